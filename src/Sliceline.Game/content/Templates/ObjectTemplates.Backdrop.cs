using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>The far scenery of the run scene: a sea of cloud far below the track and a ring of
    /// floating islands on the horizon, kept round the camera by a <see cref="Backdrop"/> and fading into
    /// the fog. Not a level template (levels cannot name it).</summary>
    public Template Backdrop { get; private set; } = null!;

    void BuildBackdrop()
    {
        // Soft heaps of cloud, mapped from the world so they stay put as the sea follows the camera.
        var puffs = Paint.Texture("Cloud Sea", 128, (u, v) =>
        {
            float n = 0.6f * Paint.Noise(u, v, 5, 71) + 0.3f * Paint.Noise(u, v, 11, 72) + 0.1f * Paint.Noise(u, v, 23, 73);
            return Paint.Shade(Rgba.White, 0.72f + 0.28f * Paint.Smooth(0.3f, 0.75f, n));
        });
        var sea = new Material("Cloud Sea", Palette.C(236, 244, 255)) { Texture = puffs, WorldMapped = true, TextureScale = new Vec2(1f / 60f, 1f / 60f), Emission = 0.35f };
        var seaMesh = new MeshKit().Disc(32, 900f, -0.5f, 0f).Build("Cloud Sea");

        var rock = new Material("Island Rock", Palette.C(150, 120, 100));
        var turf = new Material("Island Grass", Palette.C(108, 180, 92));
        var leaves = new Material("Island Trees", Palette.C(64, 140, 70));
        var island = IslandMesh();

        Backdrop = new Template("Backdrop", go =>
        {
            go.AddComponent<Backdrop>();
            var s = Part(go, "Cloud Sea", seaMesh, sea);
            s.Transform.LocalPosition = new Vec3(0f, -46f, 0f);
            s.GetComponent<MeshRenderer>()!.CastShadows = false;
            for (int i = 0; i < 11; i++)
            {
                float a = MathF.Tau * (i + 0.3f * Paint.Hash(i, 1, 74)) / 11f;
                float d = 175f + 90f * Paint.Hash(i, 2, 74);
                var p = Part(go, "Island " + (i + 1), island, rock, turf, leaves);
                p.Transform.LocalPosition = new Vec3(MathF.Sin(a) * d, -40f + 30f * Paint.Hash(i, 3, 74), MathF.Cos(a) * d);
                p.Transform.LocalRotation = Mathx.Euler(0f, 360f * Paint.Hash(i, 4, 74), 0f);
                p.Transform.LocalScale = new Vec3(11f + 12f * Paint.Hash(i, 5, 74));
                p.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        });
    }

    /// <summary>A floating island about two units across: a jagged rock cone hanging under a turf cap,
    /// with a few round trees.</summary>
    static Mesh IslandMesh()
    {
        var k = new MeshKit();
        k.In(0).At(Vec3.Zero).Lathe(9, 4, v => (MathF.Pow(v, 0.7f) * 1f, -1.6f + 1.6f * v), (u, v) => 0.8f + 0.35f * Paint.Hash((int)(u * 9f), (int)(v * 4f), 75));
        k.In(1).At(Vec3.Zero).Disc(9, 1.05f, 0f, 0.14f);
        for (int t = 0; t < 3; t++)
        {
            float a = MathF.Tau * t / 3f + 0.4f;
            var at = new Vec3(MathF.Cos(a) * 0.5f, 0.14f, MathF.Sin(a) * 0.5f);
            k.In(0).At(at).Prism(5, 0.05f, 0.04f, 0f, 0.3f);
            k.In(2).At(at + new Vec3(0f, 0.45f, 0f)).Ellipsoid(new Vec3(0.28f, 0.34f, 0.28f), 7, 4);
        }
        return k.Build("Island");
    }
}
