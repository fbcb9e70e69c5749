using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Storage;

namespace Sliceline.Game.Settings;

/// <summary>
/// The game instance's settings: loaded from the store when the game is put together, changed by the
/// settings panel through <see cref="Change"/> (stored and applied at once), applied to the window
/// when it opens, and told the window's placement when the game quits. Found in the app's services
/// (<see cref="Of"/>); effects and the camera read <see cref="Current"/> for the comfort options.
/// </summary>
public sealed class SettingsService
{
    readonly App _app;

    SettingsService(App app)
    {
        _app = app;
        Current = Load();
    }

    /// <summary>The settings in force. Change them through <see cref="Change"/>.</summary>
    public GameSettings Current { get; private set; }

    /// <summary>Raised after every change, once it is stored and applied.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>True when the player asked for reduced motion (false when the app has no settings).</summary>
    public static bool ReducedMotionOf(App app) => app.Services.Find<SettingsService>()?.Current.ReducedMotion == true;

    /// <summary>True when the player asked for high-contrast hazards (false when the app has no settings).</summary>
    public static bool HighContrastOf(App app) => app.Services.Find<SettingsService>()?.Current.HighContrast == true;

    /// <summary>The app's settings, loaded from the store on first use.</summary>
    public static SettingsService Of(App app)
    {
        var found = app.Services.Find<SettingsService>();
        if (found != null) return found;
        var service = new SettingsService(app);
        app.Services.Set(service);
        service.ApplyAudio();
        app.ShuttingDown += service.OnShuttingDown;
        return service;
    }

    static GameSettings Load()
    {
        var store = KeyValueStore.Current;
        if (store == null || !store.HasKey(GameSettings.StoreKey)) return new GameSettings();
        return GameSettings.FromJson(store.GetString(GameSettings.StoreKey));
    }

    /// <summary>Edits the settings, stores them and applies what changed (volumes, the window, the
    /// frame-rate cap, the comfort options) at once.</summary>
    public void Change(Action<GameSettings> edit)
    {
        var before = Current.Clone();
        edit(Current);
        Save();
        ApplyAudio();
        ApplyDisplay(before);
        Changed?.Invoke(Current);
    }

    /// <summary>Takes the window's size, corner and mode as they are now (the player may have dragged
    /// its edge or pressed F11), so the panel shows them; stored with the next change or at quit.</summary>
    public void SyncWithWindow()
    {
        if (_app.Services.Find<IDisplayControl>() is { } display) Current.Remember(display.Placement);
    }

    void Save() => KeyValueStore.Current?.SetString(GameSettings.StoreKey, Current.ToJson());

    void ApplyAudio()
    {
        var levels = AudioLevels.Of(_app);
        levels.Master = Current.MasterVolume;
        levels.EffectsVolume = Current.EffectsVolume;
        levels.MusicVolume = Current.MusicVolume;
        if (_app.Services.Find<IViewNudge>() is NudgeVibrator nudge) nudge.ReducedMotion = Current.ReducedMotion;
    }

    /// <summary>Applies the settings to a window that has just opened: vsync and the frame-rate cap
    /// unless <paramref name="keepFrameRate"/> (a frame rate given on the command line), and the
    /// remembered size, corner and mode unless <paramref name="keepWindow"/> (a size given there).</summary>
    public void ApplyAtStart(bool keepWindow, bool keepFrameRate = false)
    {
        ApplyAudio();
        var display = _app.Services.Find<IDisplayControl>();
        if (display == null) return;
        if (!keepFrameRate)
        {
            display.VSync = Current.VSync;
            display.FrameCap = Current.FrameCap;
        }
        if (keepWindow) return;
        display.Restore(Current.Placement(display.Monitors));
    }

    void ApplyDisplay(GameSettings before)
    {
        var display = _app.Services.Find<IDisplayControl>();
        if (display == null) return;
        var s = Current;
        if (s.VSync != before.VSync) display.VSync = s.VSync;
        if (s.FrameCap != before.FrameCap) display.FrameCap = s.FrameCap;
        if (s.WindowWidth != before.WindowWidth || s.WindowHeight != before.WindowHeight) display.SetWindowSize(s.WindowWidth, s.WindowHeight);
        if (s.DisplayMode != before.DisplayMode) display.SetMode(s.DisplayMode);
    }

    /// <summary>The window's placement goes into the settings as the game quits, so the next launch
    /// opens the window where this one was; the store is flushed again after it.</summary>
    void OnShuttingDown(App app)
    {
        var display = app.Services.Find<IDisplayControl>();
        if (display == null) return;
        try
        {
            Current.Remember(display.Placement);
            Save();
            KeyValueStore.Current?.FlushNow();
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            Log.Warn("The window's placement could not be remembered: {0}", e.Message);
        }
    }
}
