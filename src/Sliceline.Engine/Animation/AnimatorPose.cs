using System.Runtime.CompilerServices;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Animation;

/// <summary>
/// The pose an animator builds each frame for the objects its clips move, named by path below the
/// animator's object ("" = the object itself; "Hips/Spine"; a bare name also finds a deeper descendant).
/// Every sampled clip adds its values with its blend weight; properties no clip touched this frame are
/// left alone, and a property that the playing clips cover only partly (during a cross-fade into a clip
/// that does not move it) is filled with the object's rest pose, captured when the path was first used.
/// Function clips write through <see cref="SetLocalPosition"/> and friends; lookups by path allocate
/// nothing once the path is known.
/// </summary>
public sealed class AnimatorPose
{
    struct Slot
    {
        public Transform? Target;
        public Vec3 RestPosition, RestScale;
        public Quat RestRotation;
        public Vec3 Position, Scale;
        public Vec4 Rotation;
        public float PositionWeight, RotationWeight, ScaleWeight;
        // The contribution of the current sample, so a clip writing a property twice replaces its own value.
        public int PositionStamp, RotationStamp, ScaleStamp;
        public Vec3 LastPosition, LastScale;
        public Vec4 LastRotation;
    }

    readonly Transform _root;
    readonly Dictionary<string, int> _slotByPath = new();
    Slot[] _slots = new Slot[8];
    int _count;
    int _stamp;
    float _weight = 1f;

    internal AnimatorPose(Transform root) { _root = root; }

    internal int SlotCount => _count;

    /// <summary>The blend weight of the clip now being sampled (0..1).</summary>
    public float Weight => _weight;

    /// <summary>Starts a new sample of one clip with blend weight <paramref name="weight"/>.</summary>
    internal void BeginSample(float weight)
    {
        _weight = weight;
        _stamp++;
    }

    internal void ClearFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            s.PositionWeight = s.RotationWeight = s.ScaleWeight = 0f;
            s.Position = s.Scale = Vec3.Zero;
            s.Rotation = Vec4.Zero;
        }
    }

    /// <summary>The slot of <paramref name="path"/>, resolved and its rest pose captured on first use.</summary>
    internal int SlotOf(string path)
    {
        path ??= "";
        if (_slotByPath.TryGetValue(path, out int index)) return index;
        var target = Resolve(_root, path);
        if (target == null) Log.Warn("Animation: '{0}' has no object at path '{1}'; its keys are ignored.", _root.Name, path);
        if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
        index = _count++;
        _slots[index] = new Slot
        {
            Target = target,
            RestPosition = target?.LocalPosition ?? Vec3.Zero,
            RestRotation = target?.LocalRotation ?? Quat.Identity,
            RestScale = target?.LocalScale ?? Vec3.One,
        };
        _slotByPath.Add(path, index);
        return index;
    }

    internal static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) break;
        }
        if (t != null) return t;
        return path.Contains('/') ? null : FindDescendant(root, path);
    }

    static Transform? FindDescendant(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            var deeper = FindDescendant(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void SetLocalPosition(string path, Vec3 value) => AddPosition(SlotOf(path), value);
    public void SetLocalRotation(string path, Quat value) => AddRotation(SlotOf(path), value);
    public void SetLocalScale(string path, Vec3 value) => AddScale(SlotOf(path), value);

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public void SetLocalEulerAngles(string path, Vec3 degrees) => AddRotation(SlotOf(path), Mathx.Euler(degrees));

    /// <summary>The rest rotation turned further by Euler angles in degrees about the object's own axes.</summary>
    public void RotateFromRest(string path, Vec3 degrees)
    {
        int i = SlotOf(path);
        AddRotation(i, _slots[i].RestRotation * Mathx.Euler(degrees));
    }

    /// <summary>The rest position moved by <paramref name="offset"/> in the parent's space.</summary>
    public void MoveFromRest(string path, Vec3 offset)
    {
        int i = SlotOf(path);
        AddPosition(i, _slots[i].RestPosition + offset);
    }

    public Vec3 RestLocalPosition(string path) => _slots[SlotOf(path)].RestPosition;
    public Quat RestLocalRotation(string path) => _slots[SlotOf(path)].RestRotation;
    public Vec3 RestLocalScale(string path) => _slots[SlotOf(path)].RestScale;

    internal void AddPosition(int slot, Vec3 value)
    {
        ref var s = ref _slots[slot];
        var v = value * _weight;
        if (s.PositionStamp == _stamp) s.Position -= s.LastPosition;
        else { s.PositionStamp = _stamp; s.PositionWeight += _weight; }
        s.Position += v;
        s.LastPosition = v;
    }

    internal void AddScale(int slot, Vec3 value)
    {
        ref var s = ref _slots[slot];
        var v = value * _weight;
        if (s.ScaleStamp == _stamp) s.Scale -= s.LastScale;
        else { s.ScaleStamp = _stamp; s.ScaleWeight += _weight; }
        s.Scale += v;
        s.LastScale = v;
    }

    internal void AddRotation(int slot, Quat value)
    {
        ref var s = ref _slots[slot];
        if (s.RotationStamp == _stamp) s.Rotation -= s.LastRotation;
        else { s.RotationStamp = _stamp; s.RotationWeight += _weight; }
        var q = new Vec4(value.X, value.Y, value.Z, value.W);
        // Weighted sum on one hemisphere, renormalised at the end: a normalised-linear blend.
        var reference = s.Rotation == Vec4.Zero ? ToVec4(s.RestRotation) : s.Rotation;
        if (Vec4.Dot(reference, q) < 0f) q = -q;
        var v = q * _weight;
        s.Rotation += v;
        s.LastRotation = v;
    }

    /// <summary>Writes the blended values to the objects; properties nobody sampled are not touched,
    /// and writes that would not change a value are skipped (so resting objects keep their version).</summary>
    internal void Apply()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            var t = s.Target;
            if (t == null || t.GameObject.IsDestroyed) continue;
            if (s.PositionWeight > 1e-6f)
            {
                var p = Fill(s.Position, s.PositionWeight, s.RestPosition);
                if (p != t.LocalPosition) t.LocalPosition = p;
            }
            if (s.RotationWeight > 1e-6f)
            {
                var r = s.Rotation;
                if (s.RotationWeight < 1f)
                {
                    var rest = ToVec4(s.RestRotation);
                    if (Vec4.Dot(rest, r) < 0f) rest = -rest;
                    r += rest * (1f - s.RotationWeight);
                }
                float len = r.Length();
                if (len > 1e-8f)
                {
                    r /= len;
                    var q = new Quat(r.X, r.Y, r.Z, r.W);
                    if (!SameRotation(q, t.LocalRotation)) t.LocalRotation = q;
                }
            }
            if (s.ScaleWeight > 1e-6f)
            {
                var sc = Fill(s.Scale, s.ScaleWeight, s.RestScale);
                if (sc != t.LocalScale) t.LocalScale = sc;
            }
        }
    }

    /// <summary>Puts every posed object back into its rest pose and forgets the paths.</summary>
    internal void Reset()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            var t = s.Target;
            if (t == null || t.GameObject.IsDestroyed) continue;
            t.LocalPosition = s.RestPosition;
            t.LocalRotation = s.RestRotation;
            t.LocalScale = s.RestScale;
        }
        _count = 0;
        _slotByPath.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vec3 Fill(Vec3 sum, float weight, Vec3 rest) => weight < 1f ? sum + rest * (1f - weight) : sum / weight;

    static bool SameRotation(Quat a, Quat b) => a == b || a == -b;

    static Vec4 ToVec4(Quat q) => new(q.X, q.Y, q.Z, q.W);
}
