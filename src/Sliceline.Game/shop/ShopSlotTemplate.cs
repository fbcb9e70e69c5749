using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// The template of one shop slot, in the child order <see cref="ShopManager"/> expects: a rounded card
/// (image and button) holding the thumbnail, the owned group (a "USED" badge, then the use button with
/// its text first) and the locked group (the price with a coin, its text second, then the buy button
/// with a coin, its text second).
/// </summary>
public static class ShopSlotTemplate
{
    public static Template Create() => new("Slot", Build);

    static void Build(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SetRect(new Vec2(0f, 1f), Vec2.Zero, ShopTheme.SlotSize);
        var card = root.AddComponent<Image>();
        card.Color = ShopTheme.NormalSlot;
        card.CornerRadius = 26f;
        card.OutlineColor = new Rgba(1f, 1f, 1f, 0.22f);
        card.OutlineThickness = 2f;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;

        // 0: thumbnail, a square at the top.
        var thumb = UiBuilder.Image(rt, "Thumbnail", null, Rgba.White, new Vec2(130f));
        thumb.Place(new Vec2(0.5f, 1f), new Vec2(0f, -10f), new Vec2(130f));
        thumb.PreserveAspect = true;
        thumb.RaycastTarget = false;

        // 1: owned group.
        var owned = Group(rt, "Owned");
        var badge = UiBuilder.Label(owned, "Label", "", 26f, ShopTheme.Green, TextAlign.Center, bold: true);
        badge.ShadowColor = ShopTheme.Shadow;
        var use = UiBuilder.Button(owned, "UseButton", ShopManager.UseText, null, ShopTheme.Filled(ShopTheme.Blue, new Vec2(134f, 46f), 26f));
        use.RectTransform.Stretch();

        // 2: locked group.
        var locked = Group(rt, "Locked");
        var price = UiBuilder.Rect(locked, "Price");
        CoinIcon(price, new Vec2(-34f, 0f));
        var priceText = UiBuilder.Label(price, "Text", "0", 28f, ShopTheme.Gold, TextAlign.Left, bold: true);
        priceText.RectTransform.Stretch(left: 60f);
        priceText.ShadowColor = ShopTheme.Shadow;
        var buy = UiBuilder.Button(locked, "BuyButton", "0", null, ShopTheme.Filled(ShopTheme.Green, new Vec2(134f, 46f), 26f));
        buy.RectTransform.Stretch();
        var buyText = buy.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        buyText.Alignment = TextAlign.Left;
        buyText.RectTransform.Stretch(left: 52f, right: 8f, top: 4f, bottom: 4f);
        CoinIcon(buy, new Vec2(-38f, 0f)).Transform.SetAsFirstSibling();
    }

    static RectTransform Group(RectTransform slot, string name) =>
        UiBuilder.Rect(slot, name).SetRect(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 10f), new Vec2(-16f, 46f));

    static Image CoinIcon(UiParent parent, Vec2 offsetFromCentre)
    {
        var coin = UiBuilder.Image(parent, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(30f));
        coin.RectTransform.AnchoredPosition = offsetFromCentre;
        coin.RaycastTarget = false;
        return coin;
    }
}
