using System.Collections.Concurrent;
using System.Text;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Engine.Video;

namespace Sliceline.Game.Promo;

/// <summary>
/// Shows a poster card with the app's initial and name in place of the video while there is none to play:
/// no ffmpeg on this machine, a file that does not decode, or no file at all (no feed address is set, so
/// the manager shows the app without its video). Sits on the promotion panel, beside the
/// video; the card's colour follows the name so different apps look different.
/// </summary>
public sealed class PromoPoster : Component
{
    public VideoPlayer? Player;
    /// <summary>The card, drawn over the video area.</summary>
    public GameObject? Card;
    public Image? CardImage;
    /// <summary>The name on the card.</summary>
    public Text? Title;
    /// <summary>The app's initial on the card's icon.</summary>
    public Text? Initial;
    /// <summary>The panel's name label, which the manager sets.</summary>
    public Text? Source;

    string? _shownName;

    protected override void Update()
    {
        if (Player == null || Card == null) return;
        bool poster = Player.State is VideoPlayerState.Unavailable or VideoPlayerState.Failed || string.IsNullOrWhiteSpace(Player.Source);
        if (Card.ActiveSelf != poster) Card.SetActive(poster);
        if (!poster || Source == null) return;
        string name = Source.Value;
        if (ReferenceEquals(name, _shownName)) return;
        _shownName = name;
        if (Title != null) Title.Value = name;
        if (Initial != null) Initial.Value = InitialOf(name);
        if (CardImage != null) CardImage.Color = CardColor(name);
    }

    /// <summary>The first letter or digit of the name, upper-cased; "?" when it has none.</summary>
    public static string InitialOf(string name)
    {
        foreach (var rune in name.EnumerateRunes())
            if (Rune.IsLetterOrDigit(rune)) return Initials.GetOrAdd(Rune.ToUpperInvariant(rune).Value, static v => new Rune(v).ToString());
        return "?";
    }

    // Each initial's text is made once: a rotation back to an app shows its initial without allocating.
    static readonly ConcurrentDictionary<int, string> Initials = new();

    /// <summary>A deep, saturated colour picked by the name (stable across runs).</summary>
    public static Rgba CardColor(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        float hue = (h % 360) / 60f;
        float x = 1f - MathF.Abs(hue % 2f - 1f);
        (float r, float g, float b) = (int)hue switch
        {
            0 => (1f, x, 0f), 1 => (x, 1f, 0f), 2 => (0f, 1f, x), 3 => (0f, x, 1f), 4 => (x, 0f, 1f), _ => (1f, 0f, x),
        };
        const float lo = 0.22f, span = 0.5f;
        return new Rgba(lo + r * span, lo + g * span, lo + b * span);
    }
}
