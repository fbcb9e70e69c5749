namespace Sliceline.Engine.UI.Focus;

public sealed partial class FocusNavigator
{
    /// <summary>Live, shown, interactable, navigable and inside the scope's panel.</summary>
    static bool Usable(Selectable? s, FocusScope scope)
    {
        if (s == null || s.IsDestroyed || !s.IsActiveAndEnabled || !s.Interactable || !s.Navigable) return false;
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t == scope.Transform) return true;
        return false;
    }

    List<Selectable> Candidates => _scene == null ? Empty : UiSystem.Of(_scene).Selectables;
    static readonly List<Selectable> Empty = new();

    static Vec2 Centre(Selectable s) => s.RectTransform.LastFrame.Bounds.Center;

    /// <summary>Reading order: rows from the top (centres within 8 pixels share a row), left to right.</summary>
    static int CompareReading(Vec2 a, Vec2 b)
    {
        float dy = b.Y - a.Y;
        if (MathF.Abs(dy) > 8f) return dy > 0f ? 1 : -1;
        return a.X.CompareTo(b.X);
    }

    /// <summary>The scope's <see cref="FocusScope.First"/> when usable, else its top-left element.</summary>
    Selectable? FirstIn(FocusScope scope)
    {
        if (Usable(scope.First, scope)) return scope.First;
        Selectable? best = null;
        var list = Candidates;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (Usable(s, scope) && (best == null || CompareReading(Centre(s), Centre(best)) < 0)) best = s;
        }
        return best;
    }

    /// <summary>The element after (or, with −1, before) <paramref name="from"/> in reading order, wrapping
    /// round; from nothing, the first (or the last).</summary>
    Selectable? NextInReadingOrder(FocusScope scope, Selectable? from, int direction)
    {
        if (from == null && direction > 0) return FirstIn(scope);
        var at = from != null ? Centre(from) : Vec2.Zero;
        Selectable? next = null, wrap = null;
        var list = Candidates;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from || !Usable(s, scope)) continue;
            var c = Centre(s);
            int order = from == null ? 0 : CompareReading(c, at) * direction;
            if (order > 0 && (next == null || CompareReading(c, Centre(next)) * direction < 0)) next = s;
            if (wrap == null || CompareReading(c, Centre(wrap)) * direction < 0) wrap = s;
        }
        return next ?? wrap ?? from;
    }

    /// <summary>The nearest element in the direction of <paramref name="step"/> from
    /// <paramref name="from"/>: distance along the step plus twice the distance across it, among those
    /// lying ahead; null when none does.</summary>
    Selectable? Nearest(FocusScope scope, Selectable from, Vec2 step)
    {
        var at = Centre(from);
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        var list = Candidates;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from || !Usable(s, scope)) continue;
            var d = Centre(s) - at;
            float along = Vec2.Dot(d, step);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * step.Y - d.Y * step.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
