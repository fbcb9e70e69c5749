using Sliceline.Engine.Core;
using Sliceline.Game.Players;

namespace Sliceline.Game.Levels;

// The fields the character reads and writes, as the properties of its view of the level flow (the
// methods of that view are the manager's own public ones).
public sealed partial class LevelManager
{
    GameObject? ILevelFlow.MainMenu => MainMenu;
    GameObject? ILevelFlow.InGameMenu => InGameMenu;
    List<GameObject> ILevelFlow.FinishTargetBoards => FinishTargetBoards;
    int ILevelFlow.FinishBonusTarget => FinishBonusTarget;
    bool ILevelFlow.SlowMotion { get => SlowMotion; set => SlowMotion = value; }
    float ILevelFlow.FeverWaitTime { get => FeverWaitTime; set => FeverWaitTime = value; }
}
