namespace Sliceline.Engine.Animation;

public enum AnimatorConditionMode
{
    FloatGreater,
    FloatLess,
    BoolEquals,
    Trigger,
}

/// <summary>One test of a transition on a parameter of the controller.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, AnimatorParameter parameter, float threshold, bool value)
    {
        Mode = mode;
        Parameter = parameter;
        Threshold = threshold;
        BoolValue = value;
    }

    public AnimatorConditionMode Mode { get; }
    public AnimatorParameter Parameter { get; }
    /// <summary>For the float modes: the value the parameter must be greater or less than.</summary>
    public float Threshold { get; }
    /// <summary>For <see cref="AnimatorConditionMode.BoolEquals"/>: the value the parameter must have.</summary>
    public bool BoolValue { get; }

    internal bool Holds(float[] values)
    {
        float v = values[Parameter.Index];
        return Mode switch
        {
            AnimatorConditionMode.FloatGreater => v > Threshold,
            AnimatorConditionMode.FloatLess => v < Threshold,
            AnimatorConditionMode.BoolEquals => (v != 0f) == BoolValue,
            _ => v != 0f,
        };
    }
}
