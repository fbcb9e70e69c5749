/*
 * Answers the purchase dialog with keys and a gamepad and compares the store events with the
 * expected one. Listen subscribes first, then a purchase opens the dialog, and a step follows
 * before any input is sent. The key test also watches the game's input between steps, to see that
 * the dialog keeps the keys to itself.
 */
using Sliceline.Engine.Input;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

/// <summary>The services' dialogs answer to keys and a pad, and the game below hears none of them.</summary>
public class OverlayKeyTests
{
    static List<string> Listen(ServiceHarness h)
    {
        var heard = new List<string>();
        var store = h.App.Services.Get<IPurchases>();
        store.PurchaseCompleted += p => heard.Add("completed " + p);
        store.PurchaseFailed += (p, why) => heard.Add($"failed {p}: {why}");
        return heard;
    }

    /// <summary>
    /// Enter and Space press the focused button, and Escape cancels from anywhere. Left moves the
    /// focus to the cancelling answer, while two Tabs bring it round to the suggested one.
    /// </summary>
    public static TheoryData<Key[], string> Answers => new()
    {
        { new[] { Key.Enter }, "completed Buy 5000 Coins" },         // the suggested answer has the focus
        { new[] { Key.Left, Key.Space }, "failed Buy 5000 Coins: UserCancelled" },
        { new[] { Key.Tab, Key.Tab, Key.Enter }, "completed Buy 5000 Coins" },
        { new[] { Key.Escape }, "failed Buy 5000 Coins: UserCancelled" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_purchase_dialog_is_answered_with_keys_that_the_game_does_not_see(Key[] keys, string expected)
    {
        using var h = new ServiceHarness();
        var heard = Listen(h);
        h.Host.Step();
        h.App.Services.Get<IPurchases>().Purchase("Buy 5000 Coins");
        h.Host.Step();
        bool gameSawKey = false;
        foreach (var k in keys)
        {
            h.Host.PressKey(k);
            h.Host.Step();
            // Read right after the frame of the press, before the next step can clear the key's
            // down state. The |= keeps a leak from an earlier key.
            gameSawKey |= h.App.Input.GetKeyDown(k);
            h.Host.ReleaseKey(k);
            h.Host.Step();
        }
        // Exactly one event: the keys must answer the dialog once, and none may start a second
        // purchase.
        Assert.Equal([expected], heard);
        Assert.False(gameSawKey);
    }

    [Fact]
    public void The_pad_answers_too()
    {
        using var h = new ServiceHarness();
        var heard = Listen(h);
        h.Host.ConnectGamepad();
        h.Host.Step();
        h.App.Services.Get<IPurchases>().Purchase("Buy 5000 Coins");
        h.Host.Step();
        // B on the pad cancels, with the same outcome as Escape.
        h.Host.TapPad(GamepadButton.B);
        Assert.Equal(["failed Buy 5000 Coins: UserCancelled"], heard);
    }
}
