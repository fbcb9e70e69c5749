using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// Arranges the shop for the window's shape: in a landscape window the preview takes the left part
/// and the lists card the right; in a portrait one the preview takes the top and the card the bottom.
/// Checked every frame (a window can be resized at any time); the rectangles change only when the
/// shape does.
/// </summary>
public sealed class ShopLayout : Component
{
    /// <summary>Share of the width the preview takes in landscape.</summary>
    public const float LandscapeSplit = 0.42f;
    /// <summary>Share of the height the lists card takes in portrait.</summary>
    public const float PortraitSplit = 0.45f;

    public ShopScreen? Screen;

    bool? _landscape;

    /// <summary>The arrangement in use: true landscape, false portrait, null not applied yet.</summary>
    public bool? Landscape => _landscape;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        if (Screen == null) return;
        var size = Screen.Canvas.Size;
        bool landscape = size.X >= size.Y;
        if (_landscape == landscape) return;
        _landscape = landscape;
        float top = ShopTheme.TopBarHeight;
        if (landscape)
        {
            Inset(Screen.PreviewArea, new Vec2(0f, 0f), new Vec2(LandscapeSplit, 1f), 16f, 8f, top, 16f);
            Inset(Screen.Lists, new Vec2(LandscapeSplit, 0f), new Vec2(1f, 1f), 8f, 24f, top + 4f, 24f);
        }
        else
        {
            Inset(Screen.PreviewArea, new Vec2(0f, PortraitSplit), new Vec2(1f, 1f), 16f, 16f, top, 0f);
            Inset(Screen.Lists, new Vec2(0f, 0f), new Vec2(1f, PortraitSplit), 18f, 18f, 0f, 22f);
        }
    }

    /// <summary>Covers the anchors' box of the parent, inset by the margins (canvas units).</summary>
    static void Inset(RectTransform rt, Vec2 anchorMin, Vec2 anchorMax, float left, float right, float top, float bottom)
    {
        rt.SetRect(anchorMin, anchorMax, new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        rt.OffsetMin = new Vec2(left, bottom);
        rt.OffsetMax = new Vec2(-right, -top);
    }
}
