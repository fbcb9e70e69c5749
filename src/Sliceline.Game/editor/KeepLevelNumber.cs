using Sliceline.Engine.Core;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Editor;

/// <summary>While one chosen level is played in place of the game's (a file, "My levels", the
/// editor's play), winning it must not move the saved game on to its next level: this puts the saved
/// level number back after each assembly.</summary>
internal sealed class KeepLevelNumber : Component
{
    int _level = -1;

    protected override void Start() => _level = GameData.Main?.LevelIdx ?? -1;

    protected override void LateUpdate()
    {
        var data = GameData.Main;
        if (data == null || _level < 0 || data.LevelIdx == _level) return;
        data.LevelIdx = _level;
        GameData.Save();
    }
}
