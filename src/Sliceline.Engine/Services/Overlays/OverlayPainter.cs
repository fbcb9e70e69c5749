using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>
/// The look shared by the service overlays: palette, scale and the few shapes they are made of (dimmed
/// backdrop, rounded panel, buttons, the countdown ring, the house-ad fruit). All sizes are pixels at a
/// 1280×720 window, multiplied by <see cref="Scale"/>. Nothing here allocates.
/// </summary>
public static class OverlayPainter
{
    public static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Rgba AdBackdrop = Rgba.FromBytes(12, 16, 28);
    public static readonly Rgba Panel = Rgba.FromBytes(28, 32, 44, 250);
    public static readonly Rgba PanelEdge = Rgba.FromBytes(255, 255, 255, 36);
    public static readonly Rgba Title = Rgba.FromBytes(245, 246, 250);
    public static readonly Rgba Body = Rgba.FromBytes(190, 196, 210);
    public static readonly Rgba Muted = Rgba.FromBytes(130, 138, 156);
    public static readonly Rgba Accent = Rgba.FromBytes(255, 138, 40);
    public static readonly Rgba AccentHover = Rgba.FromBytes(255, 166, 84);
    public static readonly Rgba Secondary = Rgba.FromBytes(62, 68, 86);
    public static readonly Rgba SecondaryHover = Rgba.FromBytes(82, 90, 112);
    public static readonly Rgba Disabled = Rgba.FromBytes(50, 54, 66);
    public static readonly Rgba Leaf = Rgba.FromBytes(88, 190, 92);
    public static readonly Rgba Flesh = Rgba.FromBytes(255, 214, 120);

    /// <summary>Size factor for a window: 1 at 1280×720, never below 0.5.</summary>
    public static float Scale(float width, float height) =>
        Math.Clamp(MathF.Min(width / 1280f, height / 720f), 0.5f, 4f);

    public static void Dim(Draw2DList list, float width, float height, Rgba color) =>
        list.Rect(Vec2.Zero, new Vec2(width, height), color);

    public static void DrawPanel(Draw2DList list, Vec2 min, Vec2 max, float scale)
    {
        // A soft drop shadow, the panel, and a hairline edge.
        list.Rect(min + new Vec2(0, -6 * scale), max + new Vec2(0, -6 * scale), new Rgba(0, 0, 0, 0.35f), 18 * scale);
        list.Rect(min, max, Panel, 16 * scale);
        list.RectOutline(min, max, PanelEdge, MathF.Max(1f, scale), 16 * scale);
    }

    /// <summary>A button: filled (<paramref name="primary"/>) in the accent colour, else in the quiet one.</summary>
    public static void DrawButton(Draw2DList list, OverlayButton button, bool primary, float scale, float fontSize)
    {
        Rgba fill, text = Title;
        if (!button.Enabled) { fill = Disabled; text = Muted; }
        else if (primary) fill = button.Hovered ? AccentHover : Accent;
        else fill = button.Hovered ? SecondaryHover : Secondary;
        var lift = button.Pressed ? new Vec2(0, -2 * scale) : Vec2.Zero;
        float radius = MathF.Min(12 * scale, (button.Max.Y - button.Min.Y) * 0.5f);
        list.Rect(button.Min + lift, button.Max + lift, fill, radius);
        list.Text(button.Label, button.Min + lift, button.Max + lift, fontSize, text, TextAlign.Center, bold: primary);
    }

    /// <summary>A countdown ring: the remaining share <paramref name="fraction"/> (0..1) drawn clockwise from
    /// the top, over a faint full ring, with <paramref name="label"/> in the middle.</summary>
    public static void DrawCountdown(Draw2DList list, Vec2 center, float radius, float fraction, string label, float scale)
    {
        float thickness = 4 * scale;
        list.Arc(center, 0f, radius, 0f, 360f, new Rgba(0, 0, 0, 0.45f));
        list.Arc(center, radius - thickness, radius, 0f, 360f, new Rgba(1, 1, 1, 0.18f));
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction > 0f) list.Arc(center, radius - thickness, radius, 90f - 360f * fraction, 90f, Accent);
        list.Text(label, center - new Vec2(radius), center + new Vec2(radius), radius * 0.9f, Title, TextAlign.Center, bold: true);
    }

    /// <summary>The house adverts' emblem: an orange cut through the middle, its halves drifting apart.</summary>
    public static void DrawCutFruit(Draw2DList list, Vec2 center, float radius, float gap)
    {
        var up = new Vec2(-0.25f, 0.97f) * gap; // the cut is tilted, as the game's cuts are
        // Upper half (angles 15..195 so the cut runs at a slight slope), then the lower half.
        list.Arc(center + up, 0f, radius, 15f, 195f, Accent);
        list.Arc(center + up, 0f, radius * 0.82f, 15f, 195f, Flesh);
        list.Arc(center - up, 0f, radius, 195f, 375f, Accent);
        list.Arc(center - up, 0f, radius * 0.82f, 195f, 375f, Flesh);
        // A leaf on top.
        var leaf = center + up + new Vec2(radius * 0.15f, radius * 1.02f);
        list.Arc(leaf, 0f, radius * 0.22f, 0f, 360f, Leaf);
        // The blade's trace through the gap.
        var dir = new Vec2(0.97f, 0.25f);
        list.Line(center - dir * radius * 1.45f, center + dir * radius * 1.45f, MathF.Max(1.5f, radius * 0.025f), new Rgba(1, 1, 1, 0.7f));
    }

    /// <summary>A small "Ad" badge with its bottom-left corner at <paramref name="min"/>.</summary>
    public static void DrawAdBadge(Draw2DList list, Vec2 min, float scale)
    {
        var size = new Vec2(34, 20) * scale;
        list.Rect(min, min + size, Rgba.FromBytes(255, 204, 0), 4 * scale);
        list.Text("Ad", min, min + size, 14 * scale, Rgba.FromBytes(30, 30, 30), TextAlign.Center, bold: true);
    }
}
