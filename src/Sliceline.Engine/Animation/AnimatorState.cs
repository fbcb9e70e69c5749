namespace Sliceline.Engine.Animation;

/// <summary>A state of a controller: it plays a clip or a blend of clips at <see cref="Speed"/>, and
/// lists the transitions out of it in the order they are tried.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, int index, AnimationClip? clip, BlendTree1D? blend)
    {
        Name = name;
        Index = index;
        Clip = clip;
        Blend = blend;
    }

    public string Name { get; }
    internal int Index { get; }
    /// <summary>The clip of a plain state (null for an empty state or a blend state).</summary>
    public AnimationClip? Clip { get; }
    public BlendTree1D? Blend { get; }
    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);

    public override string ToString() => $"State '{Name}'";
}
