using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Objects;

/// <summary>
/// Starts the animator on this object part-way through its first state's cycle, so that hazards of one
/// kind placed along a level (hammers, axes) do not all swing in step. <see cref="Phase"/> is the
/// fraction of the cycle, set per object by the level data.
/// </summary>
public sealed class AnimationPhase : Component
{
    public float Phase;
    /// <summary>How fast the cycle runs (1: as animated); harder levels speed their hazards up.</summary>
    public float Speed = 1f;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        var state = animator?.CurrentStateName;
        if (animator != null && Speed > 0f) animator.Speed = Speed;
        if (animator != null && state != null) animator.Play(state, Phase);
    }
}
