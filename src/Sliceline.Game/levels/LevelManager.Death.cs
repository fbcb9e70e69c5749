using System.Collections;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;
using Sliceline.Engine.UI;
using Sliceline.Game.Players;

namespace Sliceline.Game.Levels;

public sealed partial class LevelManager
{
    /// <summary>Real seconds the death's slow motion lasts, and the time scale it starts from.</summary>
    public const float DeathSlowSeconds = 0.7f;
    public const float DeathSlowScale = 0.3f;
    /// <summary>Real seconds the white flash of a death takes to fade.</summary>
    public const float DeathFlashSeconds = 0.45f;
    /// <summary>Real seconds the game-over panel shows before an interstitial advert may cover it.</summary>
    public const float AdvertAfterPanelSeconds = 1.2f;

    /// <summary>A full-screen white image that flashes on a death (starts hidden).</summary>
    public Image? DeathFlash;
    /// <summary>The burst a death leaves where the character was.</summary>
    public Template? DeathBurst;

    /// <summary>Game seconds the death's burst shows.</summary>
    const float DeathBurstSeconds = 3f;

    float _deathSlow;
    float _flash;
    /// <summary>The burst, made when the manager starts (a death builds nothing) and hidden again
    /// when its time is over or a new level is built.</summary>
    EffectCopies? _bursts;

    /// <summary>True while the death's slow motion runs.</summary>
    public bool DeathSlowMotion => _deathSlow > 0f;

    /// <summary>The character died at <paramref name="at"/>: a flash, a burst and a short slow motion
    /// that eases back to normal speed. The game-over screen still comes when the character calls
    /// <see cref="SetGameOver"/>; this only adds what the player sees and feels meanwhile.</summary>
    public void Died(Vec3 at)
    {
        // Reduced motion: no flash.
        _flash = Settings.SettingsService.ReducedMotionOf(App) ? 0f : 1f;
        if (DeathFlash != null && _flash > 0f)
        {
            DeathFlash.GameObject.SetActive(true);
            DeathFlash.Transform.SetAsLastSibling();
        }
        if (DeathBurst != null)
        {
            _bursts ??= new EffectCopies(Scene, DeathBurst, 1);
            _bursts.Play(at + new Vec3(0f, 1.2f, 0f), DeathBurstSeconds);
        }
        // The death's slow motion never fights the fever's or the throw's.
        if (!SlowMotion && !SlowMotion2 && SlowMotionMultiplier <= 0f)
        {
            _deathSlow = DeathSlowSeconds;
            SetTimeScale(DeathSlowScale);
        }
    }

    /// <summary>Per frame, in real time: the flash fades and the death's slow motion eases out.</summary>
    void StepDeathFeedback()
    {
        _bursts?.Step();
        float u = Time.UnscaledDeltaTime;
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - u / DeathFlashSeconds);
            if (DeathFlash != null)
            {
                DeathFlash.Color = DeathFlash.Color.WithAlpha(0.85f * _flash * _flash);
                if (_flash <= 0f) DeathFlash.GameObject.SetActive(false);
            }
        }
        if (_deathSlow > 0f)
        {
            _deathSlow = MathF.Max(0f, _deathSlow - u);
            float k = 1f - _deathSlow / DeathSlowSeconds;
            SetTimeScale(_deathSlow <= 0f ? 1f : DeathSlowScale + (1f - DeathSlowScale) * k * k);
        }
    }

    /// <summary>Ends the death's feedback at once (a new level is built).</summary>
    void StopDeathFeedback()
    {
        if (_deathSlow > 0f) SetTimeScale(1f);
        _deathSlow = 0f;
        _flash = 0f;
        DeathFlash?.GameObject.SetActive(false);
    }
}
