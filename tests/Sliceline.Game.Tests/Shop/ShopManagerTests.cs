/*
 * Exercises the shop's two skin lists: selecting, buying and using slots, what is saved and
 * reported, and how the coin counter follows. Each test builds a rig, often with a record stored
 * beforehand, and calls the manager directly or clicks the slot's own buttons. It then compares
 * the record, the stored text and the look of the slots. Buying and using rebuild the lists, so
 * slots are fetched again through the rig after each action instead of being held. Selection,
 * ownership and use are three separate states of a slot, and the tests check them separately.
 */
using Sliceline.Engine.Services;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Shop;

[Collection("Static")]
public sealed class ShopManagerTests
{
    /// <summary>
    /// The numbers by which the manager knows its two lists. Mind the argument order: BuySlot and
    /// UseSlot take the list first, whereas SelectSlot, Slot and the Selected pair take the index
    /// first. Both are plain ints, so a swap compiles and addresses another slot.
    /// </summary>
    const int Characters = 0, Swords = 1;

    /// <summary>
    /// Selection shows in the colour and in which buttons are active, whether or not the skin is
    /// owned. A refused purchase therefore leaves a slot that looks selected but is not Owned.
    /// </summary>
    static bool LooksSelected(ShopRig rig, SlotParts s) =>
        s.Image!.Color == rig.Manager.SelectedSlotColor && s.UseButton!.GameObject.ActiveSelf && !s.OwnedFirst!.ActiveSelf
        && s.BuyButton!.GameObject.ActiveSelf && !s.LockedFirst!.ActiveSelf;

    /// <summary>
    /// The exact reverse of LooksSelected, part by part. It is not its negation: a slot left
    /// halfway between the two looks fails both.
    /// </summary>
    static bool LooksUnselected(ShopRig rig, SlotParts s) =>
        s.Image!.Color == rig.Manager.NormalSlotColor && !s.UseButton!.GameObject.ActiveSelf && s.OwnedFirst!.ActiveSelf
        && !s.BuyButton!.GameObject.ActiveSelf && s.LockedFirst!.ActiveSelf;

    /// <summary>
    /// Ownership is read from Owned and Locked, not from OwnedFirst and LockedFirst, which follow
    /// the selection. Both parts are tested, so a slot that shows neither or both does not count as
    /// owned.
    /// </summary>
    static bool Owned(SlotParts s) => s.Owned!.ActiveSelf && !s.Locked!.ActiveSelf;

    [Fact]
    public void A_new_record_entering_the_shop_owns_and_uses_skin_0_of_each_list_with_sword_0_selected()
    {
        using var rig = new ShopRig();
        Assert.Same(rig.Manager.Data, GameData.Main);
        Assert.Equal(TestCatalogue.CharacterPrices.Length, rig.Screen.CharacterItemContent.Transform.ChildCount);
        Assert.Equal(TestCatalogue.SwordPrices.Length, rig.Screen.SwordItemContent.Transform.ChildCount);

        foreach (var (mode, prices) in new[] { (Characters, TestCatalogue.CharacterPrices), (Swords, TestCatalogue.SwordPrices) })
            for (int i = 0; i < prices.Length; i++)
            {
                var s = rig.Slot(i, mode);
                var skin = mode == 0 ? rig.Manager.Catalogue!.CharacterSkins[i] : rig.Manager.Catalogue!.SwordSkins[i];
                Assert.Same(skin.Thumbnail, s.Thumbnail!.Sprite);
                Assert.Equal(prices[i].ToString(), s.PriceText!.Value);
                Assert.Equal(prices[i].ToString(), s.BuyText!.Value);
                Assert.Equal(i == 0, Owned(s));
                Assert.Equal(i == 0 ? "USED" : "OWNED", s.OwnedLabel!.Value);
                Assert.Equal(i == 0 ? "USED" : "USE", s.UseText!.Value);
                // Skin 0 is in use in both lists, but there is one selection for the two together.
                // Character 0 therefore reads USED and still has the unselected look.
                Assert.True(mode == Swords && i == 0 ? LooksSelected(rig, s) : LooksUnselected(rig, s), $"slot {i} of list {mode}");
            }

        Assert.Equal(new Sliceline.Engine.IntPair(0, Swords), rig.Manager.Selected);
        var preview = Assert.Single(rig.Manager.PreviewParent!.Transform.Children);
        Assert.Equal("Sword0 Preview", preview.Name);
        Assert.Equal(Vec3.Zero, preview.LocalPosition);
        Assert.Equal("0", rig.Screen.CoinCounter.Value);
        Assert.Null(rig.Stored); // opening the shop saves nothing
    }

    /// <summary>
    /// Having exactly the price is the boundary case: it must be enough, and the count must end at
    /// 0. The same steps run for both lists, which keep their unlocked and current skins in
    /// separate fields.
    /// </summary>
    [Theory]
    [InlineData(Swords, 2, "Sword", "S")]
    [InlineData(Characters, 1, "Character", "C")]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_owns_uses_and_reports_the_skin(int mode, int idx, string currency, string itemId)
    {
        int price = mode == Swords ? TestCatalogue.SwordPrices[idx] : TestCatalogue.CharacterPrices[idx];
        using var rig = new ShopRig(stored: d => d.CoinCount = price);

        rig.Manager.BuySlot(mode, idx);

        var data = rig.Data;
        Assert.Equal(0, data.CoinCount);
        Assert.Equal(new[] { 0, idx }, mode == Swords ? data.UnlockedSwords : data.UnlockedCharacters);
        Assert.Equal(idx, mode == Swords ? data.CurrentSwordSkin : data.CurrentCharacterSkin);
        Assert.Equal("0", rig.Screen.CoinCounter.Value);
        Assert.Contains("\"CoinCount\":0,", rig.Stored);
        Assert.False(rig.Screen.NotEnoughCoinMenu.ActiveSelf);

        var s = rig.Slot(idx, mode);
        Assert.True(Owned(s));
        Assert.True(LooksSelected(rig, s));
        Assert.Equal("USED", s.UseText!.Value);
        Assert.Equal($"{currency}{idx} Preview", rig.Manager.PreviewModel!.Name);

        rig.Host.Step();
        // The fields hold other things than their names suggest: amount is the index of the skin
        // and itemType is its price as text. Sword 2 is thus reported with amount 2, currency
        // Sword and item id S.
        var spent = Assert.Single(rig.Analytics("resource"));
        Assert.Equal(("Sink", currency, (double)idx, price.ToString(), itemId),
            (spent.GetProperty("flow").GetString(), spent.GetProperty("currency").GetString(), spent.GetProperty("amount").GetDouble(),
             spent.GetProperty("itemType").GetString(), spent.GetProperty("itemId").GetString()));
    }

    [Fact]
    public void Too_few_coins_show_the_panel_change_nothing_keep_the_slot_selected_and_save_the_record_unchanged()
    {
        // One coin short of the price, the closest refusal there is: sword 3 costs 1000, so the
        // record holds 999.
        using var rig = new ShopRig(stored: d => d.CoinCount = TestCatalogue.SwordPrices[3] - 1);
        rig.Manager.BuySlot(Swords, 3);

        Assert.True(rig.Screen.NotEnoughCoinMenu.ActiveSelf);
        Assert.Equal(TestCatalogue.SwordPrices[3] - 1, rig.Data.CoinCount);
        Assert.Equal(new[] { 0 }, rig.Data.UnlockedSwords);
        Assert.Equal(0, rig.Data.CurrentSwordSkin);
        Assert.Equal(new Sliceline.Engine.IntPair(3, Swords), rig.Manager.Selected);
        Assert.True(LooksSelected(rig, rig.Slot(3, Swords)));
        Assert.False(Owned(rig.Slot(3, Swords)));
        Assert.Contains("\"CoinCount\":999,", rig.Stored); // saved, unchanged
        rig.Host.Step();
        Assert.Empty(rig.Analytics("resource"));

        // The panel's OK button closes it again.
        rig.Click(rig.Screen.NotEnoughOk.RectTransform);
        Assert.False(rig.Screen.NotEnoughCoinMenu.ActiveSelf);
    }

    [Fact]
    public void The_rebuilt_lists_keep_the_selection_and_the_previous_skin_in_use_reads_USE()
    {
        // 400 coins cover sword 2. The purchase also puts it to use, which is why sword 0 goes
        // from USED to USE below.
        using var rig = new ShopRig(stored: d => d.CoinCount = 400);
        rig.Manager.BuySlot(Swords, 2);
        // Held on purpose across the UseSlot call below, to show that the list gets new objects
        // and is not just updated in place.
        var first = rig.Screen.SwordItemContent.Transform.GetChild(0);

        Assert.True(LooksSelected(rig, rig.Slot(2, Swords)));
        Assert.Equal("USE", rig.Slot(0, Swords).UseText!.Value);
        // An owned skin not in use says so rather than showing a blank label.
        Assert.Equal("OWNED", rig.Slot(0, Swords).OwnedLabel!.Value);
        // Selecting changes the look only. Sword 0 becomes the selected slot but still reads USE,
        // because sword 2 stays in use until UseSlot is called.
        rig.Manager.SelectSlot(0, Swords);
        Assert.True(LooksSelected(rig, rig.Slot(0, Swords)));
        Assert.Equal("USE", rig.Slot(0, Swords).UseText!.Value);
        Assert.True(LooksUnselected(rig, rig.Slot(2, Swords)));

        rig.Manager.UseSlot(Swords, 0);
        Assert.Equal(0, rig.Data.CurrentSwordSkin);
        Assert.NotSame(first, rig.Screen.SwordItemContent.Transform.GetChild(0)); // rebuilt
        Assert.Equal(TestCatalogue.SwordPrices.Length, rig.Screen.SwordItemContent.Transform.ChildCount);
        Assert.True(LooksSelected(rig, rig.Slot(0, Swords)));
        Assert.Equal("USED", rig.Slot(0, Swords).UseText!.Value);
        Assert.Equal("USE", rig.Slot(2, Swords).UseText!.Value);
        // The closing brace makes the match exact: this is the last field of the stored record, so
        // a field added after it would break this line.
        Assert.Contains("\"CurrentSwordSkin\":0}", rig.Stored);
    }

    [Fact]
    public void Selecting_a_slot_of_the_other_list_returns_the_previous_one_to_the_unselected_look()
    {
        using var rig = new ShopRig();
        rig.Manager.SelectSlot(1, Characters);
        Assert.True(LooksUnselected(rig, rig.Slot(0, Swords)));
        Assert.True(LooksSelected(rig, rig.Slot(1, Characters)));
        Assert.Equal("Character1 Preview", rig.Manager.PreviewModel!.Name);

        // Goes back the other way, from characters to swords, and then counts the children: the
        // old preview model must be gone, not left standing beside the new one.
        rig.Manager.SelectSlot(3, Swords);
        Assert.True(LooksUnselected(rig, rig.Slot(1, Characters)));
        Assert.True(LooksSelected(rig, rig.Slot(3, Swords)));
        Assert.Single(rig.Manager.PreviewParent!.Transform.Children);
    }

    [Fact]
    public void Using_a_skin_not_owned_changes_nothing_but_the_selection()
    {
        // With 5000 coins at hand, an unchanged count shows that using a locked skin does not
        // quietly buy it.
        using var rig = new ShopRig(stored: d => d.CoinCount = 5000);
        rig.Manager.UseSlot(Characters, 2);
        Assert.Equal(0, rig.Data.CurrentCharacterSkin);
        Assert.Equal(new[] { 0 }, rig.Data.UnlockedCharacters);
        Assert.Equal(5000, rig.Data.CoinCount);
        Assert.Equal(new Sliceline.Engine.IntPair(2, Characters), rig.Manager.Selected);
        Assert.False(Owned(rig.Slot(2, Characters)));
        Assert.NotNull(rig.Stored); // saved all the same
    }

    [Fact]
    public void Buying_a_skin_already_owned_charges_nothing_and_lists_it_once()
    {
        using var rig = new ShopRig(stored: d => { d.CoinCount = 5000; d.UnlockedSwords.Add(3); });
        // Both swords are already unlocked: 3 through the stored record, 0 from the start. The
        // second call moves the selection to 0, which is the pair expected below, and neither adds
        // a second entry to the unlocked list.
        rig.Manager.BuySlot(Swords, 3);
        rig.Manager.BuySlot(Swords, 0);

        Assert.Equal(5000, rig.Data.CoinCount);
        Assert.Equal(new[] { 0, 3 }, rig.Data.UnlockedSwords);
        Assert.Equal(0, rig.Data.CurrentSwordSkin);
        Assert.Equal(new Sliceline.Engine.IntPair(0, Swords), rig.Manager.Selected);
        Assert.Contains("\"UnlockedSwords\":[0,3]", rig.Stored);
        rig.Host.Step();
        Assert.Empty(rig.Analytics("resource"));
    }

    [Fact]
    public void The_slot_buttons_select_buy_and_use_through_the_pointer()
    {
        using var rig = new ShopRig(stored: d => d.CoinCount = 120);
        // The slot has to be selected first, since its buy and use buttons are active only then
        // and a click would not reach them otherwise.
        rig.Click(rig.Slot(1, Swords).Slot.GetComponent<Sliceline.Engine.UI.RectTransform>()!);
        Assert.Equal(new Sliceline.Engine.IntPair(1, Swords), rig.Manager.Selected);
        Assert.True(rig.Slot(1, Swords).BuyButton!.GameObject.ActiveInHierarchy);

        rig.Click(rig.Slot(1, Swords).BuyButton!.RectTransform);
        // Sword 1 costs 50, so 120 - 50 = 70.
        Assert.Equal(70, rig.Data.CoinCount);
        Assert.Equal(1, rig.Data.CurrentSwordSkin);

        rig.Click(rig.Slot(0, Swords).Slot.GetComponent<Sliceline.Engine.UI.RectTransform>()!);
        rig.Click(rig.Slot(0, Swords).UseButton!.RectTransform);
        Assert.Equal(0, rig.Data.CurrentSwordSkin);
        Assert.Equal("USED", rig.Slot(0, Swords).UseText!.Value);
    }

    [Fact]
    public void The_coin_counter_counts_up_to_coins_granted_while_the_shop_is_open_and_down_after_a_purchase()
    {
        using var rig = new ShopRig();
        // Written straight to the record, as a grant from elsewhere would be. The counter notices
        // the change on the next step and holds all 2500 in flight, while the label still reads 0.
        rig.Data.CoinCount = 2500;
        rig.Host.Step();
        // The coins fly in first: the number climbs as they land, it does not jump.
        Assert.Equal("0", rig.Screen.CoinCounter.Value);
        var counter = rig.Screen.CoinCounter.GetComponent<CoinCounter>()!;
        Assert.Equal(2500, counter.InFlight);
        rig.Host.RunSeconds(0.7f);
        // Neither end is allowed: after 0.7 seconds some coins must have landed, but not all of
        // them.
        Assert.InRange(int.Parse(rig.Screen.CoinCounter.Value), 1, 2499);
        rig.Host.RunSeconds(2f);
        Assert.Equal("2500", rig.Screen.CoinCounter.Value);

        rig.Manager.BuySlot(Swords, 2);
        rig.Host.Step();
        // One frame after the purchase the number may still be the full 2500, but it must not have
        // reached the final value yet. That is why the lower bound is one above it.
        Assert.InRange(int.Parse(rig.Screen.CoinCounter.Value), 2500 - TestCatalogue.SwordPrices[2] + 1, 2500);
        Assert.True(rig.App.Scenes.Active.FindObjectOfType<ShopCelebration>()!.Playing);
        rig.Host.RunSeconds(2f);
        Assert.Equal((2500 - TestCatalogue.SwordPrices[2]).ToString(), rig.Screen.CoinCounter.Value);
    }

    [Fact]
    public void Back_home_shows_the_banner_at_the_bottom_and_loads_the_run_scene()
    {
        using var rig = new ShopRig();
        // Hidden first, so that a banner seen afterwards was shown by the back button and not left
        // over from before.
        rig.Services.Advertising.HideBanner();
        rig.Click(rig.Screen.BackButton.RectTransform);
        Assert.True(rig.Services.Advertising.IsBannerShown);
        Assert.Equal(BannerPosition.Bottom, rig.Services.Advertising.Banner.Position);
        Assert.Equal(0, rig.App.Scenes.Active.Index);
    }

    [Fact]
    public void A_damaged_record_with_skin_indices_beyond_the_lists_opens_the_shop_without_errors()
    {
        using var rig = new ShopRig(stored: d => { d.CurrentSwordSkin = 40; d.UnlockedSwords.Add(-3); d.CurrentCharacterSkin = 9; });
        Assert.Equal(0, rig.App.ErrorCount);
        // The stored current sword, 40, matches no slot, so no sword reads USED, not even sword 0.
        for (int i = 0; i < TestCatalogue.SwordPrices.Length; i++) Assert.Equal("USE", rig.Slot(i, Swords).UseText!.Value);
        // The same indices out of range through the three entry points, one of them negative. Each
        // call has to return without an error, and the purchase leaves a log line.
        rig.Manager.BuySlot(Swords, 40);
        rig.Manager.UseSlot(Characters, -1);
        rig.Manager.SelectSlot(12, Swords);
        rig.Host.Step();
        Assert.Equal(0, rig.App.ErrorCount);
        Assert.Contains(rig.LogLines, l => l.Contains("The shop has no sword skin 40."));
    }
}
