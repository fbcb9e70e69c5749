namespace Sliceline.Engine.Audio;

/// <summary>
/// Mixes the looping music into mono buffers: the current track, and the one before it fading out for
/// <see cref="CrossfadeSeconds"/> after a change. The output gain glides toward <see cref="TargetGain"/>
/// at <see cref="GainPerSecond"/>, sample by sample, so fades, ducking and volume changes take the same
/// time whatever the frame rate and however large the buffers. Tracks play at the mixer's sample rate.
/// Main thread only; rendering allocates nothing.
/// </summary>
public sealed class MusicMixer
{
    public const float CrossfadeSeconds = 1.5f;

    struct Deck
    {
        public float[]? Samples;
        public int Position;
        public float Gain;
    }

    Deck _current, _previous;
    float _gain;

    public MusicMixer(int sampleRate = 22050)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    /// <summary>The gain the output glides toward (volume × ducking × pause fade), 0..1.</summary>
    public float TargetGain { get; set; } = 1f;
    /// <summary>How fast the output gain moves, in gain per second.</summary>
    public float GainPerSecond { get; set; } = 2f;
    /// <summary>The output gain now; it starts at 0, so the first music fades in. Setting it jumps there.</summary>
    public float Gain { get => _gain; set => _gain = Math.Clamp(value, 0f, 1f); }
    /// <summary>The samples of the track playing (null for silence).</summary>
    public float[]? Current => _current.Samples;
    /// <summary>Where in the current track the next sample comes from.</summary>
    public int Position => _current.Position;

    /// <summary>Starts <paramref name="samples"/> (null: silence) from its beginning, fading the track
    /// that played out over <see cref="CrossfadeSeconds"/>. The same track again changes nothing.</summary>
    public void Play(float[]? samples)
    {
        if (ReferenceEquals(samples, _current.Samples)) return;
        _previous = _current;
        _current = new Deck { Samples = samples, Position = 0, Gain = _previous.Samples == null ? 1f : 0f };
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        float gainStep = GainPerSecond / SampleRate;
        float fadeStep = 1f / (CrossfadeSeconds * SampleRate);
        float target = Math.Clamp(TargetGain, 0f, 1f);
        for (int i = 0; i < output.Length; i++)
        {
            if (_gain < target) _gain = MathF.Min(target, _gain + gainStep);
            else if (_gain > target) _gain = MathF.Max(target, _gain - gainStep);
            float mix = Next(ref _current);
            if (_current.Gain < 1f) _current.Gain = MathF.Min(1f, _current.Gain + fadeStep);
            if (_previous.Samples != null)
            {
                mix += Next(ref _previous);
                _previous.Gain -= fadeStep;
                if (_previous.Gain <= 0f) _previous = default;
            }
            output[i] = mix * _gain;
        }
    }

    static float Next(ref Deck d)
    {
        var s = d.Samples;
        if (s == null || s.Length == 0) return 0f;
        float v = s[d.Position] * d.Gain;
        if (++d.Position >= s.Length) d.Position = 0;
        return v;
    }
}
