/*
 * Drives the coin store panel inside a running shop: packs bought through the dialog, rewarded
 * adverts, and what happens while the panel is closed. Open builds the rig, clicks the shop's coin
 * button and leaves the panel active, which its handlers need in order to hear completions. A test
 * then starts a purchase or an advert, answers it with a click, and compares the coin record, the
 * stored text and the analytics. The record is checked straight after the click, while labels and
 * analytics are read only after one more host step.
 */
using Sliceline.Engine.Services;
using Sliceline.Game.Shop;

namespace Sliceline.Game.Tests.Shop;

/// <summary>
/// The rig swaps process-wide statics such as GameData.Main, so these tests share a collection and
/// do not run in parallel with the others in it.
/// </summary>
[Collection("Static")]
public sealed class CoinStoreTests
{
    /// <summary>The rig with the coin store panel opened from the shop's "+" button.</summary>
    static ShopRig Open(bool rewardedReady = true, Action<Sliceline.Game.Startup.GameData>? stored = null)
    {
        var rig = new ShopRig(stored, rewardedReady);
        rig.Click(rig.Screen.CoinStoreButton.RectTransform);
        // Checked here so that a panel that fails to open is reported as such, not later as a
        // missing grant in some test.
        Assert.True(rig.Screen.CoinStore.Panel.ActiveSelf);
        Assert.True(rig.CoinStore.IsActiveAndEnabled);
        return rig;
    }

    /// <summary>
    /// The amount reported for this pack differs from the coins it grants: the record goes from 10
    /// to 10 + 6500 = 6510, while the sale carries 7000. The item type and receipt still say 6500.
    /// For the other four packs the two numbers agree, so this one has a test of its own.
    /// </summary>
    [Fact]
    public void Completing_Buy_6500_Coins_adds_6500_and_reports_a_sale_of_7000()
    {
        using var rig = Open(stored: d => d.CoinCount = 10);
        rig.Click(rig.Screen.CoinStore.PackButtons[2].RectTransform);
        Assert.Equal("Buy 6500 Coins?", rig.Services.Purchases.Dialog!.Title);
        rig.ConfirmPurchase();

        Assert.Equal(6510, rig.Data.CoinCount);
        Assert.Contains("\"CoinCount\":6510,", rig.Stored);
        rig.Host.Step();
        Assert.Equal("6510", rig.Screen.CoinStore.Shop.Coins!.Value);
        var sale = Assert.Single(rig.Analytics("business"));
        Assert.Equal(7000, sale.GetProperty("amount").GetInt32());
        Assert.Equal(new[] { "USD", "Coins 6500", "coin3", "coins", "6500", "google_play", "null" },
            new[] { "currency", "itemType", "itemId", "cartType", "receipt", "signature", "extra" }.Select(k => sale.GetProperty(k).GetString()));
    }

    /// <summary>
    /// The button index counts from zero and the methods from one, so button 3 calls coins4. Index
    /// 2 is left to the test above, because its reported amount is not its coin count.
    /// </summary>
    [Theory]
    [InlineData(0, "Buy 2000 Coins", 2000, 2000, "Coins 2000", "coin1", "2000")]
    [InlineData(1, "Buy 5000 Coins", 5000, 5000, "Coins 5000", "coin2", "5000")]
    [InlineData(3, "Buy 9500 Coins", 9500, 9500, "Coins 9500", "coin4", "9500")]
    [InlineData(4, "Buy 15000 Coins", 15000, 15000, "Coins 15000", "coin5", "15000")]
    public void Each_pack_button_asks_for_its_product_and_its_sale_grants_its_coins(int button, string product, int coins, int amount, string itemType, string itemId, string receipt)
    {
        using var rig = Open();
        Action[] operations = [rig.CoinStore.coins1, rig.CoinStore.coins2, rig.CoinStore.coins3, rig.CoinStore.coins4, rig.CoinStore.coins5];
        operations[button]();
        Assert.Equal(product + "?", rig.Services.Purchases.Dialog!.Title);
        rig.ConfirmPurchase();

        Assert.Equal(coins, rig.Data.CoinCount);
        rig.Host.Step();
        var sale = Assert.Single(rig.Analytics("business"));
        Assert.Equal((amount, itemType, itemId, receipt),
            (sale.GetProperty("amount").GetInt32(), sale.GetProperty("itemType").GetString(), sale.GetProperty("itemId").GetString(), sale.GetProperty("receipt").GetString()));
    }

    [Fact]
    public void Two_purchases_of_one_pack_add_its_coins_twice_and_save_after_each()
    {
        using var rig = Open();
        rig.CoinStore.coins1();
        rig.ConfirmPurchase();
        // The comma closes the number, so a longer one such as 20000 would not match. Checking
        // between the purchases shows that the first was saved by itself and not along with the
        // second.
        Assert.Contains("\"CoinCount\":2000,", rig.Stored);
        rig.CoinStore.coins1();
        rig.ConfirmPurchase();
        Assert.Contains("\"CoinCount\":4000,", rig.Stored);
        rig.Host.Step();
        Assert.Equal(2, rig.Analytics("business").Count);
    }

    [Theory]
    [InlineData("Buy 1000000 Coins")]
    [InlineData("buy 2000 coins")] // names are exact and case-sensitive
    [InlineData("Buy 2000 Coins ")]
    [InlineData("")]
    public void A_completed_product_that_is_no_pack_is_ignored(string product)
    {
        using var rig = Open(stored: d => d.CoinCount = 7);
        // Calls the handler directly, since no dialog could complete a product with such a name.
        // Only an exact match counts: a changed case, a trailing space or an empty name leaves the
        // 7 coins as they were.
        rig.CoinStore.PurchaseCompletedHandler(product);
        Assert.Equal(7, rig.Data.CoinCount);
        rig.Host.Step();
        Assert.Empty(rig.Analytics("business"));
    }

    [Fact]
    public void A_failed_purchase_writes_one_log_line_and_grants_nothing()
    {
        using var rig = Open();
        rig.CoinStore.coins4();
        rig.Host.Click(rig.Services.Purchases.Dialog!.ButtonLabelled("Cancel")!.Center);
        Assert.Equal(0, rig.Data.CoinCount);
        // No record was stored beforehand, so a null here shows that a cancelled purchase does not
        // save at all, not even an unchanged record.
        Assert.Null(rig.Stored);
        Assert.Contains(rig.LogLines, l => l.EndsWith("The purchase of product Buy 9500 Coins has failed with reason: UserCancelled", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(6f, 500)] // watched to the end
    [InlineData(2f, 0)]   // closed during the countdown
    public void A_rewarded_advert_grants_500_coins_only_when_completed(float watchSeconds, int expected)
    {
        using var rig = Open();
        Assert.True(rig.Screen.CoinStore.RewardsButton.GameObject.ActiveSelf);
        rig.Click(rig.Screen.CoinStore.RewardsButton.RectTransform);
        var advert = rig.Services.Advertising.Showing;
        Assert.NotNull(advert);
        Assert.Equal(AdNetwork.House, advert.Network);
        // Both cases end with a click on the close button, so the seconds watched alone decide the
        // result: after 6 the advert counts as completed, after 2 as skipped.
        rig.Host.RunSeconds(watchSeconds);
        rig.Host.Click(advert.CloseButton.Center);

        Assert.Equal(expected, rig.Data.CoinCount);
        rig.Host.Step();
        var ads = rig.Analytics("ad");
        if (expected > 0)
        {
            var shown = Assert.Single(ads);
            Assert.Equal(("Shown", "RewardedVideo", "admob", ""),
                (shown.GetProperty("action").GetString(), shown.GetProperty("type").GetString(), shown.GetProperty("networkName").GetString(), shown.GetProperty("placement").GetString()));
            Assert.Contains("\"CoinCount\":500,", rig.Stored);
        }
        else
        {
            Assert.Empty(ads);
            Assert.Contains(rig.LogLines, l => l.EndsWith(inAppShop.SkippedMessage, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true, false, "house")]
    [InlineData(false, true, "house-fallback")]
    [InlineData(false, false, null)]
    public void Rewarded_coins_use_the_default_network_then_the_fallback_then_nothing(bool onDefault, bool onFallback, string? shownOn)
    {
        // Starts with nothing ready, because the rig would otherwise make the default network
        // ready by itself. The two calls below then set the whole state of each case, and with
        // both false no advert is showing.
        using var rig = Open(rewardedReady: false);
        rig.Policy.SetReady(AdType.RewardedVideo, AdNetwork.House, onDefault);
        rig.Policy.SetReady(AdType.RewardedVideo, AdNetwork.HouseFallback, onFallback);
        rig.CoinStore.RewardsAds();
        Assert.Equal(shownOn, rig.Services.Advertising.Showing?.Network.Name);
        if (shownOn != null) Assert.Equal(rig.Services.Advertising.DefaultPlacement, rig.Services.Advertising.Showing!.Placement);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewards_button_shows_exactly_when_an_advert_is_ready_as_the_store_first_opens(bool ready)
    {
        // Readiness is set while the rig is built, before the store opens, because the button
        // reads it at that first opening.
        using var rig = Open(rewardedReady: ready);
        Assert.Equal(ready, rig.Screen.CoinStore.RewardsButton.GameObject.ActiveSelf);
        // Decided once: readiness changing later does not move it.
        rig.Policy.SetReady(AdType.RewardedVideo, AdNetwork.House, !ready);
        rig.Host.Run(3);
        Assert.Equal(ready, rig.Screen.CoinStore.RewardsButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_the_store_is_closed_its_handlers_listen_to_nothing()
    {
        using var rig = Open();
        rig.Click(rig.Screen.CoinStore.CloseButton.RectTransform);
        Assert.False(rig.Screen.CoinStore.Panel.ActiveSelf);

        // Goes to the services directly, as the closed panel offers no button. The purchase and
        // the advert both complete, the advert after the same 6 seconds that earn 500 coins in an
        // open store, so a count of 0 means that no handler was listening.
        rig.App.Services.Get<IPurchases>().Purchase("Buy 5000 Coins");
        rig.ConfirmPurchase();
        rig.App.Services.Get<IAdvertising>().ShowRewarded();
        rig.Host.RunSeconds(6f);
        rig.Host.Click(rig.Services.Advertising.Showing!.CloseButton.Center);
        Assert.Equal(0, rig.Data.CoinCount);

        // This is the second opening. If closing had left the first subscription in place, this
        // one sale would be heard twice and give 10000.
        rig.Screen.OpenCoinStore();
        rig.App.Services.Get<IPurchases>().Purchase("Buy 5000 Coins");
        rig.ConfirmPurchase();
        Assert.Equal(5000, rig.Data.CoinCount); // once, not once per opening
    }

    [Fact]
    public void The_coin_label_follows_the_record_within_one_frame()
    {
        using var rig = Open();
        rig.Data.CoinCount = 321;
        rig.Host.Step();
        Assert.Equal("321", rig.CoinStore.Coins!.Value);
    }

    [Fact]
    public void Not_enough_coins_leads_on_to_the_coin_store()
    {
        using var rig = new ShopRig();
        // The arguments are list, then index: sword 3 costs 1000 and a new record has no coins, so
        // the purchase is refused and the panel with the button appears.
        rig.Manager.BuySlot(1, 3);
        rig.Click(rig.Screen.NotEnoughGetCoins.RectTransform);
        Assert.False(rig.Screen.NotEnoughCoinMenu.ActiveSelf);
        Assert.True(rig.Screen.CoinStore.Panel.ActiveSelf);
    }
}
