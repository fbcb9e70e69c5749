namespace Sliceline.Engine.Animation;

/// <summary>
/// A motion of a hierarchy over <see cref="Length"/> seconds: keyframed curves of local positions,
/// rotations and scales (<see cref="AddPosition"/> and friends), or a function that poses named
/// objects for a time (<see cref="FromFunction"/>), or both. Events call component methods by name when
/// playback passes their time. Clips are shared definitions: animators keep their own playback state.
/// Build a clip before it plays; edits later are picked up (they bump <see cref="Version"/>) but cost
/// a re-binding in every animator playing it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    /// <summary>A clip posed by <paramref name="pose"/>, called with the pose to write and the clip
    /// time in seconds (wrapped into 0..Length for a looping clip). The function runs every frame the
    /// clip is sampled, so it must not allocate.</summary>
    public static AnimationClip FromFunction(string name, float length, bool loop, Action<AnimatorPose, float> pose) =>
        new(name, length, loop) { PoseFunction = pose ?? throw new ArgumentNullException(nameof(pose)) };

    public string Name { get; }

    /// <summary>Seconds; at least 0.0001 so normalised time stays finite.</summary>
    public float Length { get => _length; set { _length = MathF.Max(1e-4f, float.IsNaN(value) ? 0f : value); Version++; } }

    /// <summary>Playback wraps around at the end and starts again.</summary>
    public bool Loop { get; set; }

    /// <summary>Poses named objects for a clip time; runs after the curves.</summary>
    public Action<AnimatorPose, float>? PoseFunction { get; set; }

    public IReadOnlyList<TransformCurve> Curves => _curves;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Changes when curves are added, so animators re-bind them.</summary>
    public int Version { get; private set; }

    public AnimationClip AddPosition(string path, CurveInterpolation interpolation, params (float Time, Vec3 Value)[] keys) =>
        Add(TransformCurve.Vectors(path, TransformProperty.Position, interpolation, keys));

    public AnimationClip AddScale(string path, CurveInterpolation interpolation, params (float Time, Vec3 Value)[] keys) =>
        Add(TransformCurve.Vectors(path, TransformProperty.Scale, interpolation, keys));

    public AnimationClip AddRotation(string path, CurveInterpolation interpolation, params (float Time, Quat Value)[] keys) =>
        Add(TransformCurve.Rotations(path, interpolation, keys));

    /// <summary>Rotation keys given as Euler angles in degrees (z, then x, then y).</summary>
    public AnimationClip AddRotationEuler(string path, CurveInterpolation interpolation, params (float Time, Vec3 Degrees)[] keys) =>
        Add(TransformCurve.Rotations(path, interpolation, keys.Select(k => (k.Time, Mathx.Euler(k.Degrees))).ToArray()));

    AnimationClip Add(TransformCurve curve)
    {
        _curves.Add(curve);
        Version++;
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="functionName"/> of the animated object's
    /// components when playback passes <paramref name="time"/> seconds (on every pass of a looping clip).</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => FormattableString.Invariant($"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : "")})");
}
