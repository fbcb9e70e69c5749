using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Game.Bot;

/// <summary>
/// One box-shaped danger the bot keeps clear of: a box shape of a hazard, with where it has been seen
/// at each phase of its animation, so its place a moment from now can be foreseen once a whole
/// cycle has been watched. Shapes without a looping animation are taken where they are.
/// </summary>
sealed class HazardTrack
{
    const int Bins = 48;

    readonly Vec3[] _centre = new Vec3[Bins];
    readonly Quat[] _rotation = new Quat[Bins];
    readonly bool[] _seen = new bool[Bins];
    int _seenCount;

    /// <summary>Points the track at a shape, forgetting what it saw of the one before (tracks are
    /// reused from level to level).</summary>
    public HazardTrack Watch(BoxCollider box, Animator? animator, float cycle, bool deadly)
    {
        Box = box;
        Animator = animator;
        Cycle = cycle;
        Deadly = deadly;
        Array.Clear(_seen);
        _seenCount = 0;
        return this;
    }

    public BoxCollider Box { get; private set; } = null!;
    public Animator? Animator { get; private set; }
    /// <summary>Seconds of one animation cycle; 0 when it does not move by itself.</summary>
    public float Cycle { get; private set; }
    /// <summary>Kills on touch (else only in the way, like a mine's neighbour post or a block).</summary>
    public bool Deadly { get; private set; }

    public bool IsGone => Box.IsDestroyed || !Box.GameObject.ActiveInHierarchy || !Box.Enabled;

    /// <summary>Half size in the shape's local units and the shape's current placement.</summary>
    public Vec3 Half => Box.Size * 0.5f;

    bool Moves => Animator != null && Cycle > 0f;

    float Phase(float ahead)
    {
        float n = Animator!.CurrentNormalizedTime + ahead / Cycle;
        return n - MathF.Floor(n);
    }

    /// <summary>Notes where the shape is at its current phase.</summary>
    public void Observe()
    {
        if (!Moves || IsGone) return;
        int bin = Math.Min(Bins - 1, (int)(Phase(0f) * Bins));
        var t = Box.Transform;
        _centre[bin] = t.TransformPoint(Box.Center);
        _rotation[bin] = t.Rotation;
        if (!_seen[bin]) { _seen[bin] = true; _seenCount++; }
    }

    /// <summary>True once most phases have been seen.</summary>
    public bool Known => !Moves || _seenCount >= Bins * 3 / 4;

    /// <summary>Where the shape will be <paramref name="ahead"/> seconds of game time from now.</summary>
    public void Predict(float ahead, out Vec3 centre, out Quat rotation)
    {
        var t = Box.Transform;
        if (Moves && ahead != 0f)
        {
            int bin = Math.Min(Bins - 1, (int)(Phase(ahead) * Bins));
            if (_seen[bin]) { centre = _centre[bin]; rotation = _rotation[bin]; return; }
        }
        centre = t.TransformPoint(Box.Center);
        rotation = t.Rotation;
    }

    /// <summary>True when the shape, anywhere along the motion seen so far (or where it stands), comes
    /// within <paramref name="clearance"/> of the ground point at any of <paramref name="heights"/>.</summary>
    public bool ReachesNear(Vec3 ground, float[] heights, float clearance)
    {
        var t = Box.Transform;
        if (!Moves) return Near(ground, heights, clearance, t.TransformPoint(Box.Center), t.Rotation);
        for (int i = 0; i < Bins; i++)
            if (_seen[i] && Near(ground, heights, clearance, _centre[i], _rotation[i])) return true;
        return Near(ground, heights, clearance, t.TransformPoint(Box.Center), t.Rotation);
    }

    bool Near(Vec3 ground, float[] heights, float clearance, Vec3 centre, Quat rotation)
    {
        foreach (var h in heights)
            if (Distance(ground + new Vec3(0f, h, 0f), centre, rotation) < clearance) return true;
        return false;
    }

    /// <summary>Distance from <paramref name="point"/> to the shape placed at
    /// <paramref name="centre"/> and <paramref name="rotation"/> (0 inside).</summary>
    public float Distance(Vec3 point, Vec3 centre, Quat rotation)
    {
        var scale = Vec3.Abs(Box.Transform.LossyScale);
        var half = Half * scale;
        var local = Vec3.Transform(point - centre, Quat.Conjugate(rotation));
        var outside = Vec3.Max(Vec3.Abs(local) - half, Vec3.Zero);
        return outside.Length();
    }
}
