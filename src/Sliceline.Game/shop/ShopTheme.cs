using Sliceline.Engine;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>Colours, sizes and button looks shared by the shop's screens (canvas units).</summary>
public static class ShopTheme
{
    public static readonly Rgba Ink = Rgba.FromBytes(36, 26, 64);
    public static readonly Rgba Cream = Rgba.FromBytes(255, 250, 238);
    public static readonly Rgba Gold = Rgba.FromBytes(255, 200, 58);
    public static readonly Rgba Green = Rgba.FromBytes(70, 196, 112);
    public static readonly Rgba Blue = Rgba.FromBytes(66, 150, 240);
    public static readonly Rgba Violet = Rgba.FromBytes(142, 92, 230);
    public static readonly Rgba Card = new(0.09f, 0.07f, 0.2f, 0.78f);
    public static readonly Rgba CardOutline = new(1f, 1f, 1f, 0.16f);
    public static readonly Rgba Backdrop = new(0.04f, 0.02f, 0.1f, 0.66f);
    public static readonly Rgba Shadow = new(0.05f, 0.02f, 0.12f, 0.5f);
    public static readonly Rgba Muted = new(1f, 1f, 1f, 0.62f);
    /// <summary>A price the coins do not cover: its text and its buy button.</summary>
    public static readonly Rgba TooDear = Rgba.FromBytes(255, 140, 140);
    public static readonly Rgba TooDearButton = Rgba.FromBytes(120, 110, 140);

    /// <summary>A slot's colour while it is not selected: a light glass over the dark card.</summary>
    public static readonly Rgba NormalSlot = new(1f, 1f, 1f, 0.13f);
    /// <summary>The selected slot's colour.</summary>
    public static readonly Rgba SelectedSlot = Gold;

    public static readonly Vec2 SlotSize = new(150f, 198f);
    public const float TopBarHeight = 112f;

    /// <summary>The shop scene's sky (the backdrop of the preview): deep violet over warm rose.</summary>
    public static readonly Rgba SkyTop = Rgba.FromBytes(52, 34, 112);
    public static readonly Rgba SkyBottom = Rgba.FromBytes(214, 112, 150);

    public static ButtonStyle Filled(Rgba background, Vec2 size, float fontSize = 30f, Rgba? text = null) => new()
    {
        Size = size, Background = background, Radius = MathF.Min(size.X, size.Y) * 0.32f, FontSize = fontSize,
        TextColor = text ?? Rgba.White, OutlineColor = new Rgba(1f, 1f, 1f, 0.25f), OutlineThickness = 2f,
    };

    public static ButtonStyle RoundIcon(Rgba background, float side = 84f)
    {
        var s = ButtonStyle.Round;
        s.Size = new Vec2(side);
        s.Radius = side * 0.5f;
        s.Background = background;
        return s;
    }
}
