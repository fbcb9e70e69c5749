/*
 * Checks the rating prompt from request to answer, and that the opt-out survives a restart. Each
 * test gives the harness a key-value store on a temporary folder, requests a rating, clicks a
 * button in the dialog and looks at the callback's answers. The opt-out test builds two harnesses
 * one after the other on the same folder, so the only thing passed between them is what the first
 * store flushed to disk.
 */
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Storage;
using Sliceline.Engine.Tests.Storage;

namespace Sliceline.Engine.Tests.Services;

public class RatingPromptTests
{
    [Theory]
    [InlineData(RatingAnswer.Refused, "No, thanks")]
    [InlineData(RatingAnswer.Later, "Later")]
    [InlineData(RatingAnswer.RateNow, "Rate now")]
    public void Each_button_hands_its_answer_to_the_callback_with_the_refusal_first(RatingAnswer answer, string label)
    {
        using var folder = new TempFolder();
        // This store lives in the test's own folder, while the harness makes another for the app's
        // data. The harness swaps in its recording link opener, so the rating address is noted and
        // not opened.
        using var h = new ServiceHarness(new ServiceOptions { Store = new KeyValueStore(folder.Path), RatingUrl = "https://example.com/store/apps/details?id=sliceline" });
        var answers = new List<RatingAnswer>();
        h.Host.Step();
        h.App.Services.Get<IRatingPrompt>().RequestRating(answers.Add);
        var dialog = h.Services.Rating.Dialog;
        Assert.NotNull(dialog);
        Assert.Equal("Enjoying Sliceline?", dialog.Title);
        Assert.Equal(new[] { "No, thanks", "Later", "Rate now" }, dialog.Buttons.Select(b => b.Label));
        Assert.Equal(label, h.Services.Rating.ButtonFor(answer)!.Label);
        Assert.True(dialog.Buttons[0].Max.X < dialog.Buttons[1].Min.X); // laid out left to right

        h.Click(h.Services.Rating.ButtonFor(answer));

        Assert.Equal(new[] { answer }, answers);
        Assert.Null(h.Services.Rating.Dialog);
        // Only "Rate now" opens the rating page, and just once; the other two answers must leave
        // the list of opened links empty.
        Assert.Equal(answer == RatingAnswer.RateNow ? 1 : 0, h.Links.Opened.Count);
        Assert.False(h.Services.Rating.IsDisabled); // only the game's call turns it off
    }

    [Fact]
    public void The_opt_out_holds_after_a_restart_with_a_new_store_on_the_same_folder()
    {
        using var folder = new TempFolder();
        var store = new KeyValueStore(folder.Path);
        using (var h = new ServiceHarness(new ServiceOptions { Store = store }, dataDir: folder.Path))
        {
            var prompt = h.App.Services.Get<IRatingPrompt>();
            // Refusing does not turn the prompt off by itself; the callback does it, as a game
            // would.
            prompt.RequestRating(a => { if (a == RatingAnswer.Refused) prompt.DisableForever(); });
            h.Click(h.Services.Rating.ButtonFor(RatingAnswer.Refused));
            Assert.True(prompt.IsDisabled);
            // The callback fails the test if it is called at all, so a disabled prompt must
            // neither open nor answer.
            prompt.RequestRating(_ => Assert.Fail("no prompt after the opt-out"));
            Assert.Null(h.Services.Rating.Dialog);
            store.Flush(); // what the host does at the end of the frame
        }

        // A new store object has to read the folder again, so the opt-out can come only from the
        // file.
        using var restarted = new ServiceHarness(new ServiceOptions { Store = new KeyValueStore(folder.Path) }, dataDir: folder.Path);
        var again = restarted.App.Services.Get<IRatingPrompt>();
        Assert.True(again.IsDisabled);
        again.RequestRating(_ => Assert.Fail("no prompt after the opt-out"));
        restarted.Host.Run(3);
        Assert.Null(restarted.Services.Rating.Dialog);
        Assert.False(restarted.App.Input.PointerCaptured);
    }

    [Fact]
    public void A_request_while_the_prompt_is_open_is_ignored()
    {
        using var folder = new TempFolder();
        using var h = new ServiceHarness(new ServiceOptions { Store = new KeyValueStore(folder.Path) });
        var answers = new List<string>();
        var prompt = h.App.Services.Get<IRatingPrompt>();
        prompt.RequestRating(a => answers.Add($"first {a}"));
        var dialog = h.Services.Rating.Dialog;
        // The second callback is dropped, not queued: one click later the list holds "first Later"
        // alone.
        prompt.RequestRating(a => answers.Add($"second {a}"));
        Assert.Same(dialog, h.Services.Rating.Dialog);
        h.Click(h.Services.Rating.ButtonFor(RatingAnswer.Later));
        Assert.Equal(new[] { "first Later" }, answers);
    }
}
