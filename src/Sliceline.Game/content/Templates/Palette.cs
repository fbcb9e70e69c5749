using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

/// <summary>The colours and materials the level models share. One palette per content build, so
/// every scene owns its materials.</summary>
internal sealed class Palette
{
    public static Rgba C(byte r, byte g, byte b, byte a = 255) => Rgba.FromBytes(r, g, b, a);

    public static Material Plain(string name, Rgba color) => new(name, color);

    public readonly Material Grass = new("Floor Top", C(98, 176, 82));
    public readonly Material Soil = new("Floor Side", C(190, 136, 92));
    public readonly Material Metal = new("Metal", C(150, 158, 170));
    public readonly Material DarkMetal = new("Dark Metal", C(70, 76, 88));
    public readonly Material Steel = new("Steel", C(214, 220, 228));
    public readonly Material Wood = new("Wood", C(166, 112, 66));
    public readonly Material DarkWood = new("Dark Wood", C(112, 74, 44));
    public readonly Material Hazard = new("Hazard Red", C(228, 62, 58));
    public readonly Material Gold = new("Gold", C(250, 196, 54));
    public readonly Material White = new("White", C(246, 246, 242));
    public readonly Material Leaf = new("Leaf", C(84, 170, 64));
    public readonly Material Stem = new("Stem", C(110, 76, 44));
    public readonly Material Glow = new("Glow Red", C(255, 70, 60)) { Emission = 0.9f };
    public readonly Material Cloud = new("Cloud", C(255, 255, 255)) { Emission = 0.3f };
    public readonly Material BluePlate = new("Moving Plate", C(84, 156, 240));
    public readonly Material GateGreen = new("Fruit Gate", C(96, 196, 120));
    public readonly Material ButtonRed = new("Button Red", C(236, 72, 84));
    // The warning pair of high-contrast hazards: a glowing magenta no fruit or floor shares, and a
    // near-black body.
    public readonly Material WarnBright = new("Warning Bright", C(255, 36, 196)) { Emission = 0.55f };
    public readonly Material WarnDark = new("Warning Dark", C(18, 18, 24));
}
