using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>The banner advert: a full-width strip along the bottom (or top) edge with a house advert for
/// the game. It draws under any open overlay and never takes the pointer.</summary>
public sealed class BannerStrip : ServiceLayer
{
    readonly string _appName;

    internal BannerStrip(string appName) { _appName = appName; }

    public bool Shown { get; internal set; }
    public BannerPosition Position { get; internal set; } = BannerPosition.Bottom;

    public override bool AboveModals => false;

    /// <summary>Strip height in pixels for a window of this size.</summary>
    public static float Height(float width, float height) => MathF.Round(60f * OverlayPainter.Scale(width, height));

    /// <summary>The strip's rectangle for a window of this size.</summary>
    public (Vec2 Min, Vec2 Max) Rect(float width, float height)
    {
        float bh = Height(width, height);
        return Position == BannerPosition.Bottom ? (Vec2.Zero, new Vec2(width, bh)) : (new Vec2(0, height - bh), new Vec2(width, height));
    }

    public override float BottomInset(float width, float height) =>
        Shown && Position == BannerPosition.Bottom ? Height(width, height) : 0f;

    protected internal override void Draw(Draw2DList list, float width, float height, ServiceOverlays overlays)
    {
        if (!Shown) return;
        float s = OverlayPainter.Scale(width, height);
        var (min, max) = Rect(width, height);
        float bh = max.Y - min.Y;
        list.Rect(min, max, Rgba.FromBytes(20, 24, 36));
        // A thin accent edge on the side facing the game.
        if (Position == BannerPosition.Bottom) list.Rect(new Vec2(0, max.Y - 2 * s), max, OverlayPainter.Accent);
        else list.Rect(min, new Vec2(width, min.Y + 2 * s), OverlayPainter.Accent);

        float cy = (min.Y + max.Y) * 0.5f;
        OverlayPainter.DrawCutFruit(list, new Vec2(40 * s, cy), bh * 0.28f, 2.5f * s);
        list.Text(_appName, new Vec2(76 * s, cy), new Vec2(width * 0.6f, max.Y - 6 * s), 22 * s, OverlayPainter.Title, TextAlign.BottomLeft, bold: true);
        list.Text("Slice every fruit on the way to the finish line", new Vec2(76 * s, min.Y + 6 * s), new Vec2(width * 0.7f, cy),
            15 * s, OverlayPainter.Body, TextAlign.TopLeft);

        var pillMax = new Vec2(width - 18 * s, cy + 17 * s);
        var pillMin = new Vec2(pillMax.X - 104 * s, cy - 17 * s);
        list.Rect(pillMin, pillMax, OverlayPainter.Accent, 17 * s);
        list.Text("PLAY", pillMin, pillMax, 18 * s, OverlayPainter.Title, TextAlign.Center, bold: true);
        OverlayPainter.DrawAdBadge(list, new Vec2(pillMin.X - 50 * s, cy - 10 * s), s);
    }
}
