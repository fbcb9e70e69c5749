using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Shop;

namespace Sliceline.Game.Tests.Shop;

/// <summary>A small catalogue for the shop's tests: three characters and four swords, each with its own
/// mesh, a one-colour thumbnail and a cube preview named after the skin.</summary>
static class TestCatalogue
{
    public static readonly int[] CharacterPrices = [0, 100, 250];
    public static readonly int[] SwordPrices = [0, 50, 300, 1000];

    public static void Fill(SkinCustoms skins)
    {
        skins.CharacterSkins.Clear();
        skins.SwordSkins.Clear();
        for (int i = 0; i < CharacterPrices.Length; i++) skins.CharacterSkins.Add(Item("Character" + i, CharacterPrices[i], new Vec3(0.6f, 1.8f, 0.4f)));
        for (int i = 0; i < SwordPrices.Length; i++) skins.SwordSkins.Add(Item("Sword" + i, SwordPrices[i], new Vec3(0.1f, 1f, 0.05f)));
    }

    static SkinCustoms.Item Item(string name, int price, Vec3 size)
    {
        var mesh = Primitives.Box(size);
        mesh.Name = name;
        var material = new Material(name, Rgba.White);
        return new SkinCustoms.Item
        {
            Preview = new Template(name + " Preview", root =>
            {
                root.Transform.LocalPosition = new Vec3(5f, 5f, 5f); // the shop puts the copy on its parent's origin
                root.AddComponent<MeshFilter>().Mesh = mesh;
                root.AddComponent<MeshRenderer>().Material = material;
            }),
            Thumbnail = new Texture2D(4, 4, name),
            Price = price,
            ObjectMesh = mesh,
            Mats = [material],
        };
    }
}
