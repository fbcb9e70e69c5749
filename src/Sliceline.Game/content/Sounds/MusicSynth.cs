using Sliceline.Engine;

namespace Sliceline.Game.Content.Sounds;

/// <summary>
/// The instruments of the soundtrack, each adding one note into a looping mono buffer at
/// <see cref="Rate"/>: sample indices wrap round, so a note ringing past the loop's end sounds on at
/// its start and the loop has no seam. Times are in seconds, pitches MIDI note numbers.
/// </summary>
internal sealed class MusicSynth
{
    public const int Rate = 22050;

    readonly float[] _buffer;
    readonly GameRandom _random;

    public MusicSynth(float seconds, int seed)
    {
        _buffer = new float[(int)MathF.Round(seconds * Rate)];
        _random = new GameRandom(seed);
    }

    public float[] Buffer => _buffer;

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    void Add(int i, float v) => _buffer[i % _buffer.Length] += v;

    /// <summary>A plucked note: a triangle and its octave, bright at the attack, decaying.</summary>
    public void Pluck(float start, int midi, float amp, float decay = 0.35f)
    {
        float f = Hz(midi);
        int from = (int)(start * Rate), n = (int)(decay * 5f * Rate);
        double phase = 0, step = f / Rate;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            phase += step;
            float p = (float)(phase - Math.Floor(phase));
            float tri = 4f * MathF.Abs(p - 0.5f) - 1f;
            float oct = MathF.Sin(2f * MathF.PI * 2f * p) * MathF.Exp(-t / (decay * 0.3f));
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t / decay);
            Add(from + k, amp * env * (0.75f * tri + 0.35f * oct));
        }
    }

    /// <summary>A soft pad: three slightly detuned sines with a slow swell and release.</summary>
    public void Pad(float start, float length, int midi, float amp)
    {
        float f = Hz(midi);
        int from = (int)(start * Rate), n = (int)((length + 0.6f) * Rate);
        float attack = MathF.Min(0.5f, length * 0.3f);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float env = t < attack ? t / attack : t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.6f);
            float w = 2f * MathF.PI * t;
            float v = MathF.Sin(w * f) + 0.5f * MathF.Sin(w * f * 1.004f + 1f) + 0.5f * MathF.Sin(w * f * 0.996f + 2f) + 0.15f * MathF.Sin(w * f * 2f);
            Add(from + k, amp * env * env * v * 0.45f);
        }
    }

    /// <summary>A round bass note: a sine with a little of its octave and a short thump.</summary>
    public void Bass(float start, float length, int midi, float amp)
    {
        float f = Hz(midi);
        int from = (int)(start * Rate), n = (int)((length + 0.05f) * Rate);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t * 200f) * (t < length ? 1f - 0.4f * t / length : MathF.Max(0f, 1f - (t - length) / 0.05f));
            float w = 2f * MathF.PI * f * t;
            Add(from + k, amp * env * (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w)));
        }
    }

    /// <summary>A kick: a sine sweeping down from 140 Hz to 45 Hz, quickly decaying.</summary>
    public void Kick(float start, float amp)
    {
        int from = (int)(start * Rate), n = (int)(0.35f * Rate);
        double phase = 0;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float f = 45f + 95f * MathF.Exp(-t / 0.03f);
            phase += 2.0 * Math.PI * f / Rate;
            Add(from + k, amp * MathF.Exp(-t / 0.09f) * MathF.Min(1f, t * 2000f) * (float)Math.Sin(phase));
        }
    }

    /// <summary>A clap or a hat: white noise through a one-pole high-pass, decaying with <paramref name="decay"/>.</summary>
    public void Noise(float start, float decay, float brightness, float amp)
    {
        int from = (int)(start * Rate), n = (int)(decay * 6f * Rate);
        float last = 0f, lastOut = 0f, a = brightness;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float x = _random.Value * 2f - 1f;
            float y = a * (lastOut + x - last);
            last = x; lastOut = y;
            Add(from + k, amp * MathF.Exp(-t / decay) * MathF.Min(1f, t * 3000f) * y);
        }
    }

    /// <summary>Soft saturation and the peak brought to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        float max = 1e-6f;
        foreach (var v in _buffer) max = MathF.Max(max, MathF.Abs(v));
        float drive = 1.2f / max;
        float norm = MathF.Tanh(1.2f);
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = MathF.Tanh(_buffer[i] * drive) / norm * peak;
        return _buffer;
    }
}
