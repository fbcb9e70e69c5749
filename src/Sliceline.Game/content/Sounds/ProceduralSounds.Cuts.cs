using Sliceline.Engine;
using static Sliceline.Game.Content.Sounds.Synth;

namespace Sliceline.Game.Content.Sounds;

public static partial class ProceduralSounds
{
    /// <summary>A blade's swish: noise through a band-pass sweeping up from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    static void Swish(float[] b, GameRandom random, float start, float fromHz, float toHz, float amplitude)
    {
        Noise(b, random, start, 0.35f,
            (t, f) => { f.BandPass(Glide(t, fromHz, toHz, 0.12f), 1.4f); f.ThenLowPass(toHz * 1.3f); },
            t => AttackDecay(t, 0.035f, 0.045f), amplitude);
    }

    /// <summary>A juicy slice: a swish, then a wet squelch (a wobbling low band of noise and a falling
    /// plop) and a few droplets.</summary>
    static float[] FruitSlice(GameRandom random)
    {
        var b = Buffer(0.38f);
        Swish(b, random, 0f, 1800f, 6500f, 0.9f);
        Noise(b, random, 0.045f, 0.3f,
            (t, f) => { f.BandPass(520f + 260f * MathF.Sin(2f * MathF.PI * 17f * t), 3.5f); f.ThenLowPass(1500f); },
            t => AttackDecay(t, 0.006f, 0.06f), 2.4f);
        Tone(b, 0.05f, 0.12f, t => Glide(t, 900f, 260f, 0.07f), t => AttackDecay(t, 0.004f, 0.03f), 0.35f);
        for (int i = 0; i < 4; i++)
        {
            float at = random.Range(0.09f, 0.26f);
            float hz = random.Range(1300f, 2400f);
            Tone(b, at, 0.05f, t => Glide(t, hz, hz * 0.6f, 0.02f), t => AttackDecay(t, 0.002f, 0.008f), random.Range(0.06f, 0.12f));
        }
        return b;
    }

    /// <summary>A wooden box cracking: a sharp noise burst, the low resonances of a wooden panel and
    /// a short splinter.</summary>
    static float[] BoxSlice(GameRandom random)
    {
        var b = Buffer(0.3f);
        Noise(b, random, 0f, 0.05f, (_, f) => f.HighPass(1500f), t => AttackDecay(t, 0.0008f, 0.006f), 1f);
        (float Hz, float Tau, float Amp)[] modes = [(205f, 0.06f, 0.8f), (468f, 0.04f, 0.5f), (886f, 0.026f, 0.3f), (1530f, 0.015f, 0.2f)];
        foreach (var (hz, tau, amp) in modes) Ring(b, 0.002f, hz * random.Range(0.97f, 1.03f), tau, amp);
        Tone(b, 0f, 0.2f, t => Glide(t, 130f, 90f, 0.08f), t => AttackDecay(t, 0.002f, 0.045f), 0.45f);
        Noise(b, random, 0.012f, 0.12f, (_, f) => f.BandPass(2600f, 2f), t => AttackDecay(t, 0.003f, 0.028f), 0.5f);
        return b;
    }

    /// <summary>The bright last cut of a fever run: a high swish, then a rising, shimmering major
    /// chord (each note two slightly detuned sines with a gentle vibrato) and a sparkle on top.</summary>
    static float[] FeverSlice(GameRandom random)
    {
        var b = Buffer(0.7f);
        Swish(b, random, 0f, 3000f, 9000f, 0.7f);
        float[] chord = [783.99f, 987.77f, 1174.66f]; // G5, B5, D6
        for (int n = 0; n < chord.Length; n++)
        {
            float start = 0.04f + 0.05f * n, hz = chord[n];
            foreach (float detune in new[] { 0.9977f, 1.0023f }) // about ±4 cents
                Tone(b, start, 0.7f - start,
                    t => hz * detune * (1f + 0.06f * Math.Min(1f, t / 0.4f)) * (1f + 0.003f * MathF.Sin(2f * MathF.PI * 6.5f * t)),
                    t => AttackDecay(t, 0.015f, 0.22f), 0.16f);
            Tone(b, start, 0.7f - start, t => 2f * hz * (1f + 0.06f * Math.Min(1f, t / 0.4f)), t => AttackDecay(t, 0.01f, 0.1f), 0.05f);
        }
        Tone(b, 0.16f, 0.5f, t => 2349.32f * (1f + 0.06f * Math.Min(1f, t / 0.3f)),
            t => AttackDecay(t, 0.02f, 0.12f) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 21f * t)), 0.06f);
        return b;
    }
}
