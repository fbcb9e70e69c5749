using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Character;

/// <summary>The shape family of a blade.</summary>
public enum BladeShape
{
    Straight,
    Katana,
    Cleaver,
    Crystal,
    Flame,
    Scimitar,
}

/// <summary>
/// One sword look: blade shape, length and colours. The mesh has two material slots: blade, hilt.
/// </summary>
public sealed record SwordStyle(string Name, BladeShape Shape, float Length, Rgba Blade, Rgba Hilt, float Glow = 0f)
{
    public const int BladeSlot = 0, HiltSlot = 1, Slots = 2;

    public List<Material> Materials() =>
    [
        new Material(Name + " Blade", Blade) { Emission = Glow },
        new Material(Name + " Hilt", Hilt),
    ];

    /// <summary>The sword looks in catalogue order: index 0 is the one every new player owns.</summary>
    public static readonly SwordStyle[] All =
    [
        new("Steel Sword", BladeShape.Straight, 0.85f, Rgba.FromBytes(205, 214, 224), Rgba.FromBytes(120, 78, 44)),
        new("Katana", BladeShape.Katana, 1.0f, Rgba.FromBytes(226, 230, 236), Rgba.FromBytes(40, 36, 44)),
        new("Cleaver", BladeShape.Cleaver, 0.62f, Rgba.FromBytes(160, 168, 176), Rgba.FromBytes(96, 60, 36)),
        new("Crystal Blade", BladeShape.Crystal, 0.9f, Rgba.FromBytes(120, 230, 255), Rgba.FromBytes(90, 70, 160), 0.45f),
        new("Flame Saber", BladeShape.Flame, 0.9f, Rgba.FromBytes(255, 128, 32), Rgba.FromBytes(50, 44, 40), 0.55f),
        new("Golden Scimitar", BladeShape.Scimitar, 0.85f, Rgba.FromBytes(246, 200, 70), Rgba.FromBytes(140, 30, 40)),
    ];
}
