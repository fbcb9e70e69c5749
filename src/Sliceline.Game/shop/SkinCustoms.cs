using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Shop;

/// <summary>
/// The catalogue of skins a player can own. A skin is known everywhere by its index in its list, and
/// every scene that holds a catalogue lists the same skins in the same order (the scenes fill it from
/// one shared definition), so an index means the same skin in the run scene and in the shop.
/// </summary>
public sealed class SkinCustoms : Component
{
    public List<Item> CharacterSkins = new();
    public List<Item> SwordSkins = new();

    /// <summary>One skin: its preview model, slot picture, price, and the mesh and materials it puts on.</summary>
    public sealed class Item
    {
        public Template? Preview;
        public Texture2D? Thumbnail;
        public int Price;
        public Mesh? ObjectMesh;
        public List<Material> Mats = new();
    }
}
