using Sliceline.Engine.Input;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Core;

/// <summary>
/// One game instance: clocks, input, the random source, the scene manager, services and the screen.
/// A host (window or headless) writes the input and screen, then calls <see cref="RunFrame"/> once per
/// frame. Frame order: scene logic (systems, physics steps, frame calls, delayed calls and sequences,
/// late calls), drawing (<see cref="Drawing"/>), end of frame (deferred destruction,
/// <see cref="FrameEnded"/> — where the store flushes — and a pending scene load).
/// </summary>
public sealed class App
{
    int _errors;

    public App(int seed = 1, string? dataDir = null)
    {
        Random = new GameRandom(seed);
        DataDir = dataDir ?? Path.GetTempPath();
        Scenes = new SceneManager(this);
        Scenes.CreateEmpty();
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public ServiceRegistry Services { get; } = new();
    public ScreenInfo Screen { get; } = new();
    /// <summary>The persistent data folder.</summary>
    public string DataDir { get; }
    /// <summary>True when no window draws (tests, --headless).</summary>
    public bool Headless { get; set; } = true;

    /// <summary>The running scene.</summary>
    public Scene Scene => Scenes.Active;

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Component calls that threw (they are logged and the frame goes on).</summary>
    public int ErrorCount => _errors;
    internal void ReportError() => Interlocked.Increment(ref _errors);

    /// <summary>Raised at the start of every frame, after the host wrote the input and before
    /// <see cref="FrameStarting"/>: a scripted player (a replay, the demo bot) writes or records the
    /// frame's input here, so services and the scene see it as they would a person's.</summary>
    public event Action<App>? InputScripting;
    /// <summary>Raised at the start of every frame, after the input is written and before the scene's
    /// logic: app-wide services (advert overlays, dialogs) take the pointer here.</summary>
    public event Action<App>? FrameStarting;
    /// <summary>Raised at the drawing point of every frame (the window backend draws here).</summary>
    public event Action<App>? Drawing;
    /// <summary>Raised at the very end of every frame, after deferred destruction.</summary>
    public event Action<App>? FrameEnded;
    /// <summary>Raised once when the game shuts down (flush stores and files).</summary>
    public event Action<App>? ShuttingDown;

    /// <summary>Runs one frame that really lasted <paramref name="realDelta"/> seconds (capped at 1/3 s).</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.ApplyDevices(Screen.Width, Screen.Height);
        InputScripting?.Invoke(this);
        FrameStarting?.Invoke(this);
        var scene = Scenes.Active;
        scene.RunFrameLogic();
        Drawing?.Invoke(this);
        scene.ProcessDestroyQueue();
        FrameEnded?.Invoke(this);
        Scenes.ProcessPending();
    }

    bool _shutDown;

    /// <summary>Raises <see cref="ShuttingDown"/> once; later calls do nothing.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        ShuttingDown?.Invoke(this);
    }
}
