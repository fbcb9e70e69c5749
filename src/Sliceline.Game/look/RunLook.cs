using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Look;

/// <summary>
/// What the run looks like around its designed moments, written into the scene's
/// <see cref="ScreenEffects"/> each frame and onto the swords' trails: the fever run turns the picture
/// warm with a coloured vignette and speed lines, and the blades leave trails (also while the thrown
/// sword flies); every cut kicks the view in a little (a punch that dies out in a tenth of a second).
/// Eases use real frame time, so slow motion does not drag them out; nothing here changes game time or
/// the designed sequence. Allocation-free per frame.
/// </summary>
public sealed class RunLook : Component
{
    /// <summary>Strength of the fever look per second of real time as it comes and goes.</summary>
    const float FeverRate = 3f;
    /// <summary>The punch's decay per second of real time (exponential).</summary>
    const float PunchDecay = 14f;

    Player? _player;
    LevelManager? _level;
    readonly List<TrailRenderer> _trails = new();
    float _fever, _punch;
    int _cuts;

    /// <summary>Scale of the moving and flashing effects (speed lines, punch, flashes); the player's
    /// "Reduced motion" setting sets it to 0 while it is on.</summary>
    public float MotionScale { get; set; } = 1f;

    protected override void Start() => Find();

    void Find()
    {
        _player = Scene.FindObjectOfType<Player>();
        _level = Scene.FindObjectOfType<LevelManager>();
        _trails.Clear();
        if (_player == null) return;
        foreach (var sword in _player.Swords)
        {
            if (sword == null) continue;
            var trail = sword.GetComponent<TrailRenderer>() ?? sword.AddComponent<TrailRenderer>();
            trail.Color = new Rgba(1f, 0.96f, 0.8f, 0.75f);
            _trails.Add(trail);
        }
        _cuts = _player.CuttedFruits.Count + _player.CuttedBoxes.Count;
    }

    protected override void LateUpdate()
    {
        if (_player == null || _player.IsDestroyed) { Find(); if (_player == null) return; }
        float dt = MathF.Max(0f, Time.UnscaledDeltaTime);
        bool fever = _player.DoingFever || (_level?.SlowMotion ?? false);
        _fever = fever ? MathF.Min(1f, _fever + FeverRate * dt) : MathF.Max(0f, _fever - FeverRate * dt);

        int cuts = _player.CuttedFruits.Count + _player.CuttedBoxes.Count;
        if (cuts > _cuts) _punch = 1f;
        _cuts = cuts;
        _punch *= MathF.Exp(-PunchDecay * dt);
        if (_punch < 0.01f) _punch = 0f;

        var fx = Scene.Render.Effects;
        fx.Grade = 0.7f * _fever;
        fx.Vignette = 0.75f * _fever;
        fx.SpeedLines = _player.DoingFever ? _fever : 0.4f * _fever;
        fx.Punch = 0.7f * _punch;
        bool still = App.Services.Find<SettingsService>()?.Current.ReducedMotion ?? false;
        fx.MotionScale = still ? 0f : MotionScale;
        fx.FlashScale = still ? 0f : 1f;

        bool trails = _player.DoingFever || _player.ThrowingSword;
        foreach (var t in _trails)
        {
            t.Emitting = trails;
            // A blade flying point first sweeps along itself: its streak runs across the blade instead.
            bool flying = _player.ThrowingSword && t.GameObject == _player.RightSword;
            t.BaseLocal = flying ? new Vec3(-0.12f, 0f, 0.45f) : new Vec3(0f, 0f, 0.25f);
            t.TipLocal = flying ? new Vec3(0.12f, 0f, 0.45f) : new Vec3(0f, 0f, 0.9f);
            t.Lifetime = flying ? 0.35f : 0.2f;
        }
    }

    protected override void OnDisable()
    {
        var fx = Scene.Render.Effects;
        fx.Grade = fx.Vignette = fx.SpeedLines = fx.Punch = 0f;
    }
}
