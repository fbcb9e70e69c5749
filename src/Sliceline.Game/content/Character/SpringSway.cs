using Sliceline.Engine;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// Secondary motion of a loose piece (a scarf end): the piece's far end is a point on a damped spring
/// toward where the parent would hold it at rest, pulled down a little, kept at the piece's length from
/// its pivot, and the piece turns its local +z toward that point. So it trails behind a running
/// character, swings when it turns or stops, and hangs still at rest. Runs after the frame's animation
/// in fixed steps of game time (the same motion at any frame rate, slowed by slow motion); allocates
/// nothing.
/// </summary>
public sealed class SpringSway : Component
{
    const float Step = 1f / 120f;
    const int MaxSteps = 12;

    /// <summary>The piece's rest direction in its parent's axes (unit).</summary>
    public Vec3 RestDirection { get; set; } = Vec3.Normalize(new Vec3(0f, -0.6f, -1f));
    /// <summary>Pivot to far end, in world units.</summary>
    public float Length { get; set; } = 0.3f;
    /// <summary>Pull toward the rest place, per second squared per unit.</summary>
    public float Stiffness { get; set; } = 90f;
    /// <summary>Velocity damping, per second.</summary>
    public float Damping { get; set; } = 7f;
    /// <summary>Downward pull, in units per second squared.</summary>
    public float Droop { get; set; } = 4f;

    Vec3 _tip, _velocity, _lastPivot, _lastRest;
    float _carry;
    bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var pivot = Transform.Position;
        var rest = pivot + Vec3.Transform(RestDirection, parent.Rotation) * Length;
        if (!_placed || !float.IsFinite(_tip.X + _tip.Y + _tip.Z))
        {
            _tip = _lastRest = rest;
            _lastPivot = pivot;
            _velocity = Vec3.Zero;
            _carry = 0f;
            _placed = true;
        }
        _carry += MathF.Max(0f, Time.DeltaTime);
        int n = Math.Min((int)(_carry / Step), MaxSteps);
        // The pivot moved once this frame: the steps follow it along that path, so a frame of many steps
        // and many frames of one step see the same motion.
        for (int steps = 1; steps <= n; steps++)
        {
            float f = (float)steps / n;
            var p = Vec3.Lerp(_lastPivot, pivot, f);
            var r = Vec3.Lerp(_lastRest, rest, f);
            var accel = (r - _tip) * Stiffness - _velocity * Damping - Vec3.UnitY * Droop;
            _velocity += accel * Step;
            _tip += _velocity * Step;
            // Held at its length from the pivot: only the direction swings.
            var d = _tip - p;
            float len = d.Length();
            if (len > 1e-5f) _tip = p + d * (Length / len);
            _carry -= Step;
        }
        if (n > 0) { _lastPivot = pivot; _lastRest = rest; }
        if (n == MaxSteps) _carry = 0f;
        var dir = _tip - pivot;
        if (dir.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Mathx.LookRotation(Vec3.Normalize(dir), parent.Up);
    }
}
