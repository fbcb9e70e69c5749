using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Shop;

/// <summary>
/// Opens the shop in a prepared state, for screenshots of its screens: "character" selects a locked
/// character, "sword" a locked sword, "poor" tries a purchase without the coins for it (the
/// not-enough-coins panel), "coins" opens the coin store. The first three give the shown record a few
/// coins and owned skins in memory so the lists look played; nothing is saved except what the
/// shop itself saves on a purchase attempt.
/// </summary>
public sealed class ShopDemo : Component
{
    public string Mode = "";
    public ShopScreen? Screen;

    protected override void Start()
    {
        var manager = GetComponent<ShopManager>();
        var data = GameData.Main;
        if (manager == null || data == null || manager.Catalogue == null) return;
        var skins = manager.Catalogue;
        switch (Mode)
        {
            case "character":
                Played(data, 1850, skins.CharacterSkins.Count, skins.SwordSkins.Count);
                manager.Generate();
                manager.SelectSlot(Math.Min(3, skins.CharacterSkins.Count - 1), 0);
                break;
            case "sword":
                Played(data, 1850, skins.CharacterSkins.Count, skins.SwordSkins.Count);
                manager.Generate();
                manager.SelectSlot(Math.Min(4, skins.SwordSkins.Count - 1), 1);
                break;
            case "poor":
                data.CoinCount = 120;
                manager.Generate();
                manager.BuySlot(0, skins.CharacterSkins.Count - 1);
                break;
            case "coins":
                data.CoinCount = 1850;
                Screen?.OpenCoinStore();
                break;
            default:
                Log.Warn("Unknown shop demo '{0}'; use character, sword, poor or coins.", Mode);
                break;
        }
    }

    /// <summary>A record some runs in: coins, a second character and two more swords owned.</summary>
    static void Played(GameData data, int coins, int characters, int swords)
    {
        data.CoinCount = coins;
        if (characters > 1 && !data.UnlockedCharacters.Contains(1)) data.UnlockedCharacters.Add(1);
        for (int i = 1; i < Math.Min(3, swords); i++)
            if (!data.UnlockedSwords.Contains(i)) data.UnlockedSwords.Add(i);
        if (swords > 2) data.CurrentSwordSkin = 2;
    }
}
