/*
 * Judges the synthesised sound effects by measuring their samples. One set made from seed 1 is
 * shared: a theory checks each clip alone, and two facts compare clips with each other and with
 * sets made anew. The last test writes each clip through WavFile and has sox measure it, so a
 * second program judges the samples; it is skipped where sox cannot be started. Brightness is
 * taken as the rate of zero crossings.
 */
using System.Diagnostics;
using System.Globalization;
using Sliceline.Engine.Audio;
using Sliceline.Game.Content.Sounds;

namespace Sliceline.Game.Tests.Sounds;

/// <summary>Stand-ins for listening: length, level, offset, clean ends and how distinct the sounds are.</summary>
public class ProceduralSoundsTests
{
    static readonly ProceduralSoundSet Set = ProceduralSounds.CreateAll(1);

    public static TheoryData<string> Fields => new(Set.ByFieldName.Keys);

    /// <summary>
    /// Counts sign changes and divides by the length in seconds. A pure tone crosses twice per
    /// cycle, so 440 Hz gives about 880. Zero counts as non-negative, so silence adds no crossings.
    /// </summary>
    static double ZeroCrossingsPerSecond(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.SampleCount; i++) if ((c.Samples[i - 1] < 0f) != (c.Samples[i] < 0f)) n++;
        return n / (double)c.Length;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_effect_is_short_normalised_centred_and_starts_and_ends_silently(string field)
    {
        var c = Set.ByFieldName[field];
        Assert.Equal(44100, c.SampleRate);
        Assert.InRange(c.Length, 0.1f, 0.8f);

        float peak = c.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.45f, 0.95f);
        // Max passes over NaN, so the peak above would not show one.
        Assert.All(c.Samples, s => Assert.True(float.IsFinite(s)));
        double mean = c.Samples.Average(s => (double)s);
        double rms = Math.Sqrt(c.Samples.Average(s => (double)s * s));
        Assert.True(Math.Abs(mean) < 0.005, $"DC offset {mean}");
        Assert.True(rms > 0.05, $"too quiet: rms {rms}");

        // Fades: the first and last samples are silent and the first and last 2 ms stay small.
        int edge = 88;
        Assert.Equal(0f, c.Samples[0], 3);
        Assert.Equal(0f, c.Samples[^1], 3);
        // The start is held to a tenth of the peak over 88 / 4 = 22 samples, about 0.5 ms at 44100
        // Hz, the end over all 88, about 2 ms.
        Assert.True(c.Samples.Take(edge / 4).Max(MathF.Abs) < 0.1f * peak, "starts with a click");
        Assert.True(c.Samples.TakeLast(edge).Max(MathF.Abs) < 0.1f * peak, "ends with a click");
    }

    [Fact]
    public void The_effects_sound_different_from_each_other()
    {
        var clips = Set.All;
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                double za = ZeroCrossingsPerSecond(clips[i]), zb = ZeroCrossingsPerSecond(clips[j]);
                // Either difference is enough, and each is relative to the larger value: lengths
                // of 0.50 s and 0.45 s differ by 0.05, over the limit of 0.04, while 0.50 s and
                // 0.47 s need a difference in brightness.
                bool brightness = Math.Abs(za - zb) > 0.08 * Math.Max(za, zb);
                bool length = Math.Abs(clips[i].Length - clips[j].Length) > 0.08f * Math.Max(clips[i].Length, clips[j].Length);
                Assert.True(brightness || length, $"{clips[i].Name} and {clips[j].Name} are too alike");
            }

        // The footstep is the dullest; slices are brighter than the crack and the sting.
        double Z(AudioClip c) => ZeroCrossingsPerSecond(c);
        // The footstep is left out because it cannot be strictly below itself.
        Assert.All(clips.Where(c => c != Set.Clip_FootStep), c => Assert.True(Z(Set.Clip_FootStep) < Z(c)));
        Assert.True(Z(Set.Clip_FruitSlice) > Z(Set.Clip_BoxSlice));
        Assert.True(Z(Set.Clip_FeverSlice) > Z(Set.Clip_PlayerDeath));
        Assert.True(Set.Clip_FootStep.Samples.Max(MathF.Abs) < Set.Clip_FruitSlice.Samples.Max(MathF.Abs), "footsteps are softer");
    }

    [Fact]
    public void A_seed_gives_the_same_clips_every_time_and_names_follow_the_sound_table()
    {
        var again = ProceduralSounds.CreateAll(1);
        var other = ProceduralSounds.CreateAll(2);
        Assert.Equal(Set.Clip_FruitSlice.Samples, again.Clip_FruitSlice.Samples);
        Assert.NotEqual(Set.Clip_FruitSlice.Samples, other.Clip_FruitSlice.Samples);
        Assert.Equal(
            ["FruitSlice", "BoxSlice", "FootStep", "Explosion", "FeverSlice", "Death", "FinishBoardDestroy", "ButtonGateOpen"],
            Set.All.Select(c => c.Name));
    }

    [SkippableFact]
    public void Sox_reads_the_exported_files_with_the_same_length_and_level_when_it_is_installed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sliceline-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var c in Set.All)
            {
                string path = Path.Combine(dir, c.Name + ".wav");
                WavFile.Write(path, c);
                var info = Sox(["--i", "-D", path]);
                // Skipping throws, so the finally below still removes the folder.
                Skip.If(info == null, "sox is not installed");
                Assert.Equal(c.Length, double.Parse(info.Trim(), CultureInfo.InvariantCulture), 3);

                // The stat effect prints its figures on standard error, which is why Sox returns
                // both streams.
                var stat = Sox([path, "-n", "stat"])!;
                double max = Stat(stat, "Maximum amplitude"), min = Stat(stat, "Minimum amplitude"), mean = Stat(stat, "Mean    amplitude");
                Assert.True(max < 1 && min > -1, $"{c.Name} clips");
                // The peak may lie on either side of zero, hence the larger of max and -min;
                // 16-bit rounding, about 0.00002, is far below three decimals.
                Assert.Equal(c.Samples.Max(MathF.Abs), Math.Max(max, -min), 3);
                Assert.True(Math.Abs(mean) < 0.005, $"{c.Name} has a DC offset of {mean}");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The key must match the label to the space, or First throws; "Maximum amplitude:     0.5"
    /// gives 0.5.
    /// </summary>
    static double Stat(string stat, string key)
    {
        var line = stat.Split('\n').First(l => l.StartsWith(key, StringComparison.Ordinal));
        return double.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Runs sox with the arguments (no shell); its standard output and error, or null when
    /// sox cannot be started.</summary>
    static string? Sox(string[] args)
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Standard output is read in the background while standard error is read here; reading
            // one to its end first could hang both processes once the other pipe is full.
            var stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return stdout.Result + stderr;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
