/*
 * Tests RaylibAudioDevice on machines with and without sound output. The first test branches on
 * IsAudible: a silent device must have logged its message exactly once and play nothing, while an
 * audible one must keep to its four voices. The checks after the branch hold for both. The clips
 * are computed in code, so no sound files are needed.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Raylib.Audio;

namespace Sliceline.Engine.Raylib.Tests.Audio;

[Collection("Static")] // captures the process-wide log
public class RaylibAudioDeviceTests
{
    /// <summary>
    /// A 440 Hz sine at a fifth of full scale, 44100 samples a second; 0.5 seconds gives 22050
    /// samples.
    /// </summary>
    static AudioClip Tone(string name, float seconds)
    {
        var s = new float[(int)(seconds * 44100)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / 44100f);
        return new AudioClip(name, s);
    }

    [Fact]
    public void The_device_opens_or_runs_silent_after_one_log_line_and_every_call_still_works()
    {
        var lines = new List<string>();
        var log = new Logger { EchoToStdErr = false }; // this test's lines only, none of other tests'
        log.Line += lines.Add;
        // The log is swapped before the device is created, so a line from its constructor is
        // caught, and the device is disposed before the log is put back.
        using (Log.Use(log))
        {
            using var device = new RaylibAudioDevice(voiceCount: 4);
            var clip = Tone("beep", 0.5f);
            var handles = new List<int>();
            for (int i = 0; i < 6; i++) handles.Add(device.Play(clip, 0.5f, 1f, false));
            device.Update();

            if (!device.IsAudible)
            {
                Assert.Single(lines, l => l == RaylibAudioDevice.NoDeviceMessage);
                Assert.All(handles, h => Assert.False(device.IsPlaying(h)));
                Assert.Equal(0, device.PlayingCount);
            }
            else
            {
                Assert.DoesNotContain(RaylibAudioDevice.NoDeviceMessage, lines);
                // Four voices: the two oldest sounds were cut off for the last two.
                Assert.Equal(4, device.PlayingCount);
                Assert.False(device.IsPlaying(handles[0]));
                Assert.True(device.IsPlaying(handles[5]));
                device.SetVolume(handles[5], 0.1f);
                device.Stop(handles[5]);
                Assert.False(device.IsPlaying(handles[5]));
            }
            // Once a clip is uploaded, playing it allocates nothing (audible or not).
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The six plays above have already uploaded this clip, so the first-use cost stays out
            // of the measurement. The counter covers this thread only.
            for (int i = 0; i < 50; i++) { device.Play(clip, 0.5f, 1.2f, false); device.Update(); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Even a silent device hands out nonzero handles, which leaves 0 free to mean no
            // sound.
            Assert.All(handles, h => Assert.NotEqual(0, h));
            device.Stop(12345); // unknown handles are harmless
            Assert.False(device.IsPlaying(0));
        }

    }

    [Fact]
    public void An_empty_clip_plays_nothing()
    {
        using var device = new RaylibAudioDevice();
        // The returned handle's value is left open; it only must not count as playing.
        int h = device.Play(new AudioClip("empty", []), 1f, 1f, false);
        Assert.False(device.IsPlaying(h));
    }
}
