namespace Sliceline.Engine.UI;

/// <summary>What a <see cref="Selectable"/> looks like at the moment.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
