using Sliceline.Engine.Core;

namespace Sliceline.Game.Players;

/// <summary>
/// What the character and its camera ask of the run's level flow (the level manager implements it):
/// they report deaths, cuts, the finish and scores, and read the finish's boards and the menus. Through
/// this the players folder needs nothing from the levels folder, which builds on it.
/// </summary>
public interface ILevelFlow
{
    /// <summary>The copy of the level being played, or null before the first assembly.</summary>
    GameObject? CurrentLevel { get; }
    GameObject? MainMenu { get; }
    GameObject? InGameMenu { get; }
    /// <summary>The finish's target boards, nearest first.</summary>
    List<GameObject> FinishTargetBoards { get; }
    /// <summary>Index of the board the slider's result lets the thrown sword break up to.</summary>
    int FinishBonusTarget { get; }
    /// <summary>The fever run's slow motion is wanted (set when the fever starts).</summary>
    bool SlowMotion { get; set; }
    float FeverWaitTime { get; set; }

    void Died(Vec3 at);
    void SetGameOver();
    void SetWin();
    void CutFood();
    void SpawnScoreParticle(Vec3 Pos, int Score);
    void FinishBonusAnim();
}
