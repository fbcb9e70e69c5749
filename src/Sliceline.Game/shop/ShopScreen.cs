using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// The interface of the skin shop, built in code: a top bar (back button, title, coin counter and the
/// button that opens the coin store), the preview area (left in landscape, top in portrait) with a
/// caption, a card with the character and sword rows (each a sideways scroll list), the
/// not-enough-coins panel and the coin store panel. <see cref="ShopLayout"/> switches the
/// arrangement between landscape and portrait windows.
/// </summary>
public sealed partial class ShopScreen
{
    ShopScreen(Canvas canvas) { Canvas = canvas; }

    public Canvas Canvas { get; }
    public Button BackButton { get; private set; } = null!;
    public Button CoinStoreButton { get; private set; } = null!;
    public Text CoinCounter { get; private set; } = null!;
    public RectTransform PreviewArea { get; private set; } = null!;
    /// <summary>The part of the preview area the model fills (above the caption).</summary>
    public RectTransform Stage { get; private set; } = null!;
    public Text CaptionName { get; private set; } = null!;
    public Text CaptionStatus { get; private set; } = null!;
    public RectTransform Lists { get; private set; } = null!;
    public ScrollRect CharacterList { get; private set; } = null!;
    public ScrollRect SwordList { get; private set; } = null!;
    public RowPager CharacterPager { get; private set; } = null!;
    public RowPager SwordPager { get; private set; } = null!;
    public GameObject NotEnoughCoinMenu { get; private set; } = null!;
    public Button NotEnoughOk { get; private set; } = null!;
    public Button NotEnoughGetCoins { get; private set; } = null!;
    public CoinStorePanel CoinStore { get; private set; } = null!;

    public GameObject CharacterItemContent => CharacterList.Content!.GameObject;
    public GameObject SwordItemContent => SwordList.Content!.GameObject;

    /// <summary>Builds the whole screen on <paramref name="canvas"/>; <paramref name="products"/> gives
    /// the coin packs' prices. Buttons get their listeners from the caller, except the ones that only
    /// open and close the panels.</summary>
    public static ShopScreen Build(Canvas canvas, IReadOnlyList<StoreProduct>? products = null)
    {
        var screen = new ShopScreen(canvas);
        screen.BuildPreviewArea();
        screen.BuildLists();
        screen.BuildTopBar();
        screen.BuildNotEnoughCoins();
        screen.CoinStore = CoinStorePanel.Build(canvas, products);
        screen.CoinStoreButton.OnClick.AddListener(screen.OpenCoinStore);
        screen.NotEnoughGetCoins.OnClick.AddListener(screen.OpenCoinStore);
        var layout = canvas.GameObject.AddComponent<ShopLayout>();
        layout.Screen = screen;
        return screen;
    }

    /// <summary>Keeps the selected slot of <paramref name="manager"/> in view: a selection made in
    /// code (after a rebuild, or at the start) scrolls its row to the slot.</summary>
    public void Follow(ShopManager manager) => manager.SelectionChanged += m =>
        (m.Selected.Y != 0 ? SwordPager : CharacterPager).Reveal(m.SlotAt(m.Selected.X, m.Selected.Y)?.GetComponent<RectTransform>());

    /// <summary>Shows the coin store (closing the not-enough-coins panel, if it is open).</summary>
    public void OpenCoinStore()
    {
        NotEnoughCoinMenu.SetActive(false);
        CoinStore.Panel.SetActive(true);
        CoinStore.Panel.Transform.SetAsLastSibling();
    }

    void BuildTopBar()
    {
        var bar = UiBuilder.Rect(Canvas, "TopBar").SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(0f, ShopTheme.TopBarHeight));

        BackButton = UiBuilder.IconButton(bar, "BackButton", Icons.Get(IconKind.Back), null, ShopTheme.RoundIcon(new Rgba(0.08f, 0.06f, 0.18f, 0.72f)));
        BackButton.Place(new Vec2(0f, 0.5f), new Vec2(26f, 0f), new Vec2(84f));
        BackButton.RectTransform.Pivot = new Vec2(0f, 0.5f);

        var title = UiBuilder.Label(bar, "Title", "SKIN SHOP", 50f, ShopTheme.Cream, TextAlign.Left, bold: true);
        title.RectTransform.SetRect(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(130f, 0f), new Vec2(270f, 70f));
        title.ShadowColor = ShopTheme.Shadow;
        title.ShadowOffset = new Vec2(0f, -4f);
        title.AutoSize = true;

        // Coin counter, top right, with the coin store's "+" just right of it.
        CoinStoreButton = UiBuilder.Button(bar, "CoinStoreButton", "+", null, ShopTheme.Filled(ShopTheme.Green, new Vec2(72f), 54f));
        CoinStoreButton.Place(new Vec2(1f, 0.5f), new Vec2(-26f, 0f), new Vec2(72f));
        CoinStoreButton.RectTransform.Pivot = new Vec2(1f, 0.5f);
        var pill = UiBuilder.Panel(bar, "CoinPill", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Rgba(0.08f, 0.06f, 0.18f, 0.72f), 32f);
        pill.RectTransform.SetRect(new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(-110f, 0f), new Vec2(200f, 64f));
        pill.OutlineColor = ShopTheme.CardOutline;
        pill.OutlineThickness = 2f;
        var coin = UiBuilder.Image(pill, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(52f));
        coin.Place(new Vec2(0f, 0.5f), new Vec2(10f, 0f), new Vec2(52f));
        coin.RectTransform.Pivot = new Vec2(0f, 0.5f);
        coin.RaycastTarget = false;
        CoinCounter = UiBuilder.Label(pill, "CoinCounter", "0", 38f, ShopTheme.Gold, TextAlign.Right, bold: true);
        CoinCounter.RectTransform.Stretch(left: 70f, right: 22f);
        CoinCounter.AutoSize = true;
    }

    void BuildPreviewArea()
    {
        PreviewArea = UiBuilder.Rect(Canvas, "PreviewArea");
        Stage = UiBuilder.Rect(PreviewArea, "Stage").Stretch(top: 10f, bottom: 118f);
        // The caption: skin name and what the player can do with it, on a pill under the model.
        var pill = UiBuilder.Panel(PreviewArea, "Caption", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Rgba(0.08f, 0.06f, 0.18f, 0.7f), 30f);
        pill.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0f, 14f), new Vec2(380f, 92f));
        pill.RaycastTarget = false;
        CaptionName = UiBuilder.Label(pill, "Name", "", 38f, ShopTheme.Cream, TextAlign.Center, bold: true);
        CaptionName.RectTransform.Stretch(16f, 16f, 8f, 40f);
        CaptionName.AutoSize = true;
        CaptionStatus = UiBuilder.Label(pill, "Status", "", 26f, ShopTheme.Gold, TextAlign.Center, bold: true);
        CaptionStatus.RectTransform.Stretch(16f, 16f, 52f, 8f);
        CaptionStatus.AutoSize = true;
    }

    void BuildLists()
    {
        var card = UiBuilder.Panel(Canvas, "Lists", ShopTheme.Card, 36f);
        card.OutlineColor = ShopTheme.CardOutline;
        card.OutlineThickness = 2f;
        Lists = card.RectTransform;
        CharacterList = Row(card, "Characters", "CHARACTERS", top: true);
        SwordList = Row(card, "Swords", "SWORDS", top: false);
        CharacterPager = CharacterList.GameObject.GetComponentInParent<RowPager>()!;
        SwordPager = SwordList.GameObject.GetComponentInParent<RowPager>()!;
    }

    /// <summary>One half of the lists card: a heading and a sideways scroll list of slots.</summary>
    static ScrollRect Row(Image card, string name, string heading, bool top)
    {
        var half = UiBuilder.Rect(card, name, new Vec2(0f, top ? 0.5f : 0f), new Vec2(1f, top ? 1f : 0.5f));
        var label = UiBuilder.Label(half, "Heading", heading, 30f, ShopTheme.Muted, TextAlign.Left, bold: true);
        label.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -12f), new Vec2(-56f, 40f));
        var scroll = UiBuilder.ScrollList(half, name + "List", vertical: false, spacing: 12f, padding: new RectOffset(14f, 14f, 4f, 4f));
        scroll.RectTransform.Stretch(left: 6f, right: 6f, top: 54f, bottom: 8f);

        var pager = half.GameObject.AddComponent<RowPager>();
        pager.List = scroll;
        pager.Previous = Arrow(half, "PreviousPage", -1, () => pager.Page(-1)).GameObject;
        pager.Next = Arrow(half, "NextPage", 1, () => pager.Page(1)).GameObject;
        return scroll;
    }

    /// <summary>A round arrow over one end of a row, pointing out of the row.</summary>
    static Button Arrow(RectTransform row, string name, int direction, Action onClick)
    {
        var arrow = UiBuilder.IconButton(row, name, Icons.Get(IconKind.Back), onClick, ShopTheme.RoundIcon(new Rgba(0.1f, 0.07f, 0.22f, 0.9f), 64f));
        // Pivot in the middle: the turned arrow turns about its own centre.
        float x = direction < 0 ? 0f : 1f;
        arrow.RectTransform.SetRect(new Vec2(x, 0.5f), new Vec2(x, 0.5f), new Vec2(0.5f), new Vec2(direction < 0 ? 38f : -38f, -20f), new Vec2(64f));
        // The back arrow points left; the one for the next page is turned round.
        if (direction > 0) arrow.Transform.LocalRotation = Mathx.Euler(0f, 0f, 180f);
        // Keys reach every slot and the focus scrolls the row (see ShopScene): the arrows are for the pointer.
        arrow.Navigable = false;
        arrow.GameObject.SetActive(false);
        return arrow;
    }
}
