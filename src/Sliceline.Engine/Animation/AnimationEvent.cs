namespace Sliceline.Engine.Animation;

/// <summary>A call made when a clip's playback passes <see cref="Time"/> (seconds into the clip): the
/// parameterless method <see cref="FunctionName"/> of the components on the animated object.</summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }

    public override string ToString() => FormattableString.Invariant($"{FunctionName} at {Time} s");
}
