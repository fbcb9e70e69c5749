using Sliceline.Engine;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Players;

public sealed partial class CameraController
{
    /// <summary>Nearest the camera proper comes to the point it looks at (units).</summary>
    public const float MinDistance = 3.4f;
    /// <summary>Share of <see cref="LookAtHeight"/> looked at when zoomed in all the way (the runner's
    /// chest rather than above its head).</summary>
    public const float CloseLook = 0.45f;

    Vec3 _shake;
    float _pull;

    /// <summary>How much of the framing is applied: 0 at a zoom of 1, 1 from a zoom of 0.75 down.</summary>
    public float Pull => _pull;

    /// <summary>
    /// Slow motion zooms in by shrinking the rig's offset (a zoom of 0 puts the rig on the target's
    /// pivot). Coming in along the offset, the camera would sink below the point it looks at and see
    /// mostly sky over the runner's head, so while the zoom is below 1 the camera proper (the rig's first
    /// child) keeps to the view's own line from the point looked at, at least <see cref="MinDistance"/>
    /// away, and looks lower (toward the chest) the further the zoom has gone. The correction rides on
    /// the rig, so it glides with it; a shake moves the camera on top of that. At a zoom of 1 it sits at
    /// the rig exactly.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Transform.ChildCount == 0) return;
        var eye = Transform.GetChild(0);
        float full = Offset.Length();
        float w = Mathx.Clamp01((1f - Zoom) * 4f);
        _pull = w * w * (3f - 2f * w);
        if (_pull > 0f && full > 1e-3f && Target != null && !Target.IsDestroyed)
        {
            var dir = Offset / full;
            float reach = MathF.Max(MinDistance, full * MathF.Max(Zoom, 0f));
            // Where the eye belongs relative to where the rig is heading, applied to the rig itself.
            var correction = new Vec3(0f, LookAtHeight, 0f) + dir * reach - Offset * Zoom;
            var at = Transform.Position + correction * _pull + Vec3.Transform(_shake, Transform.Rotation);
            eye.Position = at;
            var lookAt = Target.Transform.Position + new Vec3(0f, LookAtHeight * Mathx.Lerp(1f, CloseLook, _pull), 0f);
            var view = lookAt - at;
            if (view.LengthSquared() > 1e-6f) eye.Rotation = Mathx.LookRotation(Vec3.Normalize(view));
            return;
        }
        eye.LocalPosition = _shake;
        eye.LocalRotation = Quat.Identity;
    }
}
