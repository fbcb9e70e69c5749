namespace Sliceline.Engine.Animation;

/// <summary>
/// Clips placed along one float parameter: the two clips around the parameter's value play together,
/// weighted by where the value lies between their thresholds (below the first or above the last, that
/// clip alone). The clips share one normalised time, so a walk and a run keep their footfalls in step.
/// </summary>
public sealed class BlendTree1D
{
    readonly List<(float Threshold, AnimationClip Clip)> _children = new();

    internal BlendTree1D(AnimatorParameter parameter) { Parameter = parameter; }

    public AnimatorParameter Parameter { get; }
    /// <summary>Sorted by threshold.</summary>
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => _children;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int at = _children.Count;
        while (at > 0 && _children[at - 1].Threshold > threshold) at--;
        _children.Insert(at, (threshold, clip));
        return this;
    }

    /// <summary>The one or two children to play for <paramref name="value"/>: indices and the weight of
    /// the second (the first weighs 1 − w).</summary>
    internal void Select(float value, out int first, out int second, out float weight)
    {
        int n = _children.Count;
        first = second = 0; weight = 0f;
        if (n <= 1) return;
        if (value <= _children[0].Threshold) return;
        if (value >= _children[n - 1].Threshold) { first = second = n - 1; return; }
        int i = 0;
        while (i < n - 2 && value >= _children[i + 1].Threshold) i++;
        first = i; second = i + 1;
        float span = _children[i + 1].Threshold - _children[i].Threshold;
        weight = span > 0f ? (value - _children[i].Threshold) / span : 1f;
    }
}
