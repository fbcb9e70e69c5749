using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Levels;

/// <summary>
/// The running screen's score: the saved score less the points still floating up as "+N" labels, so
/// each label's points arrive in the counter as the label fades out, with a small pop of the counter.
/// The number climbs to its value over a moment of real time rather than jumping.
/// </summary>
public sealed class ScoreCounter : Component
{
    public LevelManager? Manager;
    public Text? Label;
    /// <summary>What pops when points arrive (the counter's pill).</summary>
    public RectTransform? Pop;

    float _shown;
    int _counted = -1;
    float _pop;

    /// <summary>The score the counter has taken in (labels still floating excluded).</summary>
    public int Counted => _counted;

    protected override void OnEnable()
    {
        // A fresh screen starts from the score as it is, not from the last count.
        _counted = Target();
        _shown = _counted;
        _pop = 0f;
        Label?.SetNumber(_counted);
    }

    protected override void Update()
    {
        int target = Target();
        if (target > _counted) _pop = 1f;
        _counted = target;
        float dt = Time.UnscaledDeltaTime;
        // Closes the gap in about a quarter of a second, never slower than 20 points a second.
        _shown = Ease.Toward(_shown, _counted, 8f, 20f, dt);
        Label?.SetNumber((int)MathF.Round(_shown));
        if (Pop != null)
        {
            _pop = MathF.Max(0f, _pop - dt * 5f);
            float s = 1f + 0.18f * _pop * _pop;
            Pop.Transform.LocalScale = new Vec3(s, s, 1f);
        }
    }

    int Target()
    {
        var data = GameData.Main;
        if (data == null) return 0;
        int floating = 0;
        var labels = Manager?.Labels;
        if (labels != null)
            for (int i = 0; i < labels.Count; i++) floating += labels[i].Score;
        return Math.Max(0, data.Score - floating);
    }
}
