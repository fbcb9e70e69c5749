using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>A passive piece of the service overlays that never takes the pointer (the banner strip, the
/// toast). Layers with <see cref="AboveModals"/> draw over open overlays.</summary>
public abstract class ServiceLayer
{
    /// <summary>Drawn after (over) the modal overlays when true, before (under) them when false.</summary>
    public abstract bool AboveModals { get; }

    /// <summary>Height in pixels this layer covers along the bottom edge of the window (a bottom banner),
    /// so messages placed "near the bottom" sit above it.</summary>
    public virtual float BottomInset(float width, float height) => 0f;

    /// <summary>Advances the layer by <paramref name="realSeconds"/> of unscaled time.</summary>
    protected internal virtual void Tick(float realSeconds) { }

    protected internal abstract void Draw(Draw2DList list, float width, float height, ServiceOverlays overlays);
}
