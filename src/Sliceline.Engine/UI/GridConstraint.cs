namespace Sliceline.Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> chooses its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
