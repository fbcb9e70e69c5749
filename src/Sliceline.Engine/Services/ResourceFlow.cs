namespace Sliceline.Engine.Services;

/// <summary>Direction of a resource event: resources gained (source) or spent (sink).</summary>
public enum ResourceFlow
{
    Source,
    Sink,
}
