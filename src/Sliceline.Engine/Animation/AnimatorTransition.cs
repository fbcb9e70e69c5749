namespace Sliceline.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It fires when all its
/// conditions hold and, with an exit time, once the source state's playback has reached that point;
/// firing clears the triggers it tests. The destination then fades in over <see cref="FadeDuration"/>
/// seconds while the source fades out. Built fluently:
/// <c>c.AddTransition(idle, run).WhenFloatGreater("RunSpeed", 0.1f).Duration(0.15f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Cross-fade length in seconds (0 = a cut).</summary>
    public float FadeDuration { get; private set; }
    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source (1 = the end of its first pass). For a looping source
    /// below 1 it is reached once per pass.</summary>
    public float ExitTime { get; private set; } = 1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }
    /// <summary>For a transition from any state: may it restart the state it leads to (true by default,
    /// so a trigger is consumed even when its state already plays).</summary>
    public bool AllowsSelf { get; private set; } = true;

    public AnimatorTransition WhenFloatGreater(string parameter, float threshold) =>
        Add(AnimatorConditionMode.FloatGreater, parameter, AnimatorParameterType.Float, threshold, false);

    public AnimatorTransition WhenFloatLess(string parameter, float threshold) =>
        Add(AnimatorConditionMode.FloatLess, parameter, AnimatorParameterType.Float, threshold, false);

    public AnimatorTransition WhenBool(string parameter, bool value = true) =>
        Add(AnimatorConditionMode.BoolEquals, parameter, AnimatorParameterType.Bool, 0f, value);

    public AnimatorTransition WhenTrigger(string parameter) =>
        Add(AnimatorConditionMode.Trigger, parameter, AnimatorParameterType.Trigger, 0f, true);

    /// <summary>Fires once the source reaches <paramref name="normalizedTime"/> (default: the end of the clip).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition Duration(float seconds)
    {
        FadeDuration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition StartAt(float normalizedOffset)
    {
        Offset = MathF.Max(0f, normalizedOffset);
        return this;
    }

    public AnimatorTransition CanTransitionToSelf(bool allow)
    {
        AllowsSelf = allow;
        return this;
    }

    AnimatorTransition Add(AnimatorConditionMode mode, string parameter, AnimatorParameterType type, float threshold, bool value)
    {
        var p = _controller.Parameter(parameter, type);
        _conditions.Add(new AnimatorCondition(mode, p, threshold, value));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
