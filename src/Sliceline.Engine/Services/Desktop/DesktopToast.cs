using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>The toast: a dark pill with the message, near the bottom of the window (above a bottom banner),
/// for <see cref="Duration"/> seconds of unscaled time, fading in briefly and out over its last half second.
/// Drawn over everything; never takes the pointer. A new message replaces the one showing.</summary>
public sealed class DesktopToast : ServiceLayer, IToast
{
    const float FadeIn = 0.15f, FadeOut = 0.5f;
    float _measuredFont = -1f;
    Vec2 _measured;

    public DesktopToast(float duration = 2f) { Duration = MathF.Max(0.1f, duration); }

    public float Duration { get; }
    /// <summary>The message showing, or null.</summary>
    public string? Text { get; private set; }
    /// <summary>Seconds since the message appeared.</summary>
    public float Age { get; private set; }

    /// <summary>Opacity 0..1 of the message now.</summary>
    public float Alpha
    {
        get
        {
            if (Text == null) return 0f;
            float a = MathF.Min(1f, Age / FadeIn);
            return MathF.Min(a, Math.Clamp((Duration - Age) / FadeOut, 0f, 1f));
        }
    }

    public override bool AboveModals => true;

    public void Show(string text)
    {
        Text = text ?? "";
        Age = 0f;
        _measuredFont = -1f;
    }

    protected internal override void Tick(float realSeconds)
    {
        if (Text == null) return;
        Age += realSeconds;
        if (Age >= Duration) Text = null;
    }

    protected internal override void Draw(Draw2DList list, float width, float height, ServiceOverlays overlays)
    {
        if (Text == null) return;
        float s = OverlayPainter.Scale(width, height), alpha = Alpha;
        float font = 20 * s;
        if (font != _measuredFont)
        {
            // Measured once per message and size: the backend's measure copies the string.
            _measured = TextMetrics.Measure(Text, font, false);
            _measuredFont = font;
        }
        var size = _measured + new Vec2(48, 24) * s;
        size.X = MathF.Min(size.X, width - 40 * s);
        float bottom = overlays.BottomInset + 56 * s;
        var min = new Vec2((width - size.X) * 0.5f, bottom);
        list.Rect(min, min + size, new Rgba(0.08f, 0.09f, 0.12f, 0.88f * alpha), size.Y * 0.5f);
        list.Text(Text, min, min + size, font, OverlayPainter.Title.WithAlpha(alpha), TextAlign.Center);
    }
}
