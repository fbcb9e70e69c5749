using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Services.Overlays;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Bot;

/// <summary>
/// The demo bot: plays the run scene like a person, through the pointer alone. It reads the game's
/// state each frame before the frame runs (the character, the level manager, the level's objects and
/// the services' overlays) and writes the frame's input: it presses on a free spot of the screen to
/// start, drags toward the next fruit (a closed gate's fruit or its button first, then the finish)
/// while keeping clear of hazards, taps the finish slider near its middle, closes adverts and
/// dialogs, and presses the next-level or retry button. The screen-space work is in
/// BotDriver.Screens.cs, the steering in BotDriver.Steering.cs.
/// </summary>
public sealed partial class BotDriver
{
    /// <summary>Pixels between the press and the pointer while steering.</summary>
    const float DragRadius = 120f;
    /// <summary>Real seconds the bot looks at the win or game-over screen before pressing on.</summary>
    const float ScreenPauseSeconds = 0.75f;

    /// <summary>The screen pause in frames of the present length (45 at 60 fps).</summary>
    int ScreenPause => Math.Max(1, (int)MathF.Round(ScreenPauseSeconds / MathF.Max(_app.Time.UnscaledDeltaTime, 1e-3f)));

    readonly App _app;
    readonly int? _levels;
    InputFrame _input, _previous;
    Vec2 _pressAt;
    int _cooldown;
    int? _startCoins;
    int _halvesSeen;
    LevelManager? _manager;
    bool _countedWin, _countedLoss;

    public BotDriver(App app, int? levels, int startDelay = 0)
    {
        _app = app;
        _levels = levels;
        _startDelay = Math.Max(0, startDelay);
        ReserveTracks();
    }

    // Frames the bot waits on the start screen before its first press of each level: a level that
    // must be won whatever the hazards' phase at the start is played with several delays.
    readonly int _startDelay;
    int _startWait;

    public BotStats Stats { get; } = new();

    /// <summary>True once the bot has finished the levels it was asked to play.</summary>
    public bool Done { get; private set; }

    /// <summary>Raised once when <see cref="Done"/> becomes true.</summary>
    public event Action<BotDriver>? Finished;

    /// <summary>Decides and writes this frame's input. Called at the start of every frame.</summary>
    public void Step()
    {
        if (FindManager(_app.Scene) is { MainPlayer: { IsDestroyed: false } player } manager) NoteEvents(manager, player);
        Decide();
        _input.ApplyTo(_app.Input, _previous);
        _previous = _input;
    }

    void Decide()
    {
        if (_cooldown > 0) { _cooldown--; return; }
        if (Clicking()) return;
        if (HandleOverlay()) return;

        var scene = _app.Scene;
        var manager = FindManager(scene);
        var player = manager?.MainPlayer;
        if (manager == null || player == null || player.IsDestroyed) { Release(); return; }
        if (GameData.Main is { } data) _startCoins ??= data.CoinCount;
        CountFruit(player);

        bool winning = manager.WinMenu is { ActiveInHierarchy: true };
        if (Done || (_paidLast && !winning)) { Stop(); return; }
        if (winning)
        {
            if (!_countedWin) { _countedWin = true; Stats.Won++; UpdateCoins(); _cooldown = ScreenPause; return; }
            // The last level's next-level press is still made: it pays the bonus.
            if (LastLevel) _paidLast = true;
            ClickButton(manager.WinMenu!, "NextButton", manager.RewardsBtn);
            return;
        }
        if (manager.GameOverMenu is { ActiveInHierarchy: true } over)
        {
            if (!_countedLoss) { _countedLoss = true; Stats.Lost++; UpdateCoins(); _cooldown = ScreenPause; return; }
            if (LastLevel) { Stop(); return; }
            ClickButton(over, "RetryButton", null);
            return;
        }
        _countedWin = _countedLoss = false;

        if (manager.SliderSwinging)
        {
            // The level manager reads the tap before it moves the needle, so the position seen now is
            // the one the tap stops at. The needle moves 2 × frame time per frame, so at a low frame
            // rate it may never come within 0.02 of the middle: the pass nearest to it is taken then.
            float near = MathF.Max(0.02f, _app.Time.DeltaTime + 1e-5f);
            if (MathF.Abs(manager.SliderPosition - 0.5f) < near) Tap();
            else Release();
            return;
        }

        if (player.Dead || (player.Paused && !player.IsPlaying)) { Release(); return; }
        if (player.Paused) { ResumeIfPaused(scene); return; }

        if (!player.IsPlaying)
        {
            if (player.CanClick && _input.Primary) { Release(); return; }
            if (player.CanClick && _startWait < _startDelay) { _startWait++; Release(); return; }
            if (player.CanClick) PressToStart(scene);
            else Release();
            return;
        }
        _startWait = 0;
        Steer(scene, manager, player);
    }

    LevelManager? FindManager(Scene scene)
    {
        if (_manager == null || _manager.IsDestroyed || _manager.Scene != scene)
        {
            _manager = scene.FindObjectOfType<LevelManager>();
            ForgetLevel();
        }
        return _manager;
    }

    void CountFruit(Player player)
    {
        int halves = player.CuttedFruits.Count;
        // The list drops the halves of earlier levels at each restart.
        if (halves < _halvesSeen) _halvesSeen = 0;
        Stats.Fruit += (halves - _halvesSeen) / 2;
        _halvesSeen += (halves - _halvesSeen) / 2 * 2;
    }

    void UpdateCoins()
    {
        if (GameData.Main is { } data && _startCoins is int start) Stats.Coins = data.CoinCount - start;
    }

    bool LastLevel => _levels is int n && Stats.Levels >= n;

    /// <summary>Stops playing after the last level asked for and reports, once.</summary>
    void Stop()
    {
        Release();
        if (Done) return;
        Done = true;
        UpdateCoins();
        Finished?.Invoke(this);
    }

    bool _paidLast;

    /// <summary>Lets go of everything.</summary>
    void Release() => _input.Buttons = 0;

    void Tap()
    {
        _input.Buttons = 1;
        _cooldown = 0;
        _release = true;
    }

    bool _release;

    /// <summary>A tap is released at the next frame.</summary>
    bool Clicking()
    {
        if (!_release) return false;
        _release = false;
        Release();
        _cooldown = 2;
        return true;
    }

    bool HandleOverlay()
    {
        var overlays = _app.Services.Find<ServiceOverlays>();
        var top = overlays?.Top;
        if (top == null) return false;
        OverlayButton? target = null;
        if (top is AdOverlay ad) target = ad.CloseButton.Enabled ? ad.CloseButton : null;
        else
        {
            foreach (var b in top.Buttons)
                if (b.Enabled && b.Label.Contains("Later", StringComparison.OrdinalIgnoreCase)) { target = b; break; }
            if (target == null)
                foreach (var b in top.Buttons)
                    if (b.Enabled) { target = b; break; }
        }
        if (target == null || _input.Primary) { Release(); return true; }
        ClickAt(target.Center);
        return true;
    }

    /// <summary>Presses at a screen point; the release follows at the next frame.</summary>
    void ClickAt(Vec2 point)
    {
        _input.Pointer = point;
        Tap();
    }

    void ResumeIfPaused(Scene scene)
    {
        if (_input.Primary) { Release(); return; }
        var resume = FindButton(scene, "ResumeButton");
        if (resume != null) ClickAt(resume.Value);
    }

    /// <summary>Holds a press on a spot no interface element covers.</summary>
    void PressToStart(Scene scene)
    {
        if (!FreeSpot(scene, out var spot)) { Release(); return; }
        _pressAt = spot;
        _input.Pointer = spot;
        _input.Buttons = 1;
    }
}
