using Sliceline.Engine.Audio;

namespace Sliceline.Game.Content.Sounds;

/// <summary>The eight sound effects of the game, named after the sound player's clip fields.</summary>
public sealed record ProceduralSoundSet(
    AudioClip Clip_FruitSlice,
    AudioClip Clip_BoxSlice,
    AudioClip Clip_FootStep,
    AudioClip Clip_Explosion,
    AudioClip Clip_FeverSlice,
    AudioClip Clip_PlayerDeath,
    AudioClip Clip_FinishBoardDestoy,
    AudioClip Clip_ButtonGatePlay)
{
    /// <summary>The clips in the order of the sound table (fruit slice first, gate chime last).</summary>
    public IReadOnlyList<AudioClip> All =>
        [Clip_FruitSlice, Clip_BoxSlice, Clip_FootStep, Clip_Explosion, Clip_FeverSlice, Clip_PlayerDeath, Clip_FinishBoardDestoy, Clip_ButtonGatePlay];

    /// <summary>The clips by the name of the sound player's field they go into ("Clip_FruitSlice" ...).</summary>
    public IReadOnlyDictionary<string, AudioClip> ByFieldName => new Dictionary<string, AudioClip>
    {
        [nameof(Clip_FruitSlice)] = Clip_FruitSlice,
        [nameof(Clip_BoxSlice)] = Clip_BoxSlice,
        [nameof(Clip_FootStep)] = Clip_FootStep,
        [nameof(Clip_Explosion)] = Clip_Explosion,
        [nameof(Clip_FeverSlice)] = Clip_FeverSlice,
        [nameof(Clip_PlayerDeath)] = Clip_PlayerDeath,
        [nameof(Clip_FinishBoardDestoy)] = Clip_FinishBoardDestoy,
        [nameof(Clip_ButtonGatePlay)] = Clip_ButtonGatePlay,
    };
}
