using static Sliceline.Game.Content.Sounds.Synth;

namespace Sliceline.Game.Content.Sounds;

public static partial class ProceduralSounds
{
    /// <summary>A death sting: a descending A-minor motif (E4, C4, A3) in a warm, reedy tone; the last
    /// note sags in pitch with a slow vibrato.</summary>
    static float[] Death()
    {
        var b = Buffer(0.8f);
        (float Start, float Length, float Hz)[] notes = [(0f, 0.2f, 329.63f), (0.18f, 0.2f, 261.63f), (0.36f, 0.44f, 220f)];
        for (int n = 0; n < notes.Length; n++)
        {
            var (start, length, hz) = notes[n];
            bool last = n == notes.Length - 1;
            Func<float, float> pitch = last
                ? t => hz * (1f - 0.05f * Math.Min(1f, t / length)) * (1f + 0.012f * MathF.Sin(2f * MathF.PI * 5f * t))
                : _ => hz;
            // Note envelope: quick rise, slight decay while held, then a release into the next note.
            Func<float, float> env = t =>
            {
                float body = AttackDecay(t, 0.012f, last ? 0.35f : 0.5f);
                float release = t > length - 0.04f ? MathF.Max(0f, (length - t) / 0.04f) : 1f;
                return body * release;
            };
            float[] harmonics = [1f, 0.45f, 0.25f, 0.12f];
            for (int h = 0; h < harmonics.Length; h++)
            {
                int k = h + 1;
                Tone(b, start, length, t => pitch(t) * k, env, 0.3f * harmonics[h]);
            }
        }
        return b;
    }

    /// <summary>A gate chime: two bell tones a fifth apart (A5, then E6), each a set of inharmonic
    /// partials that die away faster the higher they are.</summary>
    static float[] ButtonGateOpen()
    {
        var b = Buffer(0.8f);
        Bell(b, 0f, 880f, 0.6f);
        Bell(b, 0.16f, 1318.51f, 0.5f);
        return b;
    }

    static void Bell(float[] b, float start, float hz, float amplitude)
    {
        (float Ratio, float Amp, float Tau)[] partials = [(1f, 1f, 0.3f), (2f, 0.45f, 0.19f), (3.01f, 0.28f, 0.12f), (4.17f, 0.18f, 0.08f), (5.43f, 0.1f, 0.05f)];
        foreach (var (ratio, amp, tau) in partials)
            Tone(b, start, 0.8f, _ => hz * ratio, t => AttackDecay(t, 0.002f, tau), amplitude * amp);
    }
}
