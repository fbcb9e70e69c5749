using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>
/// A centred dialog over a dimmed game: a title, a few lines of text and a row of buttons, left to right
/// in the order given. A click on a button closes the dialog and hands the button's index to the answer
/// callback (inside the frame-start handler, on the main thread).
/// </summary>
public sealed class DialogOverlay : ModalOverlay
{
    readonly ServiceOverlays _overlays;
    readonly Action<int> _answer;
    readonly string[] _lines;
    readonly int _primary;
    float _scale = 1f;
    Vec2 _min, _max;

    /// <param name="primaryIndex">The button drawn in the accent colour (the suggested answer), or -1.</param>
    public DialogOverlay(ServiceOverlays overlays, string title, string message, IReadOnlyList<string> buttons, int primaryIndex, Action<int> answer)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Count == 0) throw new ArgumentException("A dialog needs at least one button.", nameof(buttons));
        _overlays = overlays;
        _answer = answer;
        Title = title;
        Message = message;
        _lines = message.Length == 0 ? Array.Empty<string>() : message.Split('\n');
        _primary = primaryIndex;
        foreach (var label in buttons) AddButton(label);
    }

    protected internal override int DefaultButton => _primary >= 0 ? _primary : 0;

    /// <summary>Esc answers with the first button that is not the suggested one (cancel, not now).</summary>
    protected internal override int BackButton
    {
        get
        {
            for (int i = 0; i < Buttons.Count; i++) if (i != _primary) return i;
            return -1;
        }
    }

    public string Title { get; }
    public string Message { get; }

    /// <summary>Bottom-left and top-right corners of the dialog's panel.</summary>
    public (Vec2 Min, Vec2 Max) PanelRect => (_min, _max);

    /// <summary>The button with this label, or null.</summary>
    public OverlayButton? ButtonLabelled(string label)
    {
        foreach (var b in Buttons)
            if (b.Label == label) return b;
        return null;
    }

    protected internal override void Layout(float width, float height)
    {
        float s = _scale = OverlayPainter.Scale(width, height);
        int n = Buttons.Count;
        float pad = 28 * s, gap = 14 * s, buttonH = 48 * s;
        float pw = MathF.Min(width - 40 * s, MathF.Max(520 * s, n * 170 * s + (n - 1) * gap + 2 * pad));
        float ph = pad + 36 * s + 12 * s + _lines.Length * 28 * s + 24 * s + buttonH + pad;
        var center = new Vec2(width, height) * 0.5f;
        _min = center - new Vec2(pw, ph) * 0.5f;
        _max = center + new Vec2(pw, ph) * 0.5f;

        float bw = (pw - 2 * pad - (n - 1) * gap) / n;
        for (int i = 0; i < n; i++)
            ((OverlayButton)Buttons[i]).Place(new Vec2(_min.X + pad + i * (bw + gap), _min.Y + pad), new Vec2(bw, buttonH));
    }

    protected internal override void OnClick(OverlayButton button)
    {
        int index = -1;
        for (int i = 0; i < Buttons.Count; i++)
            if (Buttons[i] == button) index = i;
        if (index < 0) return;
        _overlays.Close(this);
        _answer(index);
    }

    protected internal override void Draw(Draw2DList list, float width, float height)
    {
        float s = _scale, pad = 28 * s;
        OverlayPainter.Dim(list, width, height, OverlayPainter.Backdrop);
        OverlayPainter.DrawPanel(list, _min, _max, s);
        float y = _max.Y - pad;
        list.Text(Title, new Vec2(_min.X + pad, y - 36 * s), new Vec2(_max.X - pad, y), 30 * s, OverlayPainter.Title, TextAlign.Center, bold: true);
        y -= 36 * s + 12 * s;
        foreach (var line in _lines)
        {
            list.Text(line, new Vec2(_min.X + pad, y - 28 * s), new Vec2(_max.X - pad, y), 19 * s, OverlayPainter.Body, TextAlign.Center);
            y -= 28 * s;
        }
        for (int i = 0; i < Buttons.Count; i++)
            OverlayPainter.DrawButton(list, Buttons[i], i == _primary, s, 20 * s);
    }
}
