/*
 * Runs purchases through the desktop store on a headless app and checks what the game hears back.
 * Each event test subscribes first, calls Purchase, then drives frames or clicks a dialog button,
 * because results arrive as events and not as return values. The listener turns both events into
 * strings in one list, so comparing the whole list also catches an extra or repeated event.
 */
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

public class PurchaseTests
{
    /// <summary>
    /// Subscribe before calling Purchase, since an event raised earlier would be missed. The
    /// returned list keeps growing as frames run.
    /// </summary>
    static List<string> Listen(ServiceHarness h)
    {
        var heard = new List<string>();
        var store = h.App.Services.Get<IPurchases>();
        store.PurchaseCompleted += p => heard.Add($"completed {p}");
        store.PurchaseFailed += (p, reason) => heard.Add($"failed {p}: {reason}");
        return heard;
    }

    [Theory]
    [InlineData(DesktopPurchases.ConfirmLabel, "completed Buy 5000 Coins")]
    [InlineData(DesktopPurchases.CancelLabel, "failed Buy 5000 Coins: UserCancelled")]
    public void The_confirmation_dialog_decides_the_purchase(string answer, string expected)
    {
        using var h = new ServiceHarness();
        var heard = Listen(h);
        h.Host.Step();
        h.App.Services.Get<IPurchases>().Purchase("Buy 5000 Coins");

        var dialog = h.Services.Purchases.Dialog;
        Assert.NotNull(dialog);
        Assert.Equal("Buy 5000 Coins?", dialog.Title);
        Assert.True(h.App.Input.PointerCaptured);
        h.Host.Run(30);
        Assert.Empty(heard); // the dialog waits for the player

        h.Click(dialog.ButtonLabelled(answer));

        Assert.Equal(new[] { expected }, heard);
        Assert.Null(h.Services.Purchases.Dialog);
        // The result and the closed dialog are visible right after the click, but the pointer's
        // release is checked only after one more frame.
        h.Host.Step();
        Assert.False(h.App.Input.PointerCaptured);
    }

    /// <summary>
    /// A leading "Buy" is reused only as a whole word: "Buyers' pack" shares the three letters and
    /// still gets the verb in front.
    /// </summary>
    [Theory]
    [InlineData("Buy 2000 Coins", "Buy 2000 Coins?")]
    [InlineData("Gem pack", "Buy Gem pack?")]
    [InlineData("Buyers' pack", "Buy Buyers' pack?")]
    public void The_confirmation_asks_to_buy_the_product_without_doubling_the_verb(string product, string title) =>
        Assert.Equal(title, DesktopPurchases.ConfirmTitle(product));

    [Theory]
    [InlineData("Buy 1000000 Coins")]
    [InlineData("buy 2000 coins")] // names are exact and case-sensitive
    [InlineData("")]
    public void An_unknown_product_fails_at_the_next_frame_start_without_a_dialog(string product)
    {
        using var h = new ServiceHarness();
        var heard = Listen(h);
        h.Host.Step();
        h.App.Services.Get<IPurchases>().Purchase(product);
        Assert.Empty(heard); // never inside the game's own call
        Assert.Null(h.Services.Purchases.Dialog);
        h.Host.Step();
        Assert.Equal(new[] { $"failed {product}: ProductUnavailable" }, heard);
    }

    [Fact]
    public void A_second_purchase_while_one_waits_fails_and_leaves_the_first_dialog()
    {
        using var h = new ServiceHarness();
        var heard = Listen(h);
        var store = h.App.Services.Get<IPurchases>();
        store.Purchase("Buy 2000 Coins");
        store.Purchase("Buy 9500 Coins");
        h.Host.Step();
        Assert.Equal(new[] { "failed Buy 9500 Coins: PurchaseInProgress" }, heard);
        // $1.99 is the harness's price for the 2000 pack, which shows that the open dialog is
        // still the first one.
        Assert.Contains("$1.99", h.Services.Purchases.Dialog!.Message);
        h.Click(h.Services.Purchases.Dialog!.ButtonLabelled(DesktopPurchases.ConfirmLabel));
        // The refusal of the second purchase is already in the list, so only the last entry is
        // compared.
        Assert.Equal("completed Buy 2000 Coins", heard[^1]);
    }
}
