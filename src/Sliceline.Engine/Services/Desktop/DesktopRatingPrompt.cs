using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services.Overlays;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The store-rating prompt as a dialog with the service's own content and three answers, the refusal
/// first. "Rate now" opens the configured store page through the link opener. The permanent opt-out is
/// the key <see cref="ServiceOptions.RatingOptOutKey"/> of the key-value store (<see cref="KeyValueStore.Current"/>
/// unless a store is given), so it holds across launches; it is flushed with the store at the end of the frame.
/// </summary>
public sealed class DesktopRatingPrompt : IRatingPrompt
{
    readonly App _app;
    readonly ServiceOverlays _overlays;
    readonly ServiceOptions _options;
    readonly ILinkOpener _links;
    readonly Func<KeyValueStore?> _store;
    Action<RatingAnswer>? _callback;
    bool _disabledThisRun;

    public DesktopRatingPrompt(App app, ServiceOverlays overlays, ServiceOptions options, ILinkOpener links, Func<KeyValueStore?>? store = null)
    {
        _app = app;
        _overlays = overlays;
        _options = options;
        _links = links;
        _store = store ?? (() => KeyValueStore.Current);
    }

    /// <summary>The prompt on screen, or null.</summary>
    public DialogOverlay? Dialog { get; private set; }

    public bool IsDisabled => _disabledThisRun || _store()?.HasKey(_options.RatingOptOutKey) == true;

    public void RequestRating(Action<RatingAnswer> callback)
    {
        if (IsDisabled || Dialog != null) return;
        _callback = callback;
        Dialog = new DialogOverlay(_overlays, _options.RatingTitle, _options.RatingMessage,
            new[] { _options.RefuseLabel, _options.LaterLabel, _options.RateLabel }, primaryIndex: 2, OnAnswer);
        _overlays.Open(Dialog);
    }

    /// <summary>The button of an answer in the open prompt.</summary>
    public OverlayButton? ButtonFor(RatingAnswer answer) =>
        Dialog == null || (int)answer < 0 || (int)answer >= Dialog.Buttons.Count ? null : Dialog.Buttons[(int)answer];

    public void DisableForever()
    {
        _disabledThisRun = true;
        var store = _store();
        if (store == null)
        {
            Log.Warn("No key-value store is open: the rating opt-out lasts only until the game quits.");
            return;
        }
        store.SetString(_options.RatingOptOutKey, "1");
    }

    void OnAnswer(int index)
    {
        var answer = (RatingAnswer)index;
        var callback = _callback;
        Dialog = null;
        _callback = null;
        if (answer == RatingAnswer.RateNow && _options.RatingUrl is { Length: > 0 } url) _links.Open(url);
        if (callback == null) return;
        try { callback(answer); }
        catch (Exception e)
        {
            Log.Error("The rating callback threw: {0}", e);
            _app.ReportError();
        }
    }
}
