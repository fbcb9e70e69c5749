namespace Sliceline.Engine.Audio;

/// <summary>
/// A sound as mono PCM samples (floats in −1..1) at a sample rate. Clips are shared by reference;
/// an output device uploads a clip the first time it plays it and keeps that copy, so the samples
/// must not change once the clip has been played.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name ?? "";
        Samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    /// <summary>Mono samples, nominally in −1..1. Not a copy.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    public int SampleCount => Samples.Length;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => FormattableString.Invariant($"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz)");
}
