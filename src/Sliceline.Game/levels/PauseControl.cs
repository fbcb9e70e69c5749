using Sliceline.Engine.Core;

namespace Sliceline.Game.Levels;

/// <summary>
/// The pause panel of the running screen. The pause button, Esc, the pad's Start and the window losing its focus pause
/// a run in progress (the level manager's <see cref="LevelManager.PauseGame"/>); the resume button and
/// Esc again resume it (<see cref="LevelManager.ResumeGame"/>). While the panel shows, game time stands
/// still, so nothing moves behind it; the time scale in force before is restored on resume.
/// </summary>
public sealed class PauseControl : Component
{
    public LevelManager? Manager;
    /// <summary>The panel shown while paused.</summary>
    public GameObject? PausePanel;

    bool _paused;
    float _timeScale = 1f;
    bool _hadFocus = true;

    public bool IsPaused => _paused;

    /// <summary>A run can be paused while the character runs: after the first press, before a death
    /// or the finish line, and not while already paused.</summary>
    public bool CanPause
    {
        get
        {
            var player = Manager?.MainPlayer;
            return !_paused && player != null && player.IsPlaying && !player.Paused && !player.Dead;
        }
    }

    protected override void Awake() => PausePanel?.SetActive(false);

    protected override void Update()
    {
        bool focus = App.Screen.HasFocus;
        if (_hadFocus && !focus) Pause();
        _hadFocus = focus;

        // Esc or the pad's Start (Esc and B on the panel itself are its back action, which resumes).
        if (Input.PauseDown)
        {
            if (_paused) Resume();
            else Pause();
        }
        // A new level (after a rewarded advert, say) ends any pause the screens still show.
        if (_paused && Manager?.MainPlayer is { Paused: false }) Close();
    }

    /// <summary>The pause button: pauses the run when one is in progress.</summary>
    public void Pause()
    {
        if (!CanPause) return;
        _paused = true;
        Manager!.PauseGame();
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        PausePanel?.SetActive(true);
    }

    /// <summary>The resume button.</summary>
    public void Resume()
    {
        if (!_paused) return;
        Close();
        Manager?.ResumeGame();
    }

    void Close()
    {
        _paused = false;
        Time.TimeScale = _timeScale;
        PausePanel?.SetActive(false);
    }
}
