namespace Sliceline.Engine.UI;

/// <summary>Children in one row or column, <see cref="Spacing"/> apart. Along the row each child keeps
/// its size (or shares the free space with force-expand); across it each takes the group's inner size
/// with force-expand, else keeps its own and follows the alignment.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private protected abstract bool IsVertical { get; }

    /// <summary>Gap between neighbours, canvas units.</summary>
    public float Spacing { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    internal override void Arrange(RectTransform self, Vec2 size)
    {
        int axis = IsVertical ? 1 : 0, cross = 1 - axis;
        var inner = new Vec2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        Measure(self, size, out int count, out var total);
        if (count == 0) return;
        bool expandAlong = IsVertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandAcross = IsVertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        float free = inner[axis] - total[axis];
        float extra = expandAlong && free > 0f ? free / count : 0f;
        var align = AlignFractions(ChildAlignment);
        float pos = (axis == 1 ? Padding.Top : Padding.Left) + (extra > 0f ? 0f : MathF.Max(0f, free) * align[axis]);
        float crossStart = cross == 1 ? Padding.Top : Padding.Left;

        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOutChild(t, i);
            if (child == null) continue;
            var s = ChildSize(child, size);
            float along = s[axis] + extra;
            float across = expandAcross ? inner[cross] : s[cross];
            float c = crossStart + (inner[cross] - across) * align[cross];
            if (IsVertical) Place(child, c, pos, across, along);
            else Place(child, pos, c, along, across);
            pos += along + Spacing;
        }
    }

    internal override Vec2 PreferredSize(RectTransform self, Vec2 size)
    {
        Measure(self, size, out _, out var total);
        return total + new Vec2(Padding.Horizontal, Padding.Vertical);
    }

    /// <summary>Children taking part, and the block they make: summed along the row (with spacing),
    /// the largest across it.</summary>
    void Measure(RectTransform self, Vec2 size, out int count, out Vec2 total)
    {
        int axis = IsVertical ? 1 : 0;
        count = 0;
        total = Vec2.Zero;
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOutChild(t, i);
            if (child == null) continue;
            var s = ChildSize(child, size);
            if (axis == 1) { total.Y += s.Y; total.X = MathF.Max(total.X, s.X); }
            else { total.X += s.X; total.Y = MathF.Max(total.Y, s.Y); }
            count++;
        }
        if (count > 1) total[axis] += Spacing * (count - 1);
    }
}
