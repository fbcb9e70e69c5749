namespace Sliceline.Engine.UI;

/// <summary>Children in a row from the left, each as tall as the group by default.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() { ChildForceExpandHeight = true; }
    private protected override bool IsVertical => false;
}
