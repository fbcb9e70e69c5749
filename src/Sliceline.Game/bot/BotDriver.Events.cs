using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;

namespace Sliceline.Game.Bot;

public sealed partial class BotDriver
{
    bool _wasPlaying, _wasFever, _wasFeverSlice, _wasSlider, _wasThrowing, _wasWin, _wasDead;
    int _cutsSeen;

    /// <summary>Writes one log line per moment of a level worth a look ("Bot: fever at frame 812."),
    /// so a recorded run can be cut into pictures; off for benchmarks.</summary>
    public bool LogEvents { get; set; } = true;

    void NoteEvents(LevelManager manager, Player player)
    {
        if (!LogEvents) return;
        // The state seen now is the one the previous frame left.
        long frame = _app.Time.FrameCount - 1;
        Note(ref _wasPlaying, player.IsPlaying, "run", frame);
        if (_wasFever && !player.DoingFever) Log.Info("Bot: fever end at frame {0}.", frame);
        Note(ref _wasFever, player.DoingFever, "fever", frame);
        Note(ref _wasFeverSlice, player.DoingFever && _app.Time.TimeScale < 0.5f, "fever slice", frame);
        Note(ref _wasSlider, manager.SliderSwinging, "slider", frame);
        Note(ref _wasThrowing, player.ThrowingSword, "throw", frame);
        Note(ref _wasWin, manager.WinMenu is { ActiveInHierarchy: true }, "win", frame);
        Note(ref _wasDead, player.Dead, "death", frame);
        int cuts = player.CuttedFruits.Count;
        if (cuts < _cutsSeen) _cutsSeen = 0;
        if (cuts > _cutsSeen) Log.Info("Bot: cut at frame {0}.", frame);
        _cutsSeen = cuts;
    }

    /// <summary>Logs the frame in which a state was first seen set (the one that just ran).</summary>
    static void Note(ref bool was, bool now, string what, long frame)
    {
        if (now && !was) Log.Info("Bot: {0} at frame {1}.", what, frame);
        was = now;
    }
}
