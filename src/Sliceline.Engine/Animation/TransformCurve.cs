namespace Sliceline.Engine.Animation;

/// <summary>
/// Keys of one local transform property of one object of the animated hierarchy, named by its
/// path below the animator's object ("" for the object itself, "Hips/Spine" for a grandchild; a single
/// name also finds a deeper descendant of that name). Positions and scales are vectors; rotations are
/// quaternions, stored with signs aligned so neighbouring keys take the short way round.
/// </summary>
public sealed class TransformCurve
{
    readonly float[] _times;
    readonly Vec3[] _vectors;
    readonly Quat[] _rotations;

    TransformCurve(string path, TransformProperty property, CurveInterpolation interpolation, float[] times, Vec3[] vectors, Quat[] rotations)
    {
        Path = path ?? "";
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    public string Path { get; }
    public TransformProperty Property { get; }
    public CurveInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    /// <summary>Time of the last key, seconds.</summary>
    public float EndTime => _times[^1];

    internal static TransformCurve Vectors(string path, TransformProperty property, CurveInterpolation interpolation, (float Time, Vec3 Value)[] keys)
    {
        if (property == TransformProperty.Rotation) throw new ArgumentException("Rotation keys are quaternions.", nameof(property));
        var sorted = Sorted(keys);
        return new TransformCurve(path, property, interpolation, sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray(), []);
    }

    internal static TransformCurve Rotations(string path, CurveInterpolation interpolation, (float Time, Quat Value)[] keys)
    {
        var sorted = Sorted(keys);
        var values = new Quat[sorted.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quat.Normalize(sorted[i].Value);
            if (i > 0 && Quat.Dot(values[i - 1], q) < 0f) q = -q;
            values[i] = q;
        }
        return new TransformCurve(path, TransformProperty.Rotation, interpolation, sorted.Select(k => k.Time).ToArray(), [], values);
    }

    static (float Time, T Value)[] Sorted<T>((float Time, T Value)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        return keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Index i of the segment [t_i, t_i+1] holding <paramref name="t"/> and the factor in it;
    /// clamped to the first and last key.</summary>
    void Locate(float t, out int i, out float f)
    {
        var times = _times;
        int last = times.Length - 1;
        if (last == 0 || t <= times[0]) { i = 0; f = 0f; return; }
        if (t >= times[last]) { i = last - 1; f = 1f; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        i = lo;
        float span = times[lo + 1] - times[lo];
        f = span > 0f ? (t - times[lo]) / span : 1f;
    }

    /// <summary>The position or scale at <paramref name="t"/> seconds.</summary>
    public Vec3 EvaluateVector(float t)
    {
        var v = _vectors;
        if (v.Length == 1) return v[0];
        Locate(t, out int i, out float f);
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return f >= 1f ? v[i + 1] : v[i];
            case CurveInterpolation.Smooth:
                float h = _times[i + 1] - _times[i];
                return Hermite(v[i], v[i + 1], TangentVector(i) * h, TangentVector(i + 1) * h, f);
            default: return v[i] + (v[i + 1] - v[i]) * f;
        }
    }

    /// <summary>The rotation at <paramref name="t"/> seconds.</summary>
    public Quat EvaluateRotation(float t)
    {
        var q = _rotations;
        if (q.Length == 1) return q[0];
        Locate(t, out int i, out float f);
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return f >= 1f ? q[i + 1] : q[i];
            case CurveInterpolation.Smooth:
                float h = _times[i + 1] - _times[i];
                var r = Hermite(ToVec4(q[i]), ToVec4(q[i + 1]), TangentRotation(i) * h, TangentRotation(i + 1) * h, f);
                return Quat.Normalize(new Quat(r.X, r.Y, r.Z, r.W));
            default: return Quat.Slerp(q[i], q[i + 1], f);
        }
    }

    // Catmull–Rom on uneven key times: the tangent at key k is the slope across its neighbours (one
    // side at the ends) per second; the caller scales it by the segment's length for the Hermite form.
    Vec3 TangentVector(int k)
    {
        int a = Math.Max(0, k - 1), b = Math.Min(_times.Length - 1, k + 1);
        float dt = _times[b] - _times[a];
        return dt > 0f ? (_vectors[b] - _vectors[a]) / dt : Vec3.Zero;
    }

    Vec4 TangentRotation(int k)
    {
        int a = Math.Max(0, k - 1), b = Math.Min(_times.Length - 1, k + 1);
        float dt = _times[b] - _times[a];
        return dt > 0f ? (ToVec4(_rotations[b]) - ToVec4(_rotations[a])) / dt : Vec4.Zero;
    }

    static Vec4 ToVec4(Quat q) => new(q.X, q.Y, q.Z, q.W);

    static Vec3 Hermite(Vec3 p0, Vec3 p1, Vec3 m0, Vec3 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }

    static Vec4 Hermite(Vec4 p0, Vec4 p1, Vec4 m0, Vec4 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }
}
