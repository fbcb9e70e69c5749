using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Input;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// Lays the playground's table of fruit and crates when it is created, and lays it afresh when R is
/// pressed: every piece still on the table and every half under <see cref="FruitsParent"/> goes (at the
/// end of the frame) and new copies take their places.
/// </summary>
public sealed class PlaygroundTable : Component
{
    /// <summary>One thing on the table: its template and its world placement and scale.</summary>
    public readonly record struct Item(Template Template, Vec3 Position, Vec3 EulerAngles, float Scale = 1f);

    /// <summary>What the table holds, laid out in this order.</summary>
    public readonly List<Item> Items = new();
    /// <summary>Parent of the uncut pieces.</summary>
    public GameObject? TableParent;
    /// <summary>Parent of the halves (the cutter's).</summary>
    public GameObject? FruitsParent;

    protected override void Awake() => Lay();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R)) ResetTable();
    }

    /// <summary>Removes every piece and half and lays the table again.</summary>
    public void ResetTable()
    {
        DestroyChildren(TableParent);
        DestroyChildren(FruitsParent);
        Lay();
    }

    void Lay()
    {
        var parent = TableParent?.Transform;
        foreach (var item in Items)
        {
            var piece = Scene.Instantiate(item.Template, item.Position, Mathx.Euler(item.EulerAngles), parent);
            piece.Transform.LocalScale = new Vec3(item.Scale);
        }
    }

    void DestroyChildren(GameObject? parent)
    {
        if (parent == null) return;
        // Destruction waits for the end of the frame, so the list holds still while it is walked.
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++) Scene.Destroy(children[i].GameObject);
    }
}
