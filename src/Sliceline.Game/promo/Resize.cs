using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Promo;

/// <summary>
/// Sits on the object with the interface canvas's scaler: sets its reference resolution for the
/// screen's orientation and gives the promotion panel its fixed size, once when it starts.
/// </summary>
public sealed class Resize : Component
{
    public static readonly Vec2 LandscapeReference = new(1520, 450);
    public static readonly Vec2 PortraitReference = new(450, 1520);
    public static readonly Vec2 PanelSize = new(174.8041f, 200f);

    GameObject? _CrossPromo;

    /// <summary>The promotion panel object (set by the scene builder).</summary>
    public GameObject? CrossPromo { get => _CrossPromo; set => _CrossPromo = value; }

    protected override void Start() => ResizeDefaultFormat();

    public void ResizeDefaultFormat()
    {
        float aspect = (float)App.Screen.Width / App.Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        // A zero height gives an infinite or undefined aspect: landscape or portrait, never a fault.
        if (scaler != null) scaler.ReferenceResolution = aspect > 1f ? LandscapeReference : PortraitReference;
        var rect = _CrossPromo?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.SetSizeWithCurrentAnchors(0, PanelSize.X);
        rect.SetSizeWithCurrentAnchors(1, PanelSize.Y);
    }
}
