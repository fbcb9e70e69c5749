using System.Globalization;
using Sliceline.Engine;
using Sliceline.Engine.Services;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Shop;

public sealed partial class ShopManager
{
    /// <summary>Selects slot <paramref name="Idx"/> of the list of <paramref name="Mode"/> (the previous
    /// one returns to the unselected look) and shows its preview.</summary>
    public void SelectSlot(int Idx, int Mode)
    {
        if (SlotAt(SelectedSlot.X, SelectedSlot.Y) is { } previous) ShowLook(new SlotParts(previous), false);
        SelectedSlot = new IntPair(Idx, Mode);
        if (SlotAt(Idx, Mode) is { } slot) ShowLook(new SlotParts(slot), true);
        UpdatePreview(Idx, Mode);
        SelectionChanged?.Invoke(this);
    }

    /// <summary>Replaces the model under <see cref="PreviewParent"/> with a copy of the skin's preview
    /// template, placed on the parent's origin.</summary>
    public void UpdatePreview(int Idx, int Mode)
    {
        if (PreviewParent == null) return;
        ClearChildren(PreviewParent);
        PreviewModel = null;
        var item = ItemAt(Idx, Mode);
        if (item?.Preview == null) return;
        var copy = Scene.Instantiate(item.Preview, PreviewParent.Transform);
        copy.Transform.LocalPosition = Vec3.Zero;
        PreviewModel = copy;
    }

    /// <summary>Buys skin <paramref name="Idx"/> of the list of <paramref name="Mode"/> when the coins
    /// cover its price (equal is enough): it is paid, owned and put in use at once. Too few coins show
    /// <see cref="NotEnoughCoinMenu"/> and change nothing. A skin already owned is not bought again.
    /// Either way the slot is selected and the record saved.</summary>
    public void BuySlot(int Mode, int Idx)
    {
        var item = ItemAt(Idx, Mode);
        if (item == null) return;
        var data = Record;
        bool swords = Mode != 0;
        var owned = swords ? data.UnlockedSwords : data.UnlockedCharacters;
        int price = item.Price;
        bool bought = false;
        if (owned.Contains(Idx))
        {
            // Its slot offers the use button instead; a stray call must not charge twice.
        }
        else if (data.CoinCount < price)
        {
            NotEnoughCoinMenu?.SetActive(true);
        }
        else
        {
            data.AddCoins(-(long)price);
            if (swords) data.CurrentSwordSkin = Idx; else data.CurrentCharacterSkin = Idx;
            owned.Add(Idx);
            App.Services.Find<IAnalytics>()?.ResourceEvent(ResourceFlow.Sink, swords ? "Sword" : "Character", Idx,
                price.ToString(CultureInfo.InvariantCulture), swords ? "S" : "C");
            Generate();
            bought = true;
        }
        UpdatePreview(Idx, Mode);
        SelectSlot(Idx, Mode);
        GameData.Save();
        if (bought) Bought?.Invoke(Mode, Idx);
    }

    /// <summary>Raised after a skin was bought (mode, index), once the lists show it.</summary>
    public event Action<int, int>? Bought;

    /// <summary>Puts owned skin <paramref name="Idx"/> of the list of <paramref name="Mode"/> in use; a
    /// skin not owned changes nothing but the selection. The record is saved either way.</summary>
    public void UseSlot(int Mode, int Idx)
    {
        if (ItemAt(Idx, Mode) == null) return;
        var data = Record;
        bool swords = Mode != 0;
        if ((swords ? data.UnlockedSwords : data.UnlockedCharacters).Contains(Idx))
        {
            if (swords) data.CurrentSwordSkin = Idx; else data.CurrentCharacterSkin = Idx;
            Generate();
        }
        UpdatePreview(Idx, Mode);
        SelectSlot(Idx, Mode);
        GameData.Save();
    }

    /// <summary>The back button: the banner returns at the bottom and the run scene is loaded in place
    /// of the shop (its start-up loads the record again, so the skins in use show at once).</summary>
    public void BackHome()
    {
        App.Services.Find<IAdvertising>()?.ShowBanner(BannerPosition.Bottom);
        App.Scenes.LoadScene(0);
    }
}
