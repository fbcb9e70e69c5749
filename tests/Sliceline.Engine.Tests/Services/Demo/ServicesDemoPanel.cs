/*
 * Shows a column of buttons that call the platform services, and a log of the events that come
 * back. Awake fetches the services and builds the buttons, and OnEnable and OnDisable attach and
 * detach the event handlers. CollectOverlay places the buttons as it draws them, and Update tests
 * the pointer against those rectangles, so clicks depend on a layout having been made. Handlers
 * report through Note, which keeps the newest lines for the next drawing.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Tests.Services.Demo;

/// <summary>The demo's stand-in for a game screen: buttons that call the services through their
/// interfaces, as game code does, and the events that came back. The view nudge of a vibration shakes
/// this panel, since the demo has no 3D view for the renderer to shake.</summary>
public sealed class ServicesDemoPanel : Component, IOverlaySource
{
    const int MaxLines = 9;

    readonly List<(OverlayButton Button, Action Run)> _buttons = new();
    readonly List<string> _lines = new();
    /// <summary>
    /// The button the current press began on, or null if the press hit none. It is kept across
    /// frames until the release.
    /// </summary>
    OverlayButton? _pressed;
    IAdvertising _ads = null!;
    IPurchases _purchases = null!;
    IRatingPrompt _rating = null!;
    IToast _toast = null!;
    IVibrator _vibrator = null!;
    /// <summary>
    /// Optional, unlike the services above: it is looked up with Find, and without it the panel is
    /// drawn unshaken.
    /// </summary>
    IViewNudge? _nudge;
    bool _opened;

    /// <summary>A service opened on the first frame.</summary>
    public ServicesDemoStart StartWith { get; set; }

    public int OverlayOrder => 0;

    /// <summary>
    /// Must run before OnEnable, which subscribes to the services fetched here.
    /// </summary>
    protected internal override void Awake()
    {
        var s = App.Services;
        _ads = s.Get<IAdvertising>();
        _purchases = s.Get<IPurchases>();
        _rating = s.Get<IRatingPrompt>();
        _toast = s.Get<IToast>();
        _vibrator = s.Get<IVibrator>();
        _nudge = s.Find<IViewNudge>();

        Add("Rewarded advert", ShowRewarded);
        Add("Interstitial", ShowInterstitial);
        Add("Banner on / off", () => { if (_ads.IsBannerShown) _ads.HideBanner(); else _ads.ShowBanner(BannerPosition.Bottom); });
        Add("Buy 2000 Coins", () => _purchases.Purchase("Buy 2000 Coins"));
        // This name is not among the demo's products, so the button tries out a purchase the store
        // does not know.
        Add("Buy an unknown product", () => _purchases.Purchase("Buy 1 Coin"));
        Add("Rating prompt", () => { if (_rating.IsDisabled) Note("rating prompt is switched off for good"); else _rating.RequestRating(OnRating); });
        Add("Toast", () => _toast.Show("Not Rewarded"));
        Add("Vibrate 30 ms", () => _vibrator.Vibrate(30));
        Add("Vibrate 50 ms", () => _vibrator.Vibrate(50));
    }

    protected internal override void OnEnable()
    {
        _ads.RewardedCompleted += OnRewardedCompleted;
        _ads.RewardedSkipped += OnRewardedSkipped;
        _purchases.PurchaseCompleted += OnPurchaseCompleted;
        _purchases.PurchaseFailed += OnPurchaseFailed;
    }

    /// <summary>
    /// Mirrors OnEnable line by line. A handler left attached would keep a disabled panel logging,
    /// and one attached twice would log every event twice.
    /// </summary>
    protected internal override void OnDisable()
    {
        _ads.RewardedCompleted -= OnRewardedCompleted;
        _ads.RewardedSkipped -= OnRewardedSkipped;
        _purchases.PurchaseCompleted -= OnPurchaseCompleted;
        _purchases.PurchaseFailed -= OnPurchaseFailed;
    }

    protected internal override void Update()
    {
        // Done in the first Update and not in Awake, because by then the handlers are attached and
        // the opened service's events reach the log.
        if (!_opened)
        {
            _opened = true;
            OpenStart();
        }
        var p = new Vec2(Input.MousePosition.X, Input.MousePosition.Y);
        // No button lights up while an advert or dialog holds the pointer, even if it lies under
        // the cursor.
        foreach (var (b, _) in _buttons) b.Hovered = b.Contains(p) && !Input.PointerCaptured;
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = null;
            foreach (var (b, _) in _buttons)
                if (b.Contains(p)) _pressed = b;
            if (_pressed != null) _pressed.Pressed = true;
        }
        // A click counts on release. The state is cleared before the action runs, so the button
        // does not stay pressed whatever the action opens.
        if (Input.GetMouseButtonUp(0) && _pressed is { } pressed)
        {
            pressed.Pressed = false;
            _pressed = null;
            // The pointer slid off before the release, so the click is dropped. This leaves Update
            // altogether: code added below would be skipped too.
            if (!pressed.Contains(p)) return;
            // Finds the action stored with the button. An action must not add buttons, because
            // changing the list during this loop makes its enumerator throw.
            foreach (var (b, run) in _buttons)
                if (b == pressed) run();
        }
    }

    void OpenStart()
    {
        switch (StartWith)
        {
            case ServicesDemoStart.Rewarded: ShowRewarded(); break;
            case ServicesDemoStart.Interstitial: ShowInterstitial(); break;
            case ServicesDemoStart.Purchase: _purchases.Purchase("Buy 2000 Coins"); break;
            case ServicesDemoStart.Rating: _rating.RequestRating(OnRating); break;
            case ServicesDemoStart.Toast: _toast.Show("Not Rewarded"); break;
        }
    }

    // The game's own pattern: the default network first, then the fallback at the default placement.
    void ShowRewarded()
    {
        if (_ads.IsRewardedReady()) _ads.ShowRewarded();
        else if (_ads.IsRewardedReady(_ads.FallbackNetwork, _ads.DefaultPlacement)) _ads.ShowRewarded(_ads.FallbackNetwork, _ads.DefaultPlacement);
        else Note("no rewarded advert is ready (one every 5 s)");
    }

    void ShowInterstitial()
    {
        if (_ads.IsInterstitialReady()) _ads.ShowInterstitial();
        else if (_ads.IsInterstitialReady(_ads.FallbackNetwork, _ads.DefaultPlacement)) _ads.ShowInterstitial(_ads.FallbackNetwork, _ads.DefaultPlacement);
        else Note("no interstitial is ready (frequency cap)");
    }

    void OnRewardedCompleted(AdNetwork network, string placement) => Note($"rewarded completed ({network.Name}, {placement})");
    /// <summary>
    /// A skipped advert gives a toast besides the log line, so the player sees why no reward came.
    /// </summary>
    void OnRewardedSkipped(AdNetwork network, string placement)
    {
        Note($"rewarded skipped ({network.Name}, {placement})");
        _toast.Show("Not Rewarded");
    }
    void OnPurchaseCompleted(string product) => Note($"purchase completed: {product}");
    void OnPurchaseFailed(string product, string reason) => Note($"purchase failed: {product} ({reason})");
    /// <summary>
    /// A refusal switches the prompt off for good; from then on the rating button only writes a
    /// note.
    /// </summary>
    void OnRating(RatingAnswer answer)
    {
        Note($"rating answer: {answer}");
        if (answer == RatingAnswer.Refused) _rating.DisableForever();
    }

    /// <summary>
    /// Drops the oldest line once there are more than MaxLines: the tenth note pushes out the
    /// first.
    /// </summary>
    void Note(string line)
    {
        _lines.Add(line);
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
    }

    void Add(string label, Action run) => _buttons.Add((new OverlayButton(label), run));

    /// <summary>
    /// Draws the panel and also sets the button rectangles that Update tests. Y grows upwards, so
    /// the layout starts at the height h and subtracts.
    /// </summary>
    public void CollectOverlay(Draw2DList list)
    {
        float w = App.Screen.Width, h = App.Screen.Height;
        float s = OverlayPainter.Scale(w, h);
        var nudge = _nudge?.ViewNudge ?? Vec2.Zero;

        // The "game": a calm gradient and a title.
        list.Rect(Vec2.Zero, new Vec2(w, h), Rgba.FromBytes(96, 170, 220));
        list.Rect(Vec2.Zero, new Vec2(w, h * 0.45f), Rgba.FromBytes(120, 190, 110));
        list.Text("Platform services", new Vec2(40 * s, h - 90 * s) + nudge, new Vec2(w - 40 * s, h - 30 * s) + nudge, 40 * s, OverlayPainter.Title, TextAlign.Left, bold: true);

        float y = h - 130 * s;
        // At scale 1 and height 720 the first button spans Y 546 to 590 and the next one ends at
        // 536, a step of 44 + 10.
        var size = new Vec2(300, 44) * s;
        foreach (var (b, _) in _buttons)
        {
            b.Place(new Vec2(40 * s, y - size.Y) + nudge, size);
            OverlayPainter.DrawButton(list, b, primary: false, s, 19 * s);
            y -= size.Y + 10 * s;
        }

        // Starts at 380, clear of the buttons, which end at 40 + 300 = 340. The nudge is added to
        // both corners here, so the texts placed from them shake along without adding it again.
        var logMin = new Vec2(380 * s, h * 0.45f) + nudge;
        var logMax = new Vec2(w - 40 * s, h - 130 * s) + nudge;
        list.Rect(logMin, logMax, new Rgba(0, 0, 0, 0.35f), 14 * s);
        list.Text("Events", new Vec2(logMin.X + 20 * s, logMax.Y - 44 * s), new Vec2(logMax.X, logMax.Y - 12 * s), 22 * s, OverlayPainter.Title, TextAlign.Left, bold: true);
        float ly = logMax.Y - 52 * s;
        foreach (var line in _lines)
        {
            list.Text(line, new Vec2(logMin.X + 20 * s, ly - 26 * s), new Vec2(logMax.X - 12 * s, ly), 17 * s, OverlayPainter.Body, TextAlign.Left);
            ly -= 28 * s;
        }
    }
}
