using Sliceline.Engine.Audio;

namespace Sliceline.Game.Tests.Sounds;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file, for checks by outside tools.</summary>
static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int n = clip.SampleCount;
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (float s in clip.Samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
