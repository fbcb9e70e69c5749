using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;

namespace Sliceline.Game.Shop;

/// <summary>
/// The coin store panel of the shop scene, built in code around <see cref="inAppShop"/>: a dimmed
/// screen with a card holding the title, the coin count, the close button and six tiles in a grid —
/// the five coin packs (coins and price) and the free coins for a rewarded advert. The panel starts
/// hidden; the shop's "+" button opens it.
/// </summary>
public sealed class CoinStorePanel
{
    public const string Title = "COIN STORE";
    public const string WatchAdLabel = "WATCH AD";

    CoinStorePanel(GameObject panel, inAppShop shop) { Panel = panel; Shop = shop; }

    public GameObject Panel { get; }
    public inAppShop Shop { get; }
    public Button CloseButton { get; private set; } = null!;
    /// <summary>The five pack buttons in store order (calling coins1 … coins5).</summary>
    public Button[] PackButtons { get; } = new Button[5];
    /// <summary>The tile that offers coins for a rewarded advert (the store's RewardsBtn).</summary>
    public Button RewardsButton { get; private set; } = null!;

    static readonly Vec2 Cell = new(196f, 204f);

    /// <summary>Builds the panel under <paramref name="parent"/>; <paramref name="products"/> gives the
    /// price shown on each pack (by product name; a pack without one shows no price).</summary>
    public static CoinStorePanel Build(UiParent parent, IReadOnlyList<StoreProduct>? products = null)
    {
        var (panel, card) = ShopScreen.ModalCard(parent, "CoinStore", new Vec2(680f, 586f));
        // The component goes on the card: it is enabled exactly while the panel is shown.
        var shop = card.GameObject.AddComponent<inAppShop>();
        var store = new CoinStorePanel(panel, shop);

        var title = UiBuilder.Label(card, "Title", Title, 44f, ShopTheme.Cream, TextAlign.Left, bold: true);
        title.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(34f, -30f), new Vec2(300f, 72f));
        title.AutoSize = true;

        var balance = UiBuilder.Panel(card, "Balance", new Vec2(1f, 1f), new Vec2(1f, 1f), new Rgba(0f, 0f, 0f, 0.28f), 30f);
        balance.RectTransform.SetRect(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-124f, -34f), new Vec2(210f, 62f));
        balance.RaycastTarget = false;
        var coin = UiBuilder.Image(balance, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(48f));
        coin.Place(new Vec2(0f, 0.5f), new Vec2(10f, 0f), new Vec2(48f));
        coin.RectTransform.Pivot = new Vec2(0f, 0.5f);
        coin.RaycastTarget = false;
        var coins = UiBuilder.Label(balance, "Coins", "0", 34f, ShopTheme.Gold, TextAlign.Right, bold: true);
        coins.RectTransform.Stretch(left: 64f, right: 20f);
        coins.AutoSize = true;
        shop.Coins = coins;

        store.CloseButton = UiBuilder.IconButton(card, "CloseButton", Icons.Get(IconKind.Close), () => panel.SetActive(false),
            ShopTheme.RoundIcon(new Rgba(1f, 1f, 1f, 0.14f), 72f));
        store.CloseButton.Place(new Vec2(1f, 1f), new Vec2(-30f, -30f), new Vec2(72f));
        store.CloseButton.RectTransform.Pivot = new Vec2(1f, 1f);

        var grid = UiBuilder.Rect(card, "Packs").SetRect(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 30f),
            new Vec2(Cell.X * 3f + 32f, Cell.Y * 2f + 16f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = Cell;
        layout.Spacing = new Vec2(16f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;

        Action[] buy = [shop.coins1, shop.coins2, shop.coins3, shop.coins4, shop.coins5];
        for (int i = 0; i < CoinPack.All.Count; i++)
        {
            var pack = CoinPack.All[i];
            string price = products?.FirstOrDefault(p => p.Name == pack.ProductName)?.Price ?? "";
            store.PackButtons[i] = Tile(grid, "Pack" + (i + 1), pack.Coins, "COINS", price, ShopTheme.Green, i < 1 ? 1 : i < 3 ? 2 : 3, buy[i]);
        }
        store.RewardsButton = Tile(grid, "RewardsButton", inAppShop.RewardedCoins, "FREE COINS", WatchAdLabel, ShopTheme.Violet, 1, shop.RewardsAds);
        shop.RewardsBtn = store.RewardsButton.GameObject;

        var scope = panel.AddComponent<FocusScope>();
        scope.OnBack = () => panel.SetActive(false);
        panel.SetActive(false);
        return store;
    }

    /// <summary>One tile: a stack of coins, the amount, a small caption and a coloured pill with the
    /// price (or the advert label); the whole tile is the button.</summary>
    static Button Tile(RectTransform grid, string name, int amount, string caption, string pill, Rgba pillColor, int coins, Action onClick)
    {
        var style = ShopTheme.Filled(ShopTheme.Cream, Cell);
        style.Radius = 30f;
        style.OutlineColor = new Rgba(1f, 1f, 1f, 0.5f);
        var tile = UiBuilder.Button(grid, name, "", onClick, style);
        // The builder's label is not needed: the tile draws its own texts.
        tile.Transform.GetChild(0).GameObject.SetActive(false);

        for (int c = 0; c < coins; c++)
        {
            var icon = UiBuilder.Image(tile, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(54f));
            float x = (c - (coins - 1) * 0.5f) * 24f;
            icon.Place(new Vec2(0.5f, 1f), new Vec2(x, -12f - (c % 2) * 5f), new Vec2(54f));
            icon.RectTransform.Pivot = new Vec2(0.5f, 1f);
            icon.RaycastTarget = false;
        }
        var amountText = UiBuilder.Label(tile, "Amount", amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 44f, ShopTheme.Ink, TextAlign.Center, bold: true);
        amountText.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -72f), new Vec2(-20f, 48f));
        amountText.AutoSize = true;
        var captionText = UiBuilder.Label(tile, "Caption", caption, 22f, new Rgba(0.14f, 0.1f, 0.25f, 0.6f), TextAlign.Center, bold: true);
        captionText.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -118f), new Vec2(-20f, 26f));

        var pillImage = UiBuilder.Panel(tile, "Pill", new Vec2(0f, 0f), new Vec2(1f, 0f), pillColor, 22f);
        pillImage.RectTransform.SetRect(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 12f), new Vec2(-24f, 44f));
        pillImage.RaycastTarget = false;
        var pillText = UiBuilder.Label(pillImage, "Text", pill, 28f, Rgba.White, TextAlign.Center, bold: true);
        pillText.RectTransform.Stretch(8f, 8f, 2f, 2f);
        pillText.AutoSize = true;
        return tile;
    }
}
