/*
 * Renders a MusicMixer into plain arrays and compares the samples with values worked out by hand.
 * The tests share no mixer: each builds its own, gives it a track through Play, then pulls samples
 * with Render. The low sample rate keeps the buffers small and makes one sample one millisecond.
 */
using Sliceline.Engine.Audio;

namespace Sliceline.Engine.Tests.Audio;

public class MusicMixerTests
{
    const int Rate = 1000;

    /// <summary>
    /// Rises from scale / n to scale without repeating a value, so a dropped or doubled sample at
    /// the loop point shows; Ramp(10) is 0.1, 0.2 and so on up to 1.
    /// </summary>
    static float[] Ramp(int n, float scale = 1f) => Enumerable.Range(0, n).Select(i => scale * (i + 1) / n).ToArray();

    [Fact]
    public void A_track_loops_back_to_its_start_without_a_gap()
    {
        var mixer = new MusicMixer(Rate) { Gain = 1f };
        var track = Ramp(10);
        mixer.Play(track);
        var out1 = new float[25];
        mixer.Render(out1);
        // 25 samples from a track of 10 are two whole passes and 5 samples more, which is also
        // where Position must stand.
        Assert.Equal(track.Concat(track).Concat(track.Take(5)).ToArray(), out1);
        Assert.Equal(5, mixer.Position);
    }

    [Fact]
    public void Gain_glides_at_its_rate_whatever_the_buffer_sizes()
    {
        float[] Render(int chunk)
        {
            var m = new MusicMixer(Rate) { GainPerSecond = 2f, Gain = 1f };
            m.Play(Enumerable.Repeat(1f, 100).ToArray());
            m.Render(new float[10]);
            m.TargetGain = 0f;
            var all = new float[1000];
            for (int i = 0; i < all.Length; i += chunk) m.Render(all.AsSpan(i, Math.Min(chunk, all.Length - i)));
            return all;
        }
        var whole = Render(1000);
        Assert.Equal(whole, Render(7));
        Assert.Equal(whole, Render(256));
        Assert.Equal(0.5f, whole[249], 3);  // half way down after a quarter of a second at 2 per second
        Assert.Equal(0f, whole[600]);
    }

    [Fact]
    public void A_change_of_track_cross_fades_and_the_same_track_again_changes_nothing()
    {
        var mixer = new MusicMixer(Rate) { Gain = 1f };
        var a = Enumerable.Repeat(1f, 50).ToArray();
        var b = Enumerable.Repeat(0.5f, 50).ToArray();
        mixer.Play(a);
        mixer.Render(new float[20]);
        mixer.Play(a);
        Assert.Equal(20, mixer.Position);

        mixer.Play(b);
        var buf = new float[(int)(MusicMixer.CrossfadeSeconds * Rate) + 10];
        mixer.Render(buf);
        Assert.Equal(1f, buf[0], 2);                       // still the old track at the start
        // The buffer is 10 samples longer than the fade, so this index is the fade's midpoint: 0.5
        // × 1 + 0.5 × 0.5 = 0.75.
        Assert.Equal(0.75f, buf[buf.Length / 2 - 5], 2);   // half of each in the middle
        Assert.Equal(0.5f, buf[^1], 3);                    // only the new one at the end
    }
}
