using System.Diagnostics;
using Raylib_cs;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Input;
using Sliceline.Engine.Raylib.Graphics;

namespace Sliceline.Engine.Raylib;

/// <summary>
/// Runs an <see cref="App"/> in a raylib window: opens it (resizable, vsync, 4× MSAA, Esc switched off
/// as the exit key), and each frame reads the devices into <see cref="App.Input"/> and
/// <see cref="App.Screen"/>, runs <see cref="App.RunFrame"/> with the real time the frame took
/// (the engine caps it), and draws the scene with <see cref="Renderer"/> at the frame's drawing point.
/// F11 and Alt+Enter toggle borderless fullscreen. Closing the window ends <see cref="Run"/>, which
/// then raises <see cref="App.Shutdown"/> so stores flush. All calls belong on the thread that made
/// the host (raylib's window and GL context live there).
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    readonly (Key Key, KeyboardKey Device)[] _keys;
    readonly int _thread;
    long _lastTimestamp;
    bool _swallowEnter;
    bool _disposed;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be
    /// opened (no display, no OpenGL 3.3).</summary>
    public WindowHost(App app, WindowOptions? options = null)
    {
        App = app;
        Options = options ?? new WindowOptions();
        _thread = Environment.CurrentManagedThreadId;
        if (DisplayProbe.WhyNoDisplay() is string why)
            throw new InvalidOperationException($"No window can be opened: {why}.");
        ConfigFlags flags = 0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        var (width, height) = FitToWorkArea(Math.Max(1, Options.Width), Math.Max(1, Options.Height), DisplayProbe.WorkArea());
        RL.InitWindow(width, height, Options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // Where the work area could not be read before the window existed, the monitor's size is.
        if (DisplayProbe.WorkArea() == null && RL.GetCurrentMonitor() is int monitor
            && FitToWorkArea(width, height, (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor))) is var (w, h) && (w, h) != (width, height))
            RL.SetWindowSize(w, h);
        if (Options.Icon is var (iconSize, iconPixels)) SetIcon(iconSize, iconPixels);
        // Esc belongs to the game (its pause), never to raylib's quit.
        RL.SetExitKey(KeyboardKey.Null);
        if (Options.TargetFps is int fps && fps > 0) RL.SetTargetFPS(fps);
        if (Options.Resizable) RL.SetWindowMinSize(320, 200);
        if (Options.Fullscreen) RL.ToggleBorderlessWindowed();
        var (gl, gpu) = GlStrings.Read();
        Diagnostics.Log.Renderer(gl, gpu);
        try { Renderer = new Renderer(); }
        catch { RL.CloseWindow(); throw; }

        var all = Enum.GetValues<Key>();
        var keys = new List<(Key, KeyboardKey)>(all.Length);
        foreach (var k in all)
            if (KeyMap.ToRaylib(k) is var d && d != KeyboardKey.Null) keys.Add((k, d));
        _keys = keys.ToArray();

        app.Headless = false;
        app.Drawing += OnDrawing;
        WriteScreen();
    }

    /// <summary>The size the window opens at: the asked-for size, reduced (keeping neither side
    /// above) to the screen's work area when it does not fit, with one log line saying so.</summary>
    internal static (int Width, int Height) FitToWorkArea(int width, int height, (int Width, int Height)? area)
    {
        if (area is not var (aw, ah) || aw <= 0 || ah <= 0 || (width <= aw && height <= ah)) return (width, height);
        int w = Math.Min(width, aw), h = Math.Min(height, ah);
        Log.Info("The window of {0}x{1} does not fit the screen's work area of {2}x{3}: it opens at {4}x{5}.", width, height, aw, ah, w, h);
        return (w, h);
    }

    static unsafe void SetIcon(int size, byte[] rgba)
    {
        if (size <= 0 || rgba.Length != size * size * 4) throw new ArgumentException("The icon needs size × size RGBA pixels.");
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image); // the window system keeps its own copy
        }
    }

    public App App { get; }
    public WindowOptions Options { get; }
    /// <summary>Draws the scene at each frame's drawing point; others add overlays to it.</summary>
    public Renderer Renderer { get; }
    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the user closed the window, the game asked to quit, or the host was disposed.</summary>
    public bool ShouldStop => _disposed || App.QuitRequested || RL.WindowShouldClose();

    /// <summary>Runs frames until <see cref="ShouldStop"/> or <paramref name="maxFrames"/> frames have
    /// run; returns the number run. Does not shut the game down (see <see cref="Run"/>).</summary>
    public int RunFrames(int? maxFrames)
    {
        CheckThread();
        int n = 0;
        while (!ShouldStop && (maxFrames is not int max || n < max))
        {
            Frame();
            n++;
        }
        return n;
    }

    /// <summary>The whole life of the window: runs frames until it is closed, the game quits or
    /// <paramref name="maxFrames"/> have run; writes <paramref name="screenshotPath"/> (a PNG of the
    /// last frame) when given; raises <see cref="App.Shutdown"/> and closes the window.</summary>
    public void Run(int? maxFrames, string? screenshotPath)
    {
        try
        {
            if (screenshotPath != null && maxFrames is int n && n > 0)
            {
                RunFrames(n - 1);
                RequestScreenshot(screenshotPath);
                RunFrames(1);
            }
            else
            {
                RunFrames(maxFrames);
                if (screenshotPath != null) RequestScreenshot(screenshotPath);
            }
            // Stopped before the frame that would have taken it: draw the final state once more.
            if (PendingScreenshot != null && !_disposed) DrawStill();
        }
        finally
        {
            App.Shutdown();
            Dispose();
        }
    }

    /// <summary>One frame: input and screen from the devices, the game's frame (drawing included),
    /// a pending screenshot, then raylib's swap and event poll.</summary>
    void Frame()
    {
        float dt = NextDelta();
        HandleWindowKeys();
        WriteInput();
        WriteScreen();
        RL.BeginDrawing();
        try
        {
            App.RunFrame(dt);
            if (PendingScreenshot != null) SaveScreenshot();
        }
        finally { RL.EndDrawing(); }
        Frames++;
    }

    /// <summary>Seconds since the previous frame from a monotonic clock (1/60 for the first), or the
    /// fixed frame time of the options.</summary>
    float NextDelta()
    {
        if (Options.FixedFrameTime is float fixedTime) return fixedTime;
        long now = Stopwatch.GetTimestamp();
        float dt = _lastTimestamp == 0 ? 1f / 60f : (float)((now - _lastTimestamp) / (double)Stopwatch.Frequency);
        _lastTimestamp = now;
        return dt;
    }

    void OnDrawing(App app) => Renderer.Render(app.Scene);

    /// <summary>Draws the current state without running a frame (for a screenshot after the loop).</summary>
    void DrawStill()
    {
        WriteScreen();
        RL.BeginDrawing();
        try
        {
            Renderer.Render(App.Scene);
            SaveScreenshot();
        }
        finally { RL.EndDrawing(); }
    }

    void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("The window is driven from the thread that opened it.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        App.Drawing -= OnDrawing;
        Renderer.Dispose();
        RL.CloseWindow();
    }
}
