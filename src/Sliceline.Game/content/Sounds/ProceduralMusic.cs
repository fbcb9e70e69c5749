using Sliceline.Engine.Audio;

namespace Sliceline.Game.Content.Sounds;

/// <summary>
/// The two soundtracks, composed here and rendered in code (no music files ship): a calm loop for the
/// menus and the shop, and a driving one for the run. Each is eight bars that loop without a seam,
/// 22.05 kHz mono, made the first time something plays it and then shared by every scene.
/// </summary>
public static class ProceduralMusic
{
    /// <summary>C major at 84 beats a minute: a pad, a plucked arpeggio and a walking bass (about 23 s).</summary>
    public static readonly MusicTrack Menu = new("Menu", () => new AudioClip("Menu music", ComposeMenu(), MusicSynth.Rate));

    /// <summary>A minor at 124 beats a minute: kick, claps and hats, a pulsing bass, a sixteenth-note
    /// lead and a quiet pad (about 15.5 s).</summary>
    public static readonly MusicTrack Run = new("Run", () => new AudioClip("Run music", ComposeRun(), MusicSynth.Rate));

    // Chords as MIDI notes from the root, one per bar.
    static readonly int[][] MenuChords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50], [48, 52, 55], [40, 43, 47], [41, 45, 48], [43, 47, 50]];
    static readonly int[][] RunChords = [[45, 48, 52], [41, 45, 48], [48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48], [48, 52, 55], [43, 47, 50]];

    internal static float[] ComposeMenu()
    {
        const float beat = 60f / 84f, bar = 4f * beat;
        var s = new MusicSynth(8f * bar, seed: 11);
        for (int b = 0; b < 8; b++)
        {
            var chord = MenuChords[b];
            float t0 = b * bar;
            foreach (int n in chord) s.Pad(t0, bar * 0.95f, n + 12, 0.10f);
            // The arpeggio climbs the chord and comes back down, in eighths.
            int[] arp = [chord[0] + 24, chord[1] + 24, chord[2] + 24, chord[0] + 36, chord[2] + 24, chord[1] + 24, chord[0] + 24, chord[1] + 24];
            for (int i = 0; i < 8; i++) s.Pluck(t0 + i * beat * 0.5f, arp[i], i == 0 ? 0.16f : 0.11f, 0.45f);
            s.Bass(t0, beat * 1.8f, chord[0] - 12, 0.22f);
            s.Bass(t0 + 2f * beat, beat * 1.8f, chord[2] - 12, 0.18f);
        }
        return s.Finish(0.7f);
    }

    internal static float[] ComposeRun()
    {
        const float beat = 60f / 124f, bar = 4f * beat, sixteenth = beat / 4f;
        var s = new MusicSynth(8f * bar, seed: 23);
        // The lead's shape over one bar, as steps into the chord (0..2) and octaves up.
        int[] shape = [0, 1, 2, 1, 0, 2, 1, 2, 0, 1, 2, 1, 3, 2, 1, 2];
        for (int b = 0; b < 8; b++)
        {
            var chord = RunChords[b];
            float t0 = b * bar;
            foreach (int n in chord) s.Pad(t0, bar * 0.9f, n + 12, 0.045f);
            for (int q = 0; q < 4; q++)
            {
                float t = t0 + q * beat;
                s.Kick(t, 0.55f);
                if (q % 2 == 1) s.Noise(t, 0.05f, 0.9f, 0.22f);
                s.Noise(t + beat * 0.5f, 0.018f, 0.97f, 0.09f);
            }
            for (int e = 0; e < 8; e++)
                s.Bass(t0 + e * beat * 0.5f, beat * 0.38f, chord[0] - 12 + (e % 4 == 3 ? 12 : 0), 0.2f);
            for (int i = 0; i < 16; i++)
            {
                int step = shape[i];
                int note = step < 3 ? chord[step] + 24 : chord[0] + 36;
                // The last bar of each half answers an octave higher.
                if (b % 4 == 3 && i >= 8) note += 12;
                s.Pluck(t0 + i * sixteenth, note, i % 4 == 0 ? 0.09f : 0.065f, 0.16f);
            }
        }
        return s.Finish(0.72f);
    }
}
