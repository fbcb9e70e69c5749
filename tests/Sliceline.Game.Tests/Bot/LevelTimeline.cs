namespace Sliceline.Game.Tests.Bot;

/// <summary>What one level of a run looked like in time: its outcome, the fruit cut, the game time
/// from the first press to the finish line, and how the slow motions ran.</summary>
sealed record LevelRecord(bool Won, int Fruit, double RunToFinish, float LastFeverCutScale,
    double FeverSlowReal, double ThrowSlowReal)
{
    public override string ToString() => FormattableString.Invariant(
        $"won={Won} fruit={Fruit} finish={RunToFinish:0.000}s feverCutScale={LastFeverCutScale:0.00} feverSlow={FeverSlowReal:0.00}s throwSlow={ThrowSlowReal:0.00}s");
}

/// <summary>
/// Watches a <see cref="GameRun"/> after every frame and cuts it into <see cref="LevelRecord"/>s, one
/// per win or game-over screen. A slow motion lasts, in real time, from the start of the first frame
/// run below a time scale of 1 to the start of the first frame back at 1; the last fever cut is the
/// end of the fever run while slow motion is on, and its scale the one its frame ran at.
/// </summary>
sealed class LevelTimeline(GameRun run)
{
    readonly List<LevelRecord> _levels = new();
    double _runStart = -1, _finishAt = -1, _slowStart = -1, _feverSlow, _throwSlow;
    float _lastCutScale = float.NaN, _frameScale = 1f;
    bool _wasFever, _throwing, _wasPlaying, _ended, _won, _wasScreen;
    int _halves, _fruit;

    public IReadOnlyList<LevelRecord> Levels => _levels;

    /// <summary>Call after every frame.</summary>
    public void Observe()
    {
        var time = run.App.Time;
        var level = run.Level;
        var player = level.MainPlayer!;
        // The frame that just ran went at the scale in force when it began.
        float ranAt = _frameScale;
        _frameScale = time.TimeScale;
        double frameStart = time.RealTime - time.UnscaledDeltaTime;

        if (player.IsPlaying && !_wasPlaying) _runStart = time.Time;
        if (!player.IsPlaying && _wasPlaying && !player.Dead) _finishAt = time.Time;
        _wasPlaying = player.IsPlaying;

        int halves = player.CuttedFruits.Count;
        if (halves > _halves) _fruit += halves - _halves;
        _halves = halves;

        if (level.SliderSwinging) _throwing = true;
        if (_wasFever && !player.DoingFever && level.SlowMotionAmount > 0f) _lastCutScale = ranAt;
        _wasFever = player.DoingFever;

        if (ranAt < 1f && _slowStart < 0) _slowStart = frameStart;
        if (ranAt >= 1f && _slowStart >= 0)
        {
            double length = frameStart - _slowStart;
            if (_throwing) _throwSlow += length; else _feverSlow += length;
            _slowStart = -1;
        }

        bool won = level.WinMenu is { ActiveInHierarchy: true };
        bool lost = level.GameOverMenu is { ActiveInHierarchy: true };
        if ((won || lost) && !_wasScreen) { _ended = true; _won = won; }
        _wasScreen = won || lost;
        if (_ended && _slowStart < 0 && ranAt >= 1f) Close();
    }

    void Close()
    {
        _levels.Add(new LevelRecord(_won, _fruit / 2,
            _finishAt >= 0 && _runStart >= 0 ? _finishAt - _runStart : double.NaN, _lastCutScale, _feverSlow, _throwSlow));
        _runStart = _finishAt = -1;
        _feverSlow = _throwSlow = 0;
        _lastCutScale = float.NaN;
        _throwing = _ended = false;
        _fruit = 0;
    }
}
