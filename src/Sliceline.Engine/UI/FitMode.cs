namespace Sliceline.Engine.UI;

/// <summary>Whether a <see cref="ContentSizeFitter"/> sets a side.</summary>
public enum FitMode { Unconstrained, PreferredSize }
