/*
 * Selects which of SoundPlayer's clip fields ClipFor returns; an unlisted value yields null.
 */
namespace Sliceline.Game.Feedback;

/// <summary>The game's sound effects.</summary>
public enum ClipType
{
    FruitSlice = 0,
    BoxSlice = 1,
    FootStep = 2,
    Explosion = 3,
    FeverSlice = 4,
    Death = 5,
    FinishBoardDestroy = 6,
    ButtonGateOpen = 7,
}
