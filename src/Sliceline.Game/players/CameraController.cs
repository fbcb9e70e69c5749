using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;

namespace Sliceline.Game.Players;

/// <summary>
/// The follow camera on the run scene's camera rig. Every frame the rig glides toward a point at
/// <see cref="Offset"/> × <see cref="Zoom"/> from its target and looks a little above it; the rig's
/// first child (the camera proper) is what shakes.
/// </summary>
public sealed partial class CameraController : Component
{
    /// <summary>What the camera follows and looks at.</summary>
    public GameObject? Target;
    /// <summary>Height above the target's pivot of the point looked at.</summary>
    public float LookAtHeight;
    /// <summary>Factor on the offset: 1 the full offset, 0 on the target.</summary>
    public float Zoom = 1f;
    /// <summary>Current offset from the target, world axes.</summary>
    public Vec3 Offset;
    /// <summary>The run view: the rig's offset from its target as the scene was built.</summary>
    public Vec3 DefaultOffset;
    /// <summary>The win view, in the character's own axes.</summary>
    public Vec3 WinOffset;
    /// <summary>The idle view in front of the character.</summary>
    public Vec3 IdleOffset = new(3.32f, 2.82f, 5.46f);
    float DefaultZoom;

    protected override void Awake()
    {
        if (Target != null) DefaultOffset = Transform.Position - Target.Transform.Position;
        DefaultZoom = Zoom;
        Offset = IdleOffset;
    }

    protected override void Update()
    {
        if (Target == null || Target.IsDestroyed) return;
        var targetPos = Target.Transform.Position;
        var goal = targetPos + Offset * Zoom;
        // Reduced motion: a gentler chase, half as quick.
        float rate = Settings.SettingsService.ReducedMotionOf(App) ? 1.5f : 3f;
        Transform.Position = Mathx.Lerp(Transform.Position, goal, Ease.Rate(rate, Time.SmoothDeltaTime));
        Transform.LookAt(targetPos + new Vec3(0, LookAtHeight, 0));
    }

    public void SetIdleOffset() => Offset = IdleOffset;

    public void SetNormalOffset() => Offset = DefaultOffset;

    public void SetWinOffset()
    {
        if (Target != null) Offset = Vec3.Transform(WinOffset, Target.Transform.Rotation);
    }

    /// <summary>Restores the run view and zoom and puts the rig at its place at once.</summary>
    public void Snap()
    {
        Zoom = DefaultZoom;
        Offset = DefaultOffset;
        if (Target != null) Transform.Position = Target.Transform.Position + Offset * Zoom;
    }

    public void ShakeCamera() => IShakeCamera(0.3f, 0.02f, 0.15f);
}
