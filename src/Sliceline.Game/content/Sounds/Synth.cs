using Sliceline.Engine;

namespace Sliceline.Game.Content.Sounds;

/// <summary>
/// Building blocks of the game's sound effects: tones with gliding pitch, filtered noise, damped
/// resonances, envelopes and the finishing steps (DC removal, fades, normalisation). Everything adds
/// into a mono float buffer at <see cref="Rate"/>; times are in seconds. Runs once at start-up, so
/// clarity beats speed here.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Smooth rise over <paramref name="attack"/>, then exponential decay with time constant
    /// <paramref name="tau"/>; zero before 0.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) { float s = MathF.Sin(0.5f * MathF.PI * t / attack); return s * s; }
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Adds a sine whose frequency follows <paramref name="frequency"/> (Hz, by time since its
    /// start), shaped by <paramref name="envelope"/>, from <paramref name="start"/> for
    /// <paramref name="duration"/> seconds.</summary>
    public static void Tone(float[] buffer, float start, float duration, Func<float, float> frequency, Func<float, float> envelope, float amplitude)
    {
        int from = Math.Max(0, (int)(start * Rate));
        int to = Math.Min(buffer.Length, (int)((start + duration) * Rate));
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            phase += 2.0 * Math.PI * frequency(t) / Rate;
            buffer[i] += amplitude * envelope(t) * EndFade(i, to) * (float)Math.Sin(phase);
        }
    }

    /// <summary>A struck resonance: a sine at a fixed frequency, decaying with time constant
    /// <paramref name="tau"/> after a 1 ms rise.</summary>
    public static void Ring(float[] buffer, float start, float frequency, float tau, float amplitude) =>
        Tone(buffer, start, tau * 7f, _ => frequency, t => AttackDecay(t, 0.001f, tau), amplitude);

    /// <summary>Adds white noise through a filter that <paramref name="tune"/> sets for each sample
    /// (time since the noise's start), shaped by <paramref name="envelope"/>.</summary>
    public static void Noise(float[] buffer, GameRandom random, float start, float duration, Action<float, Filters> tune, Func<float, float> envelope, float amplitude)
    {
        int from = Math.Max(0, (int)(start * Rate));
        int to = Math.Min(buffer.Length, (int)((start + duration) * Rate));
        var filters = new Filters();
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            // Retuning every 16 samples is smooth enough for sweeps and keeps start-up quick.
            if (((i - from) & 15) == 0) tune(t, filters);
            float x = random.Value * 2f - 1f;
            buffer[i] += amplitude * envelope(t) * EndFade(i, to) * filters.Process(x);
        }
    }

    /// <summary>A 5 ms ramp down at the end of an element, so one cut short by its duration (or by
    /// the end of the buffer) stops without a click.</summary>
    static float EndFade(int i, int end)
    {
        const int Ramp = Rate / 200;
        int left = end - 1 - i;
        return left >= Ramp ? 1f : left / (float)Ramp;
    }

    /// <summary>Up to two filters in a row, set by a noise's tuning callback.</summary>
    public sealed class Filters
    {
        public Biquad First, Second;
        public bool UseFirst, UseSecond;

        public void LowPass(float f, float q = 0.707f) { First.LowPass(f, q, Rate); UseFirst = true; }
        public void HighPass(float f, float q = 0.707f) { First.HighPass(f, q, Rate); UseFirst = true; }
        public void BandPass(float f, float q) { First.BandPass(f, q, Rate); UseFirst = true; }
        public void ThenLowPass(float f, float q = 0.707f) { Second.LowPass(f, q, Rate); UseSecond = true; }
        public void ThenHighPass(float f, float q = 0.707f) { Second.HighPass(f, q, Rate); UseSecond = true; }

        public float Process(float x)
        {
            if (UseFirst) x = First.Process(x);
            if (UseSecond) x = Second.Process(x);
            return x;
        }
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>, then held.</summary>
    public static float Glide(float t, float from, float to, float seconds) =>
        from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));

    /// <summary>Soft saturation, for weight without hard clipping.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
    }

    /// <summary>The finishing steps every effect gets: DC removed (a 20 Hz high-pass), short
    /// raised-cosine fades at both ends so playback starts and stops without a click, and the peak
    /// scaled to <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] buffer, float peak, float fadeIn = 0.003f, float fadeOut = 0.02f)
    {
        // One-pole DC blocker run forwards and backwards: no phase smear of the attack.
        DcBlock(buffer);
        Array.Reverse(buffer);
        DcBlock(buffer);
        Array.Reverse(buffer);

        int n = buffer.Length;
        int fin = Math.Min(n, (int)(fadeIn * Rate)), fout = Math.Min(n, (int)(fadeOut * Rate));
        for (int i = 0; i < fin; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        for (int i = 0; i < fout; i++) buffer[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);

        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < n; i++) buffer[i] *= k;
        }
        return buffer;
    }

    static void DcBlock(float[] buffer)
    {
        float r = 1f - 2f * MathF.PI * 20f / Rate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = x - x1 + r * y1;
            x1 = x; y1 = y;
            buffer[i] = y;
        }
    }
}
