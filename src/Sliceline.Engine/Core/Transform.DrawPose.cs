namespace Sliceline.Engine.Core;

/// <summary>
/// The drawn placement of objects that physics moves. A body moves once per physics step, and in slow
/// motion or at a high frame rate several frames pass between two steps; drawn at its step pose it
/// would stand still and jump. Physics records the pose before and after each step that moved an
/// object; drawing places it between the two by how far the scene is into its next step, one step
/// behind the simulation. Anything the game does to the object in between (a teleport, a parent
/// moving it) shows as it is.
/// </summary>
public sealed partial class Transform
{
    bool _stepped;
    Vec3 _stepFromPosition, _stepToPosition;
    Quat _stepFromRotation, _stepToRotation;

    /// <summary>Physics has just moved this object from the given world pose to its present one.</summary>
    internal void RecordStep(Vec3 fromPosition, Quat fromRotation)
    {
        _stepped = true;
        _stepFromPosition = fromPosition;
        _stepFromRotation = fromRotation;
        _stepToPosition = Position;
        _stepToRotation = Rotation;
    }

    /// <summary>The last step did not move this object (or it lost its body): draw it as it is.</summary>
    internal void ClearStep() => _stepped = false;

    /// <summary>True while drawing places this object between its last two step poses.</summary>
    public bool IsInterpolated => _stepped && Position == _stepToPosition && Rotation == _stepToRotation;

    /// <summary>The local-to-world matrix to draw with: <see cref="LocalToWorld"/>, with this object or
    /// the nearest object above it that physics moves placed between its last two step poses.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = LocalToWorld;
            for (var t = this; t != null; t = t._parent)
                if (t._stepped && t.TryStepCorrection(out var correction)) return world * correction;
            return world;
        }
    }

    /// <summary>The matrix that takes this object's world placement to its drawn one, for meshes already
    /// in world space (skinned meshes); identity when nothing above is interpolated.</summary>
    public Matrix4x4 DrawCorrection
    {
        get
        {
            for (var t = this; t != null; t = t._parent)
                if (t._stepped && t.TryStepCorrection(out var correction)) return correction;
            return Matrix4x4.Identity;
        }
    }

    bool TryStepCorrection(out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        var position = Position;
        var rotation = Rotation;
        if (position != _stepToPosition || rotation != _stepToRotation) return false;
        float alpha = GameObject.Scene.DrawAlpha;
        var drawPosition = Vec3.Lerp(_stepFromPosition, _stepToPosition, alpha);
        var drawRotation = Mathx.Nlerp(_stepFromRotation, _stepToRotation, alpha);
        // Row vectors: undo the present placement, then apply the drawn one.
        correction = Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(drawRotation * Quat.Inverse(rotation))
            * Matrix4x4.CreateTranslation(drawPosition);
        return true;
    }
}
