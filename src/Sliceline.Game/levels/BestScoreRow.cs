using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Levels;

/// <summary>
/// How a card shows the best score under the score. The level manager writes the title and the
/// number as always; when the title says "New Best Score" the number equals the score just above it,
/// so it is not shown again: the win card turns the title into a ribbon, and the game-over card (a
/// run that ended, not a record to cheer) leaves the row out.
/// </summary>
public sealed class BestScoreRow : Component
{
    public Text? Title;
    public Text? Number;
    /// <summary>Drawn behind the title on a new best (win card only).</summary>
    public Image? Ribbon;
    public Rgba TitleColor;
    public Rgba RibbonTitleColor = Rgba.White;
    /// <summary>True on the game-over card: a new best hides the row.</summary>
    public bool HideOnNewBest;

    bool? _newBest;

    /// <summary>True while the row shows a new best.</summary>
    public bool ShowsNewBest => _newBest == true;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (Title == null) return;
        bool newBest = Title.Value == LevelManager.NewBestScore;
        if (_newBest == newBest) return;
        _newBest = newBest;
        Number?.GameObject.SetActive(!newBest);
        if (HideOnNewBest) Title.GameObject.SetActive(!newBest);
        else Title.Color = newBest ? RibbonTitleColor : TitleColor;
        Ribbon?.GameObject.SetActive(newBest && !HideOnNewBest);
    }
}
