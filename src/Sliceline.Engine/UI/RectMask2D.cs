namespace Sliceline.Engine.UI;

/// <summary>Clips the drawing of this element's descendants to its rectangle (its axis-aligned bounds
/// on the screen); outside it they are neither drawn nor hit. A scroll list's viewport has one.</summary>
public sealed class RectMask2D : Core.Component
{
}
