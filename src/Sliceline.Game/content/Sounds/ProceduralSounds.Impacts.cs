using Sliceline.Engine;
using static Sliceline.Game.Content.Sounds.Synth;

namespace Sliceline.Game.Content.Sounds;

public static partial class ProceduralSounds
{
    /// <summary>A soft footstep: a short low thud with a touch of muffled scuff.</summary>
    static float[] FootStep(GameRandom random)
    {
        var b = Buffer(0.12f);
        Tone(b, 0f, 0.12f, t => Glide(t, 95f, 55f, 0.06f), t => AttackDecay(t, 0.004f, 0.024f), 1f);
        Noise(b, random, 0f, 0.08f, (_, f) => { f.LowPass(650f); f.ThenHighPass(120f); }, t => AttackDecay(t, 0.003f, 0.014f), 1.1f);
        return b;
    }

    /// <summary>An explosion: noise whose low-pass closes from bright to dull, a sub boom falling in
    /// pitch and a few crackles, softly saturated for weight.</summary>
    static float[] Explosion(GameRandom random)
    {
        var b = Buffer(0.8f);
        Noise(b, random, 0f, 0.8f, (t, f) => { f.LowPass(Glide(t, 6000f, 140f, 0.6f), 0.9f); f.ThenLowPass(Glide(t, 9000f, 300f, 0.6f)); },
            t => AttackDecay(t, 0.005f, 0.2f), 1.5f);
        Tone(b, 0f, 0.8f, t => Glide(t, 72f, 32f, 0.5f), t => AttackDecay(t, 0.006f, 0.24f), 0.9f);
        for (int i = 0; i < 14; i++)
        {
            float u = random.Value;
            float at = 0.01f + 0.35f * u * u;
            Noise(b, random, at, 0.02f, (_, f) => f.HighPass(1800f), t => AttackDecay(t, 0.0005f, 0.003f), random.Range(0.2f, 0.5f) * (1f - u));
        }
        Saturate(b, 1.6f);
        return b;
    }

    /// <summary>A target board shattering: a crack over low wooden knocks, then clicks of pieces
    /// scattering, thinning out, over a faint rattle.</summary>
    static float[] FinishBoardDestroy(GameRandom random)
    {
        var b = Buffer(0.55f);
        Noise(b, random, 0f, 0.06f, (_, f) => f.HighPass(1000f), t => AttackDecay(t, 0.0008f, 0.01f), 1f);
        (float Hz, float Tau, float Amp)[] modes = [(160f, 0.07f, 0.7f), (382f, 0.045f, 0.45f), (724f, 0.03f, 0.3f)];
        foreach (var (hz, tau, amp) in modes) Ring(b, 0.002f, hz, tau, amp);
        for (int i = 0; i < 18; i++)
        {
            float u = random.Value;
            float at = 0.03f + 0.42f * MathF.Pow(u, 1.7f);
            float fade = 1f - 0.7f * (at / 0.45f);
            Ring(b, at, random.Range(1800f, 5500f), random.Range(0.004f, 0.008f), random.Range(0.15f, 0.45f) * fade);
        }
        Noise(b, random, 0.02f, 0.5f, (_, f) => { f.LowPass(3200f); f.ThenHighPass(400f); }, t => AttackDecay(t, 0.01f, 0.1f), 0.3f);
        return b;
    }
}
