/*
 * Turns the playback state into a pose once per step, after Advance has moved time and taken any
 * transition. Sample clears the pose, adds the outgoing and current states with their fade
 * weights, then applies the sum to the objects. States resolve to one or two clips, and BindingOf
 * caches which pose slot each curve writes.
 */
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Pose slots of one clip's curves in this animator, rebuilt when the clip changes.</summary>
    sealed class ClipBinding
    {
        public int Version;
        public int[] Slots = [];
    }

    /// <summary>
    /// Slots are indices into the pose, so this must be cleared whenever the pose is reset, as
    /// Controller and Rebind do.
    /// </summary>
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    HashSet<AnimationClip>? _failedFunctions;

    void Sample()
    {
        var pose = Pose;
        pose.ClearFrame();
        // Enter fades only with a duration above 0, so the division holds; 0.05 s into a 0.2 s
        // fade gives 0.25 here and 0.75 to the outgoing state.
        float w = _fading ? Mathx.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        if (_fading && w < 1f) SampleState(in _fadingOut, 1f - w);
        SampleState(in _current, w);
        pose.Apply();
    }

    void SampleState(in Playback p, float weight)
    {
        var s = p.State;
        if (s == null || weight <= 0f) return;
        if (s.Clip != null) { SampleClip(s.Clip, p.Time, weight); return; }
        var blend = s.Blend;
        if (blend == null || blend.Children.Count == 0) return;
        blend.Select(_values[blend.Parameter.Index], out int a, out int b, out float bw);
        var ch = blend.Children;
        // Both children get the same normalised time, which keeps clips of different lengths in
        // phase.
        if (bw < 1f) SampleClip(ch[a].Clip, p.Time, weight * (1f - bw));
        if (b != a && bw > 0f) SampleClip(ch[b].Clip, p.Time, weight * bw);
    }

    /// <summary>Seconds into the clip for a normalised time: wrapped for a looping clip, held at the
    /// end for one that does not loop.</summary>
    static float ClipTime(AnimationClip clip, float normalized)
    {
        // Floor also wraps negative times: -0.25 of a 2 s clip gives 1.5 s.
        if (clip.Loop) return (normalized - MathF.Floor(normalized)) * clip.Length;
        return Mathx.Clamp01(normalized) * clip.Length;
    }

    void SampleClip(AnimationClip clip, float normalized, float weight)
    {
        var pose = Pose;
        float t = ClipTime(clip, normalized);
        var slots = BindingOf(clip);
        var curves = clip.Curves;
        // Opens a new stamp shared by curves and pose function, so a function writing a curve's
        // property replaces that value instead of adding to it.
        pose.BeginSample(weight);
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            switch (c.Property)
            {
                case TransformProperty.Position: pose.AddPosition(slots[i], c.EvaluateVector(t)); break;
                case TransformProperty.Rotation: pose.AddRotation(slots[i], c.EvaluateRotation(t)); break;
                default: pose.AddScale(slots[i], c.EvaluateVector(t)); break;
            }
        }
        var f = clip.PoseFunction;
        if (f == null) return;
        try { f(pose, t); }
        catch (Exception e)
        {
            App.ReportError();
            _failedFunctions ??= new HashSet<AnimationClip>();
            // Logged once per clip, though the function is tried again at each sample.
            if (_failedFunctions.Add(clip)) Log.Error("Animation: the pose function of {0} on '{1}' failed: {2}", clip, GameObject.Name, e);
        }
    }

    int[] BindingOf(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            // A version that cannot match forces the first build below.
            b = new ClipBinding { Version = clip.Version - 1 };
            _bindings.Add(clip, b);
        }
        if (b.Version != clip.Version)
        {
            var curves = clip.Curves;
            b.Slots = new int[curves.Count];
            for (int i = 0; i < curves.Count; i++) b.Slots[i] = Pose.SlotOf(curves[i].Path);
            b.Version = clip.Version;
        }
        return b.Slots;
    }
}
