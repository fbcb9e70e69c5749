using Sliceline.Engine;
using Sliceline.Engine.Audio;

namespace Sliceline.Game.Content.Sounds;

/// <summary>
/// Synthesises the game's eight sound effects once at start-up: 44.1 kHz mono, each well under a
/// second, faded in and out so nothing clicks, DC-free and normalised to a peak below full scale (the
/// footstep, the most frequent sound, quieter than the rest). The seed picks the noise, so a given
/// seed gives the same clips every time.
/// </summary>
public static partial class ProceduralSounds
{
    public static ProceduralSoundSet CreateAll(int seed = 1)
    {
        var random = new GameRandom(seed);
        return new ProceduralSoundSet(
            Clip("FruitSlice", FruitSlice(random), 0.85f),
            Clip("BoxSlice", BoxSlice(random), 0.85f),
            Clip("FootStep", FootStep(random), 0.5f),
            Clip("Explosion", Explosion(random), 0.9f),
            // Tonal sounds still ring at their end: a longer fade lets them die away instead of stopping.
            Clip("FeverSlice", FeverSlice(random), 0.8f, fadeOut: 0.12f),
            Clip("Death", Death(), 0.75f, fadeOut: 0.1f),
            Clip("FinishBoardDestroy", FinishBoardDestroy(random), 0.85f),
            Clip("ButtonGateOpen", ButtonGateOpen(), 0.7f, fadeOut: 0.15f));
    }

    static AudioClip Clip(string name, float[] raw, float peak, float fadeOut = 0.02f) =>
        new(name, Synth.Finish(raw, peak, fadeOut: fadeOut), Synth.Rate);
}
