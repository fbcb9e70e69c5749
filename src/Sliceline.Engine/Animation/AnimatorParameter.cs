namespace Sliceline.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    /// <summary>A bool that stays set until a transition that tests it fires, which clears it.</summary>
    Trigger,
}

/// <summary>A named value of a controller; each animator holds its own current value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultValue)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    internal int Index { get; }
    /// <summary>The value an animator starts with (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; internal set; }

    public override string ToString() => $"{Type} '{Name}'";
}
