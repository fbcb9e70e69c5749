namespace Sliceline.Engine.UI;

/// <summary>Children stacked from the top, each as wide as the group by default.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() { ChildForceExpandWidth = true; }
    private protected override bool IsVertical => true;
}
