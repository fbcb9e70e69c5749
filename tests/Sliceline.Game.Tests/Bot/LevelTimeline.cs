using Sliceline.Game.Bot;

namespace Sliceline.Game.Tests.Bot;

/// <summary>What one level of a bot run looked like in time: its outcome, the fruit cut, the game
/// time from the first press to the finish line, and how the slow motions ran.</summary>
sealed record LevelRecord(bool Won, int Fruit, double RunToFinish, float LastFeverCutScale,
    double FeverSlowReal, double ThrowSlowReal)
{
    public override string ToString() => FormattableString.Invariant(
        $"won={Won} fruit={Fruit} finish={RunToFinish:0.000}s feverCutScale={LastFeverCutScale:0.00} feverSlow={FeverSlowReal:0.00}s throwSlow={ThrowSlowReal:0.00}s");
}

/// <summary>
/// Watches a <see cref="GameRun"/> with the demo bot frame by frame and cuts it into
/// <see cref="LevelRecord"/>s. A slow motion lasts, in real time, from the first frame run below a
/// time scale of 1 to the first frame back at 1; the last fever cut is the end of the fever run while
/// the slow motion is on, and its scale the one of the frame it happened in.
/// </summary>
sealed class LevelTimeline
{
    readonly GameRun _run;
    readonly List<LevelRecord> _levels = new();
    double _runStart = -1, _finishAt = -1, _slowStart = -1, _feverSlow, _throwSlow;
    float _lastCutScale = float.NaN;
    bool _wasFever, _throwing, _wasPlaying;
    int _wonBefore, _lostBefore, _fruitBefore;

    public LevelTimeline(GameRun run) => _run = run;

    public IReadOnlyList<LevelRecord> Levels => _levels;

    /// <summary>Runs frames until the bot has finished <paramref name="count"/> levels.</summary>
    public void Play(int count, int maxFrames)
    {
        var bot = _run.Play.Bot!;
        for (int i = 0; i < maxFrames && _levels.Count < count && !_run.App.QuitRequested; i++) Frame(bot);
        while (_levels.Count < count && bot.Stats.Levels > _levels.Count) Close(bot);
    }

    void Frame(BotDriver bot)
    {
        var time = _run.App.Time;
        _run.Host.Step();
        var level = _run.Level;
        var player = level.MainPlayer!;
        float scale = time.TimeScale;
        // The scale this frame ran at was the one in force when it started; a change made by its
        // steps shows from the next frame on, so the frame before's value is the one to compare.
        if (player.IsPlaying && !_wasPlaying) _runStart = time.Time;
        if (!player.IsPlaying && _wasPlaying && !player.Dead) _finishAt = time.Time;
        _wasPlaying = player.IsPlaying;

        if (level.SliderSwinging) _throwing = true;
        if (_wasFever && !player.DoingFever && level.SlowMotionAmount > 0f) _lastCutScale = _previousScale;
        _wasFever = player.DoingFever;

        if (_previousScale < 1f && _slowStart < 0) _slowStart = time.RealTime - time.UnscaledDeltaTime;
        if (_previousScale >= 1f && _slowStart >= 0)
        {
            double length = time.RealTime - time.UnscaledDeltaTime - _slowStart;
            if (_throwing) _throwSlow += length; else _feverSlow += length;
            _slowStart = -1;
        }
        _previousScale = scale;
        if (bot.Stats.Levels > _levels.Count && _slowStart < 0) Close(bot);
    }

    float _previousScale = 1f;

    void Close(BotDriver bot)
    {
        var s = bot.Stats;
        _levels.Add(new LevelRecord(s.Won > _wonBefore, s.Fruit - _fruitBefore,
            _finishAt >= 0 && _runStart >= 0 ? _finishAt - _runStart : double.NaN, _lastCutScale, _feverSlow, _throwSlow));
        (_wonBefore, _lostBefore, _fruitBefore) = (s.Won, s.Lost, s.Fruit);
        _runStart = _finishAt = -1;
        _feverSlow = _throwSlow = 0;
        _lastCutScale = float.NaN;
        _throwing = false;
    }
}
