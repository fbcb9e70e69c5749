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
            ps.StartSpeed = new FloatRange(1.5f, 3.6f);
            ps.StartSize = new FloatRange(0.12f, 0.28f);
            ps.StartLifetime = new FloatRange(0.7f, 1.2f);
            ps.GravityModifier = 1f;
            ps.ColorOverLifetime = true;
            ps.EndSizeFactor = 0.5f;
        });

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

        Explosion = Register("Explosion", go =>
        {
            var fire = go.AddComponent<ParticleSystem>();
            fire.OneShotSphere(duration: 0.3f, radius: 0.4f, 60, 60);
            fire.StartSpeed = new FloatRange(3f, 8f);
            fire.StartSize = new FloatRange(0.4f, 0.9f);
            fire.StartLifetime = new FloatRange(0.35f, 0.7f);
            fire.StartColor = Palette.C(255, 150, 40);
            fire.ColorOverLifetime = true;
            fire.EndColor = new Rgba(1f, 0.3f, 0.1f, 0f);
            fire.EndSizeFactor = 1.8f;

            var smoke = Empty(go, "Smoke", Vec3.Zero).AddComponent<ParticleSystem>();
            smoke.OneShotSphere(duration: 0.5f, radius: 0.5f, 24, 24, at: 0.05f);
            smoke.StartSpeed = new FloatRange(1f, 3f);
            smoke.StartSize = new FloatRange(0.8f, 1.4f);
            smoke.StartLifetime = new FloatRange(0.9f, 1.5f);
            smoke.StartColor = Palette.C(90, 90, 96, 200);
            smoke.GravityModifier = -0.15f;
            smoke.ColorOverLifetime = true;
            smoke.EndSizeFactor = 2f;
        });

        DeathBurst = Register("DeathBurst", go =>
        {
            var sparks = go.AddComponent<ParticleSystem>();
            sparks.OneShotSphere(duration: 0.3f, radius: 0.3f, 48, 48);
            sparks.StartSpeed = new FloatRange(4f, 9f);
            sparks.StartSize = new FloatRange(0.12f, 0.3f);
            sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
            sparks.StartColor = Palette.C(255, 244, 200);
            sparks.GravityModifier = 0.6f;
            sparks.ColorOverLifetime = true;
            sparks.EndColor = new Rgba(1f, 0.25f, 0.3f, 0f);
            sparks.EndSizeFactor = 0.3f;
        });

        FruitsParent = Register("FruitsParent", go => go.Tag = "FruitsParent");
        ParticlesParent = Register("ParticlesParent", go => go.Tag = "ParticlesParent");
    }
}
