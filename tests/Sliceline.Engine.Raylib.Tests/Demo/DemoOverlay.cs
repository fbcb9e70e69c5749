/*
 * Adds a fixed set of 2D commands to the list on each CollectOverlay call, so that a person can
 * judge the backend's drawing by eye. Coordinates are pixels from the bottom-left corner with y
 * growing upward, so positions written as h minus something hang from the top edge. Nothing is
 * kept between calls.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests.Demo;

/// <summary>One of every screen-space command, laid out in the top-left corner and the bottom edge.</summary>
internal sealed class DemoOverlay : Component, IOverlaySource
{
    const string Title = "Sliceline  +x \u2192";
    const string Lines = "Bottom-left origin\nclip, arcs, lines";
    /// <summary>
    /// While this is null the image is left out; Showcase sets it after adding the component.
    /// </summary>
    public Texture2D? Checker { get; set; }
    public int OverlayOrder => 0;

    public void CollectOverlay(Draw2DList list)
    {
        // Read on each call, so the layout follows a changed window size.
        int h = App.Screen.Height, w = App.Screen.Width;
        list.Rect(new Vec2(16, h - 140), new Vec2(420, h - 16), new Rgba(0f, 0f, 0f, 0.45f), 18f);
        list.RectOutline(new Vec2(16, h - 140), new Vec2(420, h - 16), new Rgba(1f, 1f, 1f, 0.9f), 3f, 18f);
        list.Text(Title, new Vec2(32, h - 80), new Vec2(404, h - 24), 44f, Rgba.White, TextAlign.Left, bold: true);
        list.Text(Lines, new Vec2(32, h - 136), new Vec2(404, h - 80), 20f, new Rgba(0.85f, 0.9f, 1f), TextAlign.TopLeft);
        list.Text("12345", new Vec2(w - 220, h - 70), new Vec2(w - 20, h - 20), 40f, Rgba.White, TextAlign.Right, bold: true);
        list.Text("tiny text 12 px", new Vec2(w - 220, h - 100), new Vec2(w - 20, h - 70), 12f, Rgba.White, TextAlign.Right);

        var c = new Vec2(80, 80);
        // A ring between radii 40 and 56 that runs from 90 to -162 degrees, 70 percent of a turn.
        // The next arc has inner radius 0 and so is a filled quarter.
        list.Arc(c, 40f, 56f, 90f, 90f - 360f * 0.7f, new Rgba(1f, 0.85f, 0.2f));
        list.Arc(c, 0f, 30f, 0f, 90f, new Rgba(0.3f, 0.8f, 1f));
        list.Line(new Vec2(160, 30), new Vec2(300, 130), 6f, new Rgba(1f, 0.3f, 0.5f));
        if (Checker != null) list.Image(new Vec2(320, 30), new Vec2(420, 130), Checker, Rgba.White, new Vec4(0, 0, 1, 1));
        // Built by hand to set a rotation; the pivot (510, 80) is the centre of the box.
        list.Add(new Draw2DCommand
        {
            Kind = Draw2DKind.Rect, Min = new Vec2(460, 50), Max = new Vec2(560, 110), Color = new Rgba(0.4f, 1f, 0.5f, 0.9f),
            Radius = 10f, Rotation = 20f, Pivot = new Vec2(510, 80),
        });
        // Only x 600 to 700 and y 30 to 90 of the rectangle may show. Its rounded corners lie
        // outside the clip, so a rounded edge on screen means clipping failed.
        list.PushClip(new Vec2(600, 30), new Vec2(700, 130));
        list.Rect(new Vec2(560, 0), new Vec2(740, 90), new Rgba(0.9f, 0.4f, 1f), 40f);
        list.PopClip();
    }
}
