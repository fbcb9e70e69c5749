using Sliceline.Engine.Hosting;


namespace Sliceline.Game.Settings;

/// <summary>
/// The player's desktop settings: volumes, the window, the frame rate and two comfort options. Kept
/// as one JSON object under <see cref="StoreKey"/> in the key-value store, apart from the saved game
/// record, so a damaged value here never touches progress (see GameSettings.Json.cs).
/// </summary>
public sealed partial class GameSettings
{
    public const string StoreKey = "Settings";

    /// <summary>The frame-rate caps offered, 0 meaning none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    /// <summary>The window sizes offered.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Volumes, 0..1 in steps of a tenth.</summary>
    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float MusicVolume = 0.7f;
    public DisplayMode DisplayMode = DisplayMode.Windowed;
    /// <summary>The window's client size when windowed, in screen pixels.</summary>
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    /// <summary>The window's top-left corner when windowed; null until the game has quit once (the
    /// window then opens centred).</summary>
    public int? WindowX;
    public int? WindowY;
    public bool VSync = true;
    /// <summary>Most frames per second, one of <see cref="FrameCaps"/> (0: none).</summary>
    public int FrameCap;
    /// <summary>No camera shake, no flashes, a gentler camera.</summary>
    public bool ReducedMotion;
    /// <summary>Hazards drawn in strongly contrasting colours.</summary>
    public bool HighContrast;

    public GameSettings Clone() => (GameSettings)MemberwiseClone();

    /// <summary>The placement the window should open at (centred when no corner is known yet).</summary>
    public WindowPlacement Placement(ReadOnlySpan<ScreenArea> monitors)
    {
        var first = monitors.Length > 0 ? monitors[0] : new ScreenArea(0, 0, WindowWidth, WindowHeight);
        int x = WindowX ?? first.X + (first.Width - WindowWidth) / 2;
        int y = WindowY ?? first.Y + (first.Height - WindowHeight) / 2;
        return new WindowPlacement(x, y, WindowWidth, WindowHeight, DisplayMode);
    }

    /// <summary>Takes the window's size, corner and mode from <paramref name="placement"/>.</summary>
    public void Remember(WindowPlacement placement)
    {
        WindowX = placement.X;
        WindowY = placement.Y;
        if (placement.Width >= WindowPlacement.MinWidth && placement.Height >= WindowPlacement.MinHeight)
        {
            WindowWidth = placement.Width;
            WindowHeight = placement.Height;
        }
        DisplayMode = placement.Mode;
    }

    /// <summary>Steps a volume by <paramref name="step"/> tenths, within 0..1.</summary>
    public static float StepVolume(float volume, int step) => Math.Clamp(MathF.Round(volume * 10f) + step, 0f, 10f) / 10f;

    /// <summary>The next (or previous) item of <paramref name="items"/> after <paramref name="current"/>,
    /// wrapping round; the first when <paramref name="current"/> is not among them.</summary>
    public static T Cycle<T>(T[] items, T current, int step)
    {
        int i = Array.IndexOf(items, current);
        if (i < 0) return items[0];
        return items[((i + step) % items.Length + items.Length) % items.Length];
    }
}
