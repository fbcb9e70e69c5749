using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Character;
using Sliceline.Game.Shop;

namespace Sliceline.Game.Content.Skins;

/// <summary>
/// The one definition of the skin catalogue. Every scene that holds a <see cref="SkinCustoms"/> fills
/// it here, so skin i is the same look in the run scene and in the shop. Character skin i is
/// <see cref="CharacterStyle.All"/>[i], sword skin j is <see cref="SwordStyle.All"/>[j]; index 0 of
/// each is free and owned by every new player.
/// </summary>
public static class SkinCatalog
{
    public static readonly int[] CharacterPrices = [0, 800, 1500, 2500];
    public static readonly int[] SwordPrices = [0, 300, 600, 1000, 1600, 2400];

    public static int CharacterCount => CharacterStyle.All.Length;
    public static int SwordCount => SwordStyle.All.Length;

    static readonly Rgba[] CardColours =
    [
        Rgba.FromBytes(70, 150, 220), Rgba.FromBytes(120, 90, 190), Rgba.FromBytes(90, 170, 120),
        Rgba.FromBytes(230, 150, 60), Rgba.FromBytes(210, 80, 110), Rgba.FromBytes(60, 180, 190),
    ];

    /// <summary>Replaces both lists of <paramref name="catalogue"/> with the game's skins.</summary>
    public static void Fill(SkinCustoms catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.CharacterSkins.Clear();
        for (int i = 0; i < CharacterStyle.All.Length; i++) catalogue.CharacterSkins.Add(Character(i));
        catalogue.SwordSkins.Clear();
        for (int i = 0; i < SwordStyle.All.Length; i++) catalogue.SwordSkins.Add(Sword(i));
    }

    /// <summary>Character skin <paramref name="index"/>.</summary>
    public static SkinCustoms.Item Character(int index)
    {
        var style = CharacterStyle.All[index];
        var mesh = CharacterModel.Build(style);
        var mats = style.Materials();
        return new SkinCustoms.Item
        {
            Preview = Preview(style.Name + " Preview", mesh, mats, Quat.Identity, Vec3.Zero),
            Thumbnail = SkinCard.Draw(style.Name, mesh, mats, Mathx.Euler(6f, 24f, 0f), CardColours[index % CardColours.Length]),
            Price = CharacterPrices[index],
            ObjectMesh = mesh,
            Mats = mats,
        };
    }

    /// <summary>Sword skin <paramref name="index"/>.</summary>
    public static SkinCustoms.Item Sword(int index)
    {
        var style = SwordStyle.All[index];
        var mesh = SwordModel.Build(style);
        var mats = style.Materials();
        // Upright, flat side toward a camera on the z axis, centred on the template's pivot.
        var upright = Mathx.Euler(-90f, 90f, 0f);
        float middle = (SwordModel.BladeStart + style.Length - 0.15f) * 0.5f;
        // The card shows the blade rising to the right, its flat toward the viewer.
        var diagonal = Quat.CreateFromAxisAngle(Vec3.UnitZ, -135f * Mathx.Deg2Rad) * Quat.CreateFromAxisAngle(Vec3.UnitY, -90f * Mathx.Deg2Rad);
        return new SkinCustoms.Item
        {
            Preview = Preview(style.Name + " Preview", mesh, mats, upright, new Vec3(0f, -middle, 0f)),
            Thumbnail = SkinCard.Draw(style.Name, mesh, mats, diagonal, CardColours[(index + 2) % CardColours.Length]),
            Price = SwordPrices[index],
            ObjectMesh = mesh,
            Mats = mats,
        };
    }

    /// <summary>A preview model: the mesh on a child turned by <paramref name="rotation"/> and moved by
    /// <paramref name="offset"/>, so the shop can spin the template's root about its pivot.</summary>
    static Template Preview(string name, Mesh mesh, List<Material> mats, Quat rotation, Vec3 offset) => new(name, root =>
    {
        var model = root.Scene.CreateObject("Model", root.Transform);
        model.Transform.LocalRotation = rotation;
        model.Transform.LocalPosition = offset;
        model.AddComponent<MeshFilter>().Mesh = mesh;
        model.AddComponent<MeshRenderer>().Materials = mats.ToArray();
    });
}
