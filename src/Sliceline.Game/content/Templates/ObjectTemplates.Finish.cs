using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>Target boards in the finish line's row; every slider result up to 5 has its board.</summary>
    public const int BoardCount = 6;
    /// <summary>Length of floor the finish needs past its finish point: the row of boards stands there.</summary>
    public const float FinishRunOut = 24f;

    /// <summary>The finish line of the run scene: a checkered strip under an arch (a trigger tagged
    /// "FinishLine"), the row of target boards "Board 0" to "Board 5" past it, and confetti emitters
    /// around the place where the character stops. Its local scale stays 1, so the boards keep their
    /// own scale (a broken board takes it over).</summary>
    public Template FinishLine { get; private set; } = null!;
    /// <summary>A broken target board: six wedges, each with a body, pushed apart by the sword.</summary>
    public Template BrokenBoard { get; private set; } = null!;

    const float BoardRadius = 0.85f, BoardHalfThickness = 0.08f;

    void BuildFinish()
    {
        var rings = new Material("Target", Rgba.White)
        {
            Texture = Paint.Texture("Target", 128, (u, v) =>
            {
                float d = new Vec2(u - 0.5f, v - 0.5f).Length() * 2f;
                if (d > 0.94f) return Palette.C(120, 80, 48);
                int band = (int)(d * 5f);
                return (band & 1) == 0 ? Palette.C(232, 52, 56) : Palette.C(250, 248, 240);
            }),
        };
        BuildFinishLine(rings);
        BuildBrokenBoard(rings);
    }

    /// <summary>The checkered strip and arch, the row of boards on their poles and the confetti.</summary>
    void BuildFinishLine(Material rings)
    {
        var checker = new Material("Checker", Rgba.White)
        {
            Texture = Paint.Texture("Checker", 64, (u, v) => (((int)(u * 8f) + (int)(v * 2f)) & 1) == 0 ? Palette.C(30, 30, 36) : Palette.C(250, 250, 250), smooth: false),
        };
        var strip = new MeshKit().Box(Vec3.Zero, new Vec3(GateWidth, 0.04f, 1f)).Build("Finish Strip");
        var banner = new MeshKit().Box(Vec3.Zero, new Vec3(GateWidth + 1.2f, 1f, 0.3f)).Build("Finish Banner");
        var archPost = new MeshKit().Prism(8, 0.22f, 0.2f, 0f, 4.6f).Build("Finish Post");

        var boardMesh = BoardPiece(0f, MathF.Tau, out _).Build("Target Board");
        var pole = new MeshKit().Prism(6, 0.07f, 0.07f, 0f, 1f).Build("Target Pole");

        var burst = new Rgba[] { Palette.C(255, 90, 90), Palette.C(255, 214, 60), Palette.C(90, 170, 255) };

        FinishLine = Register("FinishLine", go =>
        {
            go.Tag = "FinishLine";
            var trigger = go.AddComponent<BoxCollider>();
            trigger.Center = new Vec3(0, 1f, 0);
            trigger.Size = new Vec3(GateWidth, 3f, 1f);
            trigger.IsTrigger = true;
            // The object sits half a unit below the floor (its height is 1): the strip lies on the floor.
            Part(go, "Strip", strip, checker).Transform.LocalPosition = new Vec3(0, 0.52f, 0);
            Part(go, "Post L", archPost, _p.White).Transform.LocalPosition = new Vec3(-GateWidth / 2f - 0.4f, 0.5f, 0);
            Part(go, "Post R", archPost, _p.White).Transform.LocalPosition = new Vec3(GateWidth / 2f + 0.4f, 0.5f, 0);
            Part(go, "Banner", banner, checker).Transform.LocalPosition = new Vec3(0, 5.1f, 0);

            for (int i = 0; i < BoardCount; i++)
            {
                var at = BoardPosition(i);
                var stick = Part(go, "Pole " + i, pole, _p.DarkWood);
                stick.Transform.LocalPosition = new Vec3(at.X, 0.5f, at.Z + 0.15f);
                stick.Transform.LocalScale = new Vec3(1f, at.Y - 0.5f, 1f);
                var board = Part(go, "Board " + i, boardMesh, rings, _p.DarkWood);
                board.Tag = "FinishTarget";
                board.Transform.LocalPosition = at;
                var box = board.AddComponent<BoxCollider>();
                box.Size = new Vec3(BoardRadius * 2f, BoardRadius * 2f, 0.6f);
                // No body: the thrown sword carries the body of the pair.
                box.IsTrigger = true;
            }

            for (int side = -1; side <= 1; side += 2)
                for (int c = 0; c < burst.Length; c++)
                    Confetti(go, new Vec3(side * 3.2f, 0.6f, -1.5f + c * 0.3f), burst[c]);
        });
    }

    void BuildBrokenBoard(Material rings)
    {
        BrokenBoard = Register("BrokenBoard", go =>
        {
            for (int i = 0; i < 6; i++)
            {
                float a0 = MathF.Tau * i / 6f, a1 = MathF.Tau * (i + 1) / 6f;
                var kit = BoardPiece(a0, a1, out var centre);
                var piece = Part(go, "Piece " + i, kit.Build("Board Piece"), rings, _p.DarkWood);
                piece.Transform.LocalPosition = centre;
                piece.AddComponent<MeshCollider>().Mesh = piece.GetComponent<MeshFilter>()!.Mesh;
                var rb = piece.AddComponent<Rigidbody>();
                rb.Mass = 2f;
            }
        });
    }

    /// <summary>Local position of board <paramref name="i"/> in the finish line: a rising row ahead.</summary>
    public static Vec3 BoardPosition(int i) => new(0, 2f + 0.35f * i, 5.5f + 3.2f * i);

    /// <summary>A slice of the round board between two angles, facing −z, with the ring texture laid
    /// across the whole board; its points are given relative to <paramref name="centre"/>.</summary>
    static MeshKit BoardPiece(float a0, float a1, out Vec3 centre)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling((a1 - a0) / (MathF.Tau / 24f)));
        bool whole = a1 - a0 >= MathF.Tau - 1e-4f;
        var points = new List<Vec2>();
        if (!whole) points.Add(Vec2.Zero);
        for (int s = 0; s <= steps; s++)
        {
            if (whole && s == steps) break;
            float a = a0 + (a1 - a0) * s / steps;
            points.Add(new Vec2(MathF.Sin(a) * BoardRadius, MathF.Cos(a) * BoardRadius));
        }
        var mid = Vec2.Zero;
        foreach (var p in points) mid += p;
        mid = whole ? Vec2.Zero : mid / points.Count;
        var local = new Vec2[points.Count];
        for (int i = 0; i < local.Length; i++) local[i] = points[i] - mid;
        // Outline in (y, z) extruded along x, then turned so the faces look along ±z.
        var kit = new MeshKit();
        kit.At(Vec3.Zero, Mathx.Euler(0, 90, 0));
        kit.In(0).ExtrudeYZ(local, BoardHalfThickness, p => new Vec2(0.5f + (p.Y + mid.Y) / (2f * BoardRadius), 0.5f + (p.X + mid.X) / (2f * BoardRadius)));
        // The turn maps (x, y, z) to (z, y, −x): the outline's (y, z) lands on world (y, x).
        centre = new Vec3(mid.Y, mid.X, 0);
        return kit;
    }

    static void Confetti(GameObject parent, Vec3 at, Rgba color)
    {
        var go = Empty(parent, "Confetti", at);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1.2f;
        ps.EmissionRate = 30f;
        ps.AddBurst(0f, 40);
        ps.MaxParticles = 90;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 22f;
        ps.ShapeRadius = 0.3f;
        ps.SetFadingLook(speed: new(7f, 11f), size: new(0.12f, 0.24f), lifetime: new(1.6f, 2.4f), color, gravity: 0.6f,
            endColor: new Rgba(1f, 1f, 1f, 0.2f));
        ps.StartRotation = new FloatRange(0f, 360f);
    }
}
