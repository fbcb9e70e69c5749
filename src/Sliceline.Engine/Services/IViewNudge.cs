namespace Sliceline.Engine.Services;

/// <summary>The desktop stand-in for a vibration: a small, quickly decaying offset of the whole view that the
/// renderer adds to the drawn frame.</summary>
public interface IViewNudge
{
    /// <summary>Offset of the view in pixels (x right, y up) for the current frame; zero when at rest.</summary>
    Vec2 ViewNudge { get; }
}
