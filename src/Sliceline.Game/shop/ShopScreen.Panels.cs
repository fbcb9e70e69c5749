/*
 * Builds the not-enough-coins panel once, while the shop screen is being built, and leaves it
 * hidden. A purchase attempt without enough coins activates it; OK, the back action and opening
 * the coin store each hide it again. The panel object is the backdrop with the card as its child,
 * so one SetActive call shows or hides both.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;

namespace Sliceline.Game.Shop;

public sealed partial class ShopScreen
{
    public const string NotEnoughTitle = "NOT ENOUGH COINS";
    public const string NotEnoughMessage = "Finish levels to earn more,\nor get some in the coin store.";

    /// <summary>The panel shown when the coins do not cover a price: a dimmed screen that takes every
    /// press, a card with a coin, the message, "GET COINS" (to the coin store) and "OK" (closes it).</summary>
    void BuildNotEnoughCoins()
    {
        var (panel, card) = ModalCard(Canvas, "NotEnoughCoinMenu", new Vec2(600f, 420f));
        NotEnoughCoinMenu = panel;

        var coin = UiBuilder.Image(card, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(96f));
        coin.Place(new Vec2(0.5f, 1f), new Vec2(0f, -30f), new Vec2(96f));
        coin.RectTransform.Pivot = new Vec2(0.5f, 1f);
        coin.RaycastTarget = false;
        var title = UiBuilder.Label(card, "Title", NotEnoughTitle, 44f, ShopTheme.Cream, TextAlign.Center, bold: true);
        // Anchored across the card's full width, so the negative width is a margin: 600 - 60
        // leaves 540 units. Measured down from the card's top, the coin spans 30 to 126, the title
        // 138 to 194 and the message 200 to 280.
        title.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -138f), new Vec2(-60f, 56f));
        title.AutoSize = true;
        var message = UiBuilder.Label(card, "Message", NotEnoughMessage, 28f, ShopTheme.Muted, TextAlign.Center);
        message.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -200f), new Vec2(-60f, 80f));
        message.AutoSize = true;

        NotEnoughOk = UiBuilder.Button(card, "CloseButton", "OK", () => NotEnoughCoinMenu.SetActive(false),
            ShopTheme.Filled(new Rgba(1f, 1f, 1f, 0.16f), new Vec2(220f, 78f), 34f));
        // Centres at -124 and 124 with widths of 220 leave 28 units between the two buttons. Their
        // tops are 34 + 78 = 112 above the card's bottom, 28 below the message.
        NotEnoughOk.Place(new Vec2(0.5f, 0f), new Vec2(-124f, 34f), new Vec2(220f, 78f));
        NotEnoughOk.RectTransform.Pivot = new Vec2(0.5f, 0f);
        // No handler here: Build adds OpenCoinStore, which hides this panel before showing the
        // store.
        NotEnoughGetCoins = UiBuilder.Button(card, "GetCoinsButton", "GET COINS", null,
            ShopTheme.Filled(ShopTheme.Gold, new Vec2(220f, 78f), 34f, ShopTheme.Ink));
        NotEnoughGetCoins.Place(new Vec2(0.5f, 0f), new Vec2(124f, 34f), new Vec2(220f, 78f));
        NotEnoughGetCoins.RectTransform.Pivot = new Vec2(0.5f, 0f);

        var scope = panel.AddComponent<FocusScope>();
        scope.First = NotEnoughOk;
        scope.OnBack = () => panel.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>A full-screen dimmed backdrop that takes every press, with a rounded card of
    /// <paramref name="size"/> in its middle.</summary>
    internal static (GameObject Panel, Image Card) ModalCard(UiParent parent, string name, Vec2 size)
    {
        var backdrop = UiBuilder.Panel(parent, name, ShopTheme.Backdrop);
        var card = UiBuilder.Panel(backdrop, "Card", new Vec2(0.5f), new Vec2(0.5f), Rgba.FromBytes(44, 30, 92, 250), 40f);
        // Both anchors sit at the centre point, so SizeDelta is the card's whole size, not a
        // margin.
        card.RectTransform.SizeDelta = size;
        card.OutlineColor = new Rgba(1f, 1f, 1f, 0.2f);
        card.OutlineThickness = 3f;
        return (backdrop.GameObject, card);
    }
}
