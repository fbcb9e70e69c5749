using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>The juice burst of a cut fruit: a one-shot particle system whose start colour the cut sets.</summary>
    public Template JuiceSplash { get; private set; } = null!;
    /// <summary>Flat juice stains (sprites in the x–y plane; the cut lays them on the floor and tints them).</summary>
    public List<Template> JuiceStains { get; } = new();
    /// <summary>The blast of a proximity mine: fire and smoke.</summary>
    public Template Explosion { get; private set; } = null!;
    /// <summary>The burst a death leaves: a ring of bright sparks round the character.</summary>
    public Template DeathBurst { get; private set; } = null!;
    /// <summary>Empty containers the cut parks halves and effects under, found by their tags.</summary>
    public Template FruitsParent { get; private set; } = null!;
    public Template ParticlesParent { get; private set; } = null!;

    void BuildEffects()
    {
        JuiceSplash = Register("JuiceSplash", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.OneShotSphere(duration: 0.4f, radius: 0.25f, 30, 38);
            ps.SetFadingLook(speed: new(1.5f, 3.6f), size: new(0.12f, 0.28f), lifetime: new(0.7f, 1.2f), gravity: 1f, endSize: 0.5f);
        });

        BuildJuiceStains();

        Explosion = Register("Explosion", go =>
        {
            var fire = go.AddComponent<ParticleSystem>();
            fire.OneShotSphere(duration: 0.3f, radius: 0.4f, 60, 60);
            fire.SetFadingLook(speed: new(3f, 8f), size: new(0.4f, 0.9f), lifetime: new(0.35f, 0.7f), Palette.C(255, 150, 40),
                endColor: new Rgba(1f, 0.3f, 0.1f, 0f), endSize: 1.8f);

            var smoke = Empty(go, "Smoke", Vec3.Zero).AddComponent<ParticleSystem>();
            smoke.OneShotSphere(duration: 0.5f, radius: 0.5f, 24, 24, at: 0.05f);
            smoke.SetFadingLook(speed: new(1f, 3f), size: new(0.8f, 1.4f), lifetime: new(0.9f, 1.5f), Palette.C(90, 90, 96, 200),
                gravity: -0.15f, endSize: 2f);
        });

        DeathBurst = Register("DeathBurst", go =>
        {
            var sparks = go.AddComponent<ParticleSystem>();
            sparks.OneShotSphere(duration: 0.3f, radius: 0.3f, 48, 48);
            sparks.SetFadingLook(speed: new(4f, 9f), size: new(0.12f, 0.3f), lifetime: new(0.4f, 0.8f), Palette.C(255, 244, 200),
                gravity: 0.6f, endColor: new Rgba(1f, 0.25f, 0.3f, 0f), endSize: 0.3f);
        });

        FruitsParent = Register("FruitsParent", go => go.Tag = "FruitsParent");
        ParticlesParent = Register("ParticlesParent", go => go.Tag = "ParticlesParent");
    }

    /// <summary>Three stains of round blobs, each kind with one blob more than the last.</summary>
    void BuildJuiceStains()
    {
        for (int kind = 0; kind < 3; kind++)
        {
            int seed = 40 + kind;
            int blobs = 5 + kind * 2;
            var splat = Paint.Texture("Stain " + (kind + 1), 64, (u, v) =>
            {
                var p = new Vec2(u - 0.5f, v - 0.5f);
                float best = 0f;
                for (int b = 0; b < blobs; b++)
                {
                    float a = MathF.Tau * Paint.Hash(b, 1, seed);
                    float dist = b == 0 ? 0f : 0.12f + 0.22f * Paint.Hash(b, 2, seed);
                    float r = b == 0 ? 0.2f : 0.05f + 0.07f * Paint.Hash(b, 3, seed);
                    var c = new Vec2(MathF.Cos(a), MathF.Sin(a)) * dist;
                    best = MathF.Max(best, 1f - (p - c).Length() / r);
                }
                float edge = Paint.Noise(u, v, 10, seed) * 0.25f;
                float alpha = Paint.Smooth(0f, 0.12f, best - edge * 0.4f);
                return new Rgba(1f, 1f, 1f, alpha);
            });
            JuiceStains.Add(Register("JuiceStain" + (kind + 1), go =>
            {
                var sprite = go.AddComponent<SpriteRenderer>();
                sprite.Texture = splat;
                sprite.Size = new Vec2(1.7f, 1.7f);
            }));
        }
    }
}
