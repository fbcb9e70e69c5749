using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Bot;

/// <summary>
/// Plays a recording back frame by frame in place of the devices. Pointer positions are scaled when
/// the screen is not the size it was recorded at. After the last recorded frame the input stays as it
/// was at the end (normally nothing held) and the game runs on.
/// </summary>
public sealed class InputReplayer
{
    readonly App _app;
    readonly InputRecording _recording;
    InputFrame _previous;
    int _frame, _cursor;
    bool _checked, _ended;

    public InputReplayer(App app, InputRecording recording)
    {
        _app = app;
        _recording = recording;
    }

    public int Frame => _frame;
    public bool Finished => _frame >= _recording.FrameCount;

    /// <summary>Writes the next recorded frame into the input.</summary>
    public void Play()
    {
        if (!_checked)
        {
            _checked = true;
            var level = GameData.Main?.LevelIdx ?? 0;
            if (_recording.Level != 0 && level != 0 && level != _recording.Level)
                Log.Warn("The replay was recorded from level {0} but the saved game is at level {1}; it may go its own way (replay with a fresh --data-dir).", _recording.Level, level);
        }
        var f = _recording.At(_frame, ref _cursor);
        var screen = _app.Screen;
        if (screen.Width != _recording.ScreenWidth || screen.Height != _recording.ScreenHeight)
            f.Pointer *= new Vec2((float)screen.Width / _recording.ScreenWidth, (float)screen.Height / _recording.ScreenHeight);
        f.ApplyTo(_app.Input, _previous);
        _previous = f;
        _frame++;
        if (Finished && !_ended)
        {
            _ended = true;
            Log.Info("The replay ended after {0} frames.", _recording.FrameCount);
        }
    }
}
