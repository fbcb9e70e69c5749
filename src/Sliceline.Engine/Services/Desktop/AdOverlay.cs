using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The full-window advert: a house advert for the game itself, a countdown ring and a close button in the
/// top-right corner. A rewarded advert can be closed at any time (early = skipped, after the countdown =
/// completed); an interstitial's close button wakes up when its countdown ends. The countdown runs on
/// unscaled time.
/// </summary>
public sealed class AdOverlay : ModalOverlay
{
    static readonly string?[] RewardInTexts = new string?[1000];

    readonly DesktopAdvertising _owner;
    readonly string _appName;
    string _footer = "";
    float _scale = 1f;
    Vec2 _cardMin, _cardMax, _ringCenter;
    float _ringRadius;

    internal AdOverlay(DesktopAdvertising owner, string appName)
    {
        _owner = owner;
        _appName = appName.ToUpperInvariant();
        CloseButton = AddButton("Close");
    }

    /// <summary>Esc closes the advert as the close button does (once that is enabled).</summary>
    protected internal override int BackButton => 0;

    public AdType Type { get; private set; }
    public AdNetwork Network { get; private set; }
    public string Placement { get; private set; } = "";
    /// <summary>Seconds the countdown runs.</summary>
    public float Duration { get; private set; }
    /// <summary>Unscaled seconds since the advert appeared.</summary>
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool CountdownDone => Elapsed >= Duration;

    /// <summary>Closes the advert: skipped (rewarded, early) or completed (rewarded, after the countdown).</summary>
    public OverlayButton CloseButton { get; }

    internal void Arm(AdType type, AdNetwork network, string placement, float duration)
    {
        Type = type;
        Network = network;
        Placement = placement;
        Duration = MathF.Max(0f, duration);
        Elapsed = 0f;
        string kind = type == AdType.RewardedVideo ? "Rewarded advert" : "Advert";
        _footer = $"{kind}  |  network {network.Name}  |  placement {(placement.Length == 0 ? "(none)" : placement)}";
        CloseButton.Enabled = type == AdType.RewardedVideo;
        // Make the countdown's texts now, so the frames while it shows allocate nothing.
        int seconds = Math.Min((int)MathF.Ceiling(Duration), RewardInTexts.Length - 1);
        for (int i = 0; i <= seconds; i++) { RewardIn(i); SmallNumbers.Text(i); }
    }

    protected internal override void Tick(float realSeconds)
    {
        Elapsed = MathF.Min(Duration, Elapsed + realSeconds);
        if (CountdownDone) CloseButton.Enabled = true;
    }

    protected internal override void Layout(float width, float height)
    {
        float s = _scale = OverlayPainter.Scale(width, height);
        var closeSize = new Vec2(112, 42) * s;
        CloseButton.Place(new Vec2(width - 24 * s - closeSize.X, height - 24 * s - closeSize.Y), closeSize);
        _ringRadius = 21 * s;
        _ringCenter = new Vec2(CloseButton.Min.X - 16 * s - _ringRadius, CloseButton.Center.Y);

        float cw = MathF.Min(width - 80 * s, 780 * s), ch = MathF.Min(height - 200 * s, 400 * s);
        var center = new Vec2(width * 0.5f, height * 0.5f - 16 * s);
        _cardMin = center - new Vec2(cw, ch) * 0.5f;
        _cardMax = center + new Vec2(cw, ch) * 0.5f;
    }

    protected internal override void OnClick(OverlayButton button)
    {
        if (button == CloseButton) _owner.CloseAdvert(this, completed: Type == AdType.RewardedVideo && CountdownDone);
    }

    protected internal override void Draw(Draw2DList list, float width, float height)
    {
        float s = _scale;
        OverlayPainter.Dim(list, width, height, OverlayPainter.AdBackdrop);

        // The house advert.
        OverlayPainter.DrawPanel(list, _cardMin, _cardMax, s);
        float cw = _cardMax.X - _cardMin.X, ch = _cardMax.Y - _cardMin.Y;
        var fruit = new Vec2(_cardMin.X + cw * 0.27f, _cardMin.Y + ch * 0.52f);
        OverlayPainter.DrawCutFruit(list, fruit, MathF.Min(ch * 0.3f, cw * 0.16f), 14 * s);
        var textMin = new Vec2(_cardMin.X + cw * 0.5f, _cardMin.Y);
        var textMax = new Vec2(_cardMax.X - 28 * s, _cardMax.Y);
        float top = _cardMax.Y - ch * 0.22f;
        list.Text(_appName, new Vec2(textMin.X, top - 64 * s), new Vec2(textMax.X, top), 56 * s, OverlayPainter.Title, TextAlign.Left, bold: true);
        list.Text("Slice every fruit.", new Vec2(textMin.X, top - 110 * s), new Vec2(textMax.X, top - 76 * s), 24 * s, OverlayPainter.Body, TextAlign.Left);
        list.Text("Dodge every blade.", new Vec2(textMin.X, top - 144 * s), new Vec2(textMax.X, top - 110 * s), 24 * s, OverlayPainter.Body, TextAlign.Left);
        var pillMin = new Vec2(textMin.X, _cardMin.Y + ch * 0.16f);
        var pillMax = pillMin + new Vec2(180, 48) * s;
        list.Rect(pillMin, pillMax, OverlayPainter.Accent, 24 * s);
        list.Text("PLAY FREE", pillMin, pillMax, 22 * s, OverlayPainter.Title, TextAlign.Center, bold: true);
        OverlayPainter.DrawAdBadge(list, new Vec2(_cardMin.X + 16 * s, _cardMax.Y - 36 * s), s);

        // The state of the advert, top left, and its countdown, top right.
        string status = Type == AdType.RewardedVideo
            ? CountdownDone ? "Reward earned - close to collect it" : RewardIn((int)MathF.Ceiling(Remaining))
            : CountdownDone ? "You can close the advert now" : "Advert";
        list.Text(status, new Vec2(28 * s, CloseButton.Min.Y), new Vec2(_ringCenter.X - _ringRadius - 16 * s, CloseButton.Max.Y),
            22 * s, OverlayPainter.Title, TextAlign.Left, bold: true);
        if (!CountdownDone)
        {
            float share = Duration <= 0f ? 0f : Remaining / Duration;
            OverlayPainter.DrawCountdown(list, _ringCenter, _ringRadius, share, SmallNumbers.Text((int)MathF.Ceiling(Remaining)), s);
        }
        OverlayPainter.DrawButton(list, CloseButton, primary: CountdownDone, s, 20 * s);

        list.Text(_footer, new Vec2(0, 18 * s), new Vec2(width, 44 * s), 16 * s, OverlayPainter.Muted, TextAlign.Center);
    }

    static string RewardIn(int seconds) =>
        seconds >= 0 && seconds < RewardInTexts.Length
            ? RewardInTexts[seconds] ??= $"Reward in {SmallNumbers.Text(seconds)} s"
            : $"Reward in {SmallNumbers.Text(seconds)} s";
}
