using Sliceline.Game.Content.Levels;

namespace Sliceline.Game.Editor;

/// <summary>
/// Every level object the editor can place, with how a new one starts: its height above the floor,
/// its size and the fields it needs (a moving plate's path, an animated hazard's phase), so that a
/// placed object is one the game plays as it is.
/// </summary>
public static class Palette
{
    public sealed record Item(string Template, float Y, Vec3? Scale = null, string? IdPrefix = null);

    public static readonly Item[] Items =
    [
        new("Platform", -1.5f, new Vec3(8f, 3f, 16f)),
        new("Apple", 0.34f, IdPrefix: "f"),
        new("Orange", 0.36f, IdPrefix: "f"),
        new("Watermelon", 0.4f, IdPrefix: "f"),
        new("Lemon", 0.3f, IdPrefix: "f"),
        new("Pear", 0.36f, IdPrefix: "f"),
        new("WoodenBox", 0.45f),
        new("Spike", 0f),
        new("Hammer", 0f),
        new("Axe", 0f),
        new("ProximityMine", 0f),
        new("MoveableBlock", 0.8f),
        new("MovingPlatform", 0f),
        new("FallingPlatform", -0.5f, new Vec3(4.5f, 1f, 12f)),
        new("FruitGate", 0f, IdPrefix: "gate"),
        new("ButtonGate", 0f, IdPrefix: "barrier"),
        new("GateButton", 0f),
        new("FinishPoint", 0f),
    ];

    public static Item? Find(string template) => Array.Find(Items, i => i.Template == template);

    public static bool IsFruit(string template) => template is "Apple" or "Orange" or "Watermelon" or "Lemon" or "Pear";

    /// <summary>A new object of the template at a ground point, with its starting height, size and fields.</summary>
    public static LevelObject Create(LevelDocument level, string template, Vec3 ground)
    {
        var item = Find(template) ?? throw new ArgumentException($"'{template}' is not a level object", nameof(template));
        var o = new LevelObject
        {
            Template = template,
            Position = new Vec3(ground.X, item.Y, ground.Z),
            Scale = item.Scale,
            Id = item.IdPrefix != null ? level.FreeId(item.IdPrefix) : null,
        };
        switch (template)
        {
            case "MovingPlatform":
                o.Set("MovingPlatform", "StartPos", LevelValue.Of(new Vec3(-2.25f, 0f, 0f)));
                o.Set("MovingPlatform", "EndPos", LevelValue.Of(new Vec3(2.25f, 0f, 0f)));
                o.Set("MovingPlatform", "PatrolDuration", LevelValue.Of(1.6));
                break;
            case "Hammer" or "Axe":
                o.Set("AnimationPhase", "Phase", LevelValue.Of(0.0));
                break;
            case "FruitGate":
                o.Set("PlatformGate", "PlatformFruits", LevelValue.Refs([]));
                break;
        }
        return o;
    }
}
