using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Character;

/// <summary>What sits on the runner's head; each kind is its own mesh.</summary>
public enum Headgear
{
    Hair,
    Hood,
    Helmet,
    Tricorn,
}

/// <summary>
/// One look of the runner: its headgear and colours. The mesh has six material slots in this order:
/// skin, top, bottom, shoes, accent (hair, hat, belt, trims), eyes.
/// </summary>
public sealed record CharacterStyle(
    string Name, Headgear Headgear, Rgba Skin, Rgba Top, Rgba Bottom, Rgba Shoes, Rgba Accent, Rgba Eyes)
{
    public const int SkinSlot = 0, TopSlot = 1, BottomSlot = 2, ShoesSlot = 3, AccentSlot = 4, EyesSlot = 5, Slots = 6;

    /// <summary>The six materials of this look, in slot order.</summary>
    public List<Material> Materials() =>
    [
        new Material(Name + " Skin", Skin),
        new Material(Name + " Top", Top),
        new Material(Name + " Bottom", Bottom),
        new Material(Name + " Shoes", Shoes),
        new Material(Name + " Accent", Accent),
        new Material(Name + " Eyes", Eyes),
    ];

    /// <summary>The runner's looks in catalogue order: index 0 is the one every new player owns.</summary>
    public static readonly CharacterStyle[] All =
    [
        new("Runner", Headgear.Hair, Rgba.FromBytes(241, 194, 150), Rgba.FromBytes(52, 152, 219), Rgba.FromBytes(44, 62, 80),
            Rgba.FromBytes(236, 240, 241), Rgba.FromBytes(92, 58, 33), Rgba.FromBytes(30, 30, 36)),
        new("Ninja", Headgear.Hood, Rgba.FromBytes(224, 172, 130), Rgba.FromBytes(38, 40, 52), Rgba.FromBytes(30, 31, 40),
            Rgba.FromBytes(20, 20, 24), Rgba.FromBytes(200, 40, 50), Rgba.FromBytes(240, 240, 240)),
        new("Knight", Headgear.Helmet, Rgba.FromBytes(230, 186, 150), Rgba.FromBytes(176, 186, 198), Rgba.FromBytes(120, 128, 140),
            Rgba.FromBytes(90, 94, 104), Rgba.FromBytes(212, 60, 54), Rgba.FromBytes(20, 20, 26)),
        new("Pirate", Headgear.Tricorn, Rgba.FromBytes(214, 160, 118), Rgba.FromBytes(178, 34, 52), Rgba.FromBytes(236, 224, 196),
            Rgba.FromBytes(60, 40, 28), Rgba.FromBytes(34, 30, 30), Rgba.FromBytes(24, 24, 28)),
    ];
}
