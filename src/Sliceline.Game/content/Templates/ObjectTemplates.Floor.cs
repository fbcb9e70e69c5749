using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Objects;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>The mesh of every platform: a unit cube whose top and a thin lip below it use the first
    /// material (the grass) and whose sides darken toward the bottom in the second (the soil).</summary>
    public Mesh FloorMesh { get; private set; } = null!;
    /// <summary>First material of the platforms: the walking surface.</summary>
    public Material FloorTop => _p.Grass;
    /// <summary>Second material of the platforms: the sides.</summary>
    public Material FloorSide => _p.Soil;

    /// <summary>A unit cube tagged "Platforms", scaled by the level to the platform's size; the
    /// assembly gives it the floor mesh and materials.</summary>
    public Template Platform { get; private set; } = null!;
    public Template MovingPlatform { get; private set; } = null!;
    public Template FallingPlatform { get; private set; } = null!;
    /// <summary>One plank of a falling platform.</summary>
    public Template FallingPart { get; private set; } = null!;
    public Template FinishPoint { get; private set; } = null!;

    void BuildFloor()
    {
        FloorMesh = BuildFloorMesh();
        PaintGround();
        BuildPlatform();
        BuildMovingPlatform();
        BuildFallingPlatform();
        FinishPoint = Register("FinishPoint", go => go.Tag = "FinishPoint");
    }

    /// <summary>The platforms' grass top and soil sides, textured from the world.</summary>
    void PaintGround()
    {
        // Mown stripes along the run, a unit wide, over short blades and a few clover flowers; mapped
        // from the world (4 units a tile), so the grass keeps its size on platforms of any size.
        _p.Grass.Texture = Paint.Texture("Grass", 128, (u, v) =>
        {
            float stripe = ((int)(u * 4f) & 1) == 0 ? 1f : 0.9f;
            float blades = Paint.Noise(u, v * 0.5f, 64, 51);
            float patches = Paint.Noise(u, v, 6, 52);
            var c = Paint.Shade(Rgba.White, stripe * (0.84f + 0.16f * blades) * (0.94f + 0.1f * patches));
            float flower = Paint.Noise(u, v, 40, 53);
            return flower > 0.93f ? Paint.Mix(c, new Rgba(1.6f, 1.6f, 1.2f), 0.5f) : c;
        });
        _p.Grass.WorldMapped = true;
        _p.Grass.TextureScale = new Vec2(0.25f, 0.25f);
        // Soil in layers with pebbles, two units a tile on the sides.
        _p.Soil.Texture = Paint.Texture("Soil", 128, (u, v) =>
        {
            float layer = 0.9f + 0.1f * MathF.Sin((v * 6f + 0.3f * Paint.Noise(u, v, 4, 61)) * MathF.Tau);
            float grain = 0.9f + 0.12f * Paint.Noise(u, v, 48, 62);
            var c = Paint.Shade(Rgba.White, layer * grain);
            float pebble = Paint.Noise(u, v, 14, 63);
            if (pebble > 0.78f) c = Paint.Mix(c, new Rgba(1.15f, 1.12f, 1.1f), Paint.Smooth(0.78f, 0.84f, pebble) * 0.7f);
            return c;
        });
        _p.Soil.WorldMapped = true;
        _p.Soil.TextureScale = new Vec2(0.5f, 0.5f);
    }

    void BuildPlatform()
    {
        var cube = Primitives.Cube();
        Platform = Register("Platform", go =>
        {
            go.Tag = "Platforms";
            Dress(go, cube, _p.Grass, _p.Soil);
            go.AddComponent<BoxCollider>();
        });
    }

    /// <summary>A kinematic plate moved by <see cref="MovingPlatform"/>, striped at its edges.</summary>
    void BuildMovingPlatform()
    {
        var plateTex = Paint.Texture("Moving Plate", 64, (u, v) =>
        {
            float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (edge < 0.1f) return ((int)((u + v) * 10f) & 1) == 0 ? Palette.C(250, 204, 60) : Palette.C(40, 44, 56);
            float n = Paint.Noise(u, v, 8, 3);
            return Paint.Shade(Rgba.White, 0.92f + 0.08f * n);
        });
        var plate = new Material("Moving Plate", _p.BluePlate.Color) { Texture = plateTex };
        var plateMesh = new MeshKit().Box(Vec3.Zero, new Vec3(3f, 0.24f, 3f)).Build("Moving Plate");
        MovingPlatform = Register("MovingPlatform", go =>
        {
            go.Tag = "MovingPlatform";
            // The plate sits in the floor with its top just above it, so the character walks on and off.
            var body = Empty(go, "Plate", new Vec3(0, -0.1f, 0));
            Dress(body, plateMesh, plate);
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, -0.1f, 0);
            box.Size = new Vec3(3f, 0.24f, 3f);
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            go.AddComponent<MovingPlatform>();
        });
    }

    /// <summary>A plank bridge: <see cref="FallingPlatform"/> lays out planks that drop once stepped on.</summary>
    void BuildFallingPlatform()
    {
        var plankTex = Paint.Texture("Plank", 64, (u, v) =>
        {
            float grain = Paint.Noise(u * 0.25f, v * 4f, 16, 7);
            var wood = Paint.Mix(Palette.C(196, 140, 84), Palette.C(150, 98, 56), grain);
            float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            return edge < 0.06f ? Paint.Shade(wood, 0.6f) : wood;
        });
        var plank = new Material("Plank", Rgba.White) { Texture = plankTex };
        var plankMesh = new MeshKit().Box(Vec3.Zero, new Vec3(0.98f, 1f, 0.92f)).Build("Plank");
        FallingPart = Register("FallingPart", go =>
        {
            go.Tag = "FallingPlatform";
            Dress(go, plankMesh, plank);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 20f;
            // Standing planks do not give way under the character; a plank that drops is unfrozen along y.
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        });
        FallingPlatform = Register("FallingPlatform", go =>
        {
            var fp = go.AddComponent<FallingPlatform>();
            fp.FallingPart = FallingPart;
            fp.PartZRange = 1.25f;
        });
    }

    Mesh BuildFloorMesh()
    {
        const float lip = 0.44f; // the grass reaches 0.06 of the height down the sides (0.18 units on a platform)
        var k = new MeshKit();
        // Top face, grass.
        k.In(0);
        k.Quad(new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), Vec3.Zero);
        // Sides: the grass lip, then soil shading from light under the lip to dark at the bottom.
        Vec2[] corners = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            // The lip reads as an edge: turf a shade darker than the top.
            k.In(0, Paint.Shade(Rgba.White, 0.78f));
            k.Quad(new(a.X, lip, a.Y), new(b.X, lip, b.Y), new(b.X, 0.5f, b.Y), new(a.X, 0.5f, a.Y), Vec3.Zero);
            float[] bands = [lip, 0.15f, -0.2f, -0.5f];
            float[] shade = [1f, 0.86f, 0.72f, 0.58f];
            for (int j = 0; j + 1 < bands.Length; j++)
            {
                k.In(1, Paint.Shade(Rgba.White, (shade[j] + shade[j + 1]) * 0.5f));
                k.Quad(new(a.X, bands[j + 1], a.Y), new(b.X, bands[j + 1], b.Y), new(b.X, bands[j], b.Y), new(a.X, bands[j], a.Y), Vec3.Zero);
            }
        }
        k.In(1, Paint.Shade(Rgba.White, 0.5f));
        k.Quad(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), Vec3.Zero);
        return k.Build("Floor");
    }
}
