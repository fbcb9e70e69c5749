namespace Sliceline.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is as large as the reference resolution, matched by width, height or a mix.</summary>
    ScaleWithScreenSize,
}
