using System.Globalization;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Shop;

/// <summary>
/// The skin shop screen: one slot per character skin and per sword skin of the scene's catalogue,
/// owned skins put in use, locked ones bought with coins, and a 3D preview of the selected skin.
/// Every purchase attempt and every use is saved at once.
/// </summary>
/// <remarks>
/// A slot (made from <see cref="SlotTemplate"/>) is an image with a button; its children in order:
/// the thumbnail image; the owned group (a label, then the use button whose first child is its
/// text); the locked group (the price display whose second child is its text, then the buy button
/// whose second child is its text). Unselected, each group shows its first child; selected, its
/// button. A mode of 0 means the character list, any other value the sword list.
/// </remarks>
public sealed partial class ShopManager : Component
{
    public const string UsedText = "USED";
    public const string UseText = "USE";
    /// <summary>Label of an owned skin that is not in use.</summary>
    public const string OwnedText = "OWNED";

    public Template? SlotTemplate;
    public GameObject? NotEnoughCoinMenu;
    public Text? CoinCounter;
    public Rgba SelectedSlotColor;
    public Rgba NormalSlotColor;
    public GameObject? SwordItemContent;
    public GameObject? CharacterItemContent;
    public GameObject? PreviewParent;
    SkinCustoms? Skins;
    public GameData? Data;
    IntPair SelectedSlot;

    /// <summary>The catalogue the slots were built from.</summary>
    public SkinCustoms? Catalogue => Skins;

    /// <summary>The selected slot: X its index, Y its mode.</summary>
    public IntPair Selected => SelectedSlot;

    /// <summary>The copy of the selected skin's preview template, or null.</summary>
    public GameObject? PreviewModel { get; private set; }

    /// <summary>Raised after each change of the selection (the preview caption follows it).</summary>
    public event Action<ShopManager>? SelectionChanged;

    /// <summary>The record the shop changes: the main one, which is the shop's own unless a later
    /// scene component replaced it.</summary>
    GameData Record => GameData.Main ?? (Data ??= new GameData(true));

    protected override void Awake()
    {
        Skins = Scene.FindObjectOfType<SkinCustoms>();
        if (Skins == null) Log.Error("The shop scene has no skin catalogue; the shop lists no skins.");
        Data = new GameData(true);
        Data.LoadData();
        Generate();
        SelectSlot(0, 1);
    }

    // Coins can change while the shop is open (the coin store grants them), so the counter follows
    // the record every frame; SetNumber formats only when the number changes.
    // The counter itself counts to the record's value (see CoinCounter on it); without one the label
    // shows the number at once. Prices follow the coins too: a skin the coins do not cover looks so.
    protected override void Update()
    {
        int coins = Record.CoinCount;
        if (CoinCounter != null && !_counting) CoinCounter.SetNumber(coins);
        if (coins != _pricedFor) ShowPrices(coins);
    }

    int _pricedFor = int.MinValue;
    bool _counting;

    protected override void Start() => _counting = CoinCounter?.GetComponent<CoinCounter>() != null;

    /// <summary>Tints every locked slot's price and buy button by whether <paramref name="coins"/> cover it.</summary>
    void ShowPrices(int coins)
    {
        _pricedFor = coins;
        for (int mode = 0; mode < 2; mode++)
        {
            var list = ListOf(mode);
            var content = mode != 0 ? SwordItemContent : CharacterItemContent;
            if (list == null || content == null) continue;
            for (int i = 0; i < list.Count && i < content.Transform.ChildCount; i++)
            {
                bool afford = coins >= list[i].Price;
                var parts = new SlotParts(content.Transform.GetChild(i).GameObject);
                if (parts.PriceText != null) parts.PriceText.Color = afford ? ShopTheme.Gold : ShopTheme.TooDear;
                var buy = parts.BuyButton?.GetComponent<Image>();
                if (buy != null) buy.Color = afford ? ShopTheme.Green : ShopTheme.TooDearButton;
            }
        }
    }

    /// <summary>Rebuilds both slot lists from the catalogue and the record, and the coin counter.</summary>
    public void Generate()
    {
        ClearChildren(SwordItemContent);
        ClearChildren(CharacterItemContent);
        var data = Record;
        if (Skins != null && SlotTemplate != null)
        {
            if (CharacterItemContent != null)
                for (int i = 0; i < Skins.CharacterSkins.Count; i++)
                    FillSlot(Scene.Instantiate(SlotTemplate, CharacterItemContent.Transform), Skins.CharacterSkins[i], i,
                        data.UnlockedCharacters, data.CurrentCharacterSkin, 0);
            if (SwordItemContent != null)
                for (int i = 0; i < Skins.SwordSkins.Count; i++)
                    FillSlot(Scene.Instantiate(SlotTemplate, SwordItemContent.Transform), Skins.SwordSkins[i], i,
                        data.UnlockedSwords, data.CurrentSwordSkin, 1);
        }
        if (CoinCounter != null) CoinCounter.Value = data.CoinCount.ToString(CultureInfo.InvariantCulture);
        ShowPrices(data.CoinCount);
    }

    void FillSlot(GameObject slot, SkinCustoms.Item item, int o, List<int> owned, int inUse, int mode)
    {
        var parts = new SlotParts(slot);
        if (parts.Thumbnail != null) parts.Thumbnail.Sprite = item.Thumbnail;
        if (parts.OwnedLabel != null)
        {
            parts.OwnedLabel.Value = o == inUse ? UsedText : OwnedText;
            parts.OwnedLabel.Color = o == inUse ? ShopTheme.Green : ShopTheme.Muted;
        }
        if (parts.UseText != null) parts.UseText.Value = o == inUse ? UsedText : UseText;
        string price = item.Price.ToString(CultureInfo.InvariantCulture);
        if (parts.PriceText != null) parts.PriceText.Value = price;
        if (parts.BuyText != null) parts.BuyText.Value = price;
        bool isOwned = owned.Contains(o);
        parts.Owned?.SetActive(isOwned);
        parts.Locked?.SetActive(!isOwned);
        ShowLook(parts, false);

        parts.SlotButton?.OnClick.RemoveAllListeners();
        parts.UseButton?.OnClick.RemoveAllListeners();
        parts.BuyButton?.OnClick.RemoveAllListeners();
        parts.SlotButton?.OnClick.AddListener(() => SelectSlot(o, mode));
        parts.UseButton?.OnClick.AddListener(() => UseSlot(mode, o));
        parts.BuyButton?.OnClick.AddListener(() => BuySlot(mode, o));
    }

    /// <summary>The selected look (colour, buttons shown) or the unselected one (colour, first
    /// children shown).</summary>
    void ShowLook(in SlotParts parts, bool selected)
    {
        if (parts.Image != null) parts.Image.Color = selected ? SelectedSlotColor : NormalSlotColor;
        parts.OwnedFirst?.SetActive(!selected);
        parts.UseButton?.GameObject.SetActive(selected);
        parts.LockedFirst?.SetActive(!selected);
        parts.BuyButton?.GameObject.SetActive(selected);
    }

    /// <summary>Takes every child out of <paramref name="content"/> at once and destroys it (at the end
    /// of the frame), so the slots added next start again at position 0.</summary>
    void ClearChildren(GameObject? content)
    {
        if (content == null) return;
        var t = content.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            Scene.Destroy(child);
        }
    }

    /// <summary>The slot of skin <paramref name="idx"/> in the list of <paramref name="mode"/>, or null.</summary>
    public GameObject? SlotAt(int idx, int mode)
    {
        var content = mode != 0 ? SwordItemContent : CharacterItemContent;
        if (content == null || idx < 0 || idx >= content.Transform.ChildCount) return null;
        return content.Transform.GetChild(idx).GameObject;
    }

    List<SkinCustoms.Item>? ListOf(int mode) => Skins == null ? null : mode != 0 ? Skins.SwordSkins : Skins.CharacterSkins;

    /// <summary>The skin of (<paramref name="idx"/>, <paramref name="mode"/>), or null when the index
    /// is no position of its list (a damaged record or a wrong call; logged).</summary>
    SkinCustoms.Item? ItemAt(int idx, int mode)
    {
        var list = ListOf(mode);
        if (list != null && idx >= 0 && idx < list.Count) return list[idx];
        Log.Warn("The shop has no {0} skin {1}.", mode != 0 ? "sword" : "character", idx);
        return null;
    }
}
