using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Bot;

/// <summary>
/// Records the input every frame sees (after a scripted player has written it) and writes the
/// recording when the game shuts down. A run recorded at a fixed frame time replays exactly.
/// </summary>
public sealed class InputRecorder
{
    readonly string _path;
    readonly App _app;
    bool _started, _saved;

    public InputRecorder(App app, string path, float frameTime)
    {
        _app = app;
        _path = path;
        Recording = new InputRecording { Seed = app.Random.Seed, FrameTime = frameTime };
    }

    public InputRecording Recording { get; }

    /// <summary>Called once per frame, after the frame's input is final.</summary>
    public void Capture()
    {
        if (!_started)
        {
            _started = true;
            Recording.ScreenWidth = _app.Screen.Width;
            Recording.ScreenHeight = _app.Screen.Height;
            Recording.Level = GameData.Main?.LevelIdx ?? 0;
        }
        Recording.Add(InputFrame.Read(_app.Input));
    }

    /// <summary>Writes the file (once); a failure is logged and the game goes on closing.</summary>
    public void Save()
    {
        if (_saved) return;
        _saved = true;
        try
        {
            Recording.Save(_path);
            Log.Info("Recorded {0} frames of input to {1}.", Recording.FrameCount, _path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("The input recording could not be written to {0}: {1}", _path, e.Message);
        }
    }
}
