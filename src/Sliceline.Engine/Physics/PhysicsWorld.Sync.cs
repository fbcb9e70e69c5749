using Jitter2.Dynamics;

namespace Sliceline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that jumps farther than this in one step is placed, not swept.</summary>
    const float MaxKinematicSweep = 2f;
    const float MaxKinematicTurn = 1f;
    /// <summary>Relative change of a world-scale axis below which shapes are not refitted.</summary>
    const float ScaleEpsilon = 1e-5f;

    /// <summary>Applies transform changes made by game code since the last step to the bodies at once
    /// (ray casts do this themselves).</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        CheckMeshes();
        Flush();
        if (_world != null) PushTransforms(0f, step: false);
    }

    /// <summary>
    /// Before a step (or a query): objects whose transform changed since the last exchange are
    /// refitted when their world scale changed and placed at their transform. In a step, kinematic
    /// bodies get the velocity that carries them to their transform by the end of the step, so they
    /// push what they meet, and dynamic bodies get their pending forces.
    /// </summary>
    void PushTransforms(float dt, bool step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (t.Version != b.SyncedVersion)
            {
                var scale = t.LossyScale;
                if (ScaleChanged(scale, b.FittedScale))
                {
                    Rebuild(b);
                    if (b.Index != i) { i--; continue; }
                }
                else
                {
                    b.SyncedVersion = t.Version;
                    var pos = t.Position;
                    var rot = t.Rotation;
                    if ((pos != b.SyncedPosition || rot != b.SyncedRotation) && IsFinite(pos) && IsFinite(rot))
                    {
                        b.SyncedPosition = pos;
                        b.SyncedRotation = rot;
                        if (b.Motion != MotionType.Kinematic || !step) b.PlaceAt(pos, rot);
                    }
                }
            }
            if (!step) continue;
            var j = b.Jitter!;
            if (b.Motion == MotionType.Kinematic) Drive(b, dt);
            else if (b.Motion == MotionType.Dynamic)
            {
                b.Rigidbody?.ApplyPending(j, dt);
                b.PreStepPosition = j.Position;
                b.PreStepOrientation = j.Orientation;
            }
        }
    }

    static bool ScaleChanged(Vec3 now, Vec3 fitted)
    {
        var d = Vec3.Abs(now - fitted);
        var limit = Vec3.Max(Vec3.One, Vec3.Abs(fitted)) * ScaleEpsilon;
        return d.X > limit.X || d.Y > limit.Y || d.Z > limit.Z || !IsFinite(d);
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its transform's placement in one step.</summary>
    static void Drive(PhysicsBody b, float dt)
    {
        var j = b.Jitter!;
        var targetRotation = b.SyncedRotation;
        var target = b.SyncedPosition + Vec3.Transform(b.Com, targetRotation);
        Vec3 position = j.Position;
        Quat rotation = j.Orientation;
        var move = target - position;

        var turn = targetRotation * Quat.Conjugate(rotation);
        if (turn.W < 0f) turn = Quat.Negate(turn);
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));

        if (move.LengthSquared() > MaxKinematicSweep * MaxKinematicSweep || angle > MaxKinematicTurn)
        {
            b.PlaceAt(b.SyncedPosition, targetRotation);
            j.Velocity = Vec3.Zero;
            j.AngularVelocity = Vec3.Zero;
            return;
        }
        j.Velocity = move / dt;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        j.AngularVelocity = angle > 1e-6f && s > 1e-9f ? new Vec3(turn.X, turn.Y, turn.Z) / s * (angle / dt) : Vec3.Zero;
    }

    /// <summary>After a step: every dynamic body that moved writes its world placement to its transform
    /// and records where it came from, so drawing can place it between the two until the next step.</summary>
    void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (b.Motion != MotionType.Dynamic) { t.ClearStep(); continue; }
            var j = b.Jitter!;
            Vec3 p = j.Position;
            Quat q = j.Orientation;
            if (p == b.PreStepPosition && q == b.PreStepOrientation) { t.ClearStep(); continue; }
            var rotation = Quat.Normalize(q);
            var pivot = p - Vec3.Transform(b.Com, rotation);
            if (!IsFinite(pivot) || !IsFinite(rotation)) { t.ClearStep(); continue; }
            var fromPosition = t.Position;
            var fromRotation = t.Rotation;
            t.SetPositionAndRotation(pivot, rotation);
            t.RecordStep(fromPosition, fromRotation);
            b.SyncedVersion = t.Version;
            b.SyncedPosition = t.Position;
            b.SyncedRotation = t.Rotation;
        }
    }
}
