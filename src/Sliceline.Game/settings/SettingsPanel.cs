using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;

namespace Sliceline.Game.Settings;

/// <summary>
/// The settings panel: one line per setting over a dark backdrop, opened by a gear button (on the
/// start screen and the pause panel). A click on a line, Enter, Space or A step its value on; the
/// small arrows, or left and right while the line has the focus, step it down or up. Every step is
/// stored and applied at once. Esc, B or DONE close the panel.
/// </summary>
public sealed class SettingsPanel : Component
{
    static readonly Rgba Ink = Rgba.FromBytes(40, 28, 70);
    static readonly Rgba CardColor = Rgba.FromBytes(255, 248, 236);
    static readonly Rgba RowColor = new(0.16f, 0.11f, 0.27f, 0.07f);

    public SettingsService? Service;
    readonly List<(SettingsRow Row, Text Value)> _lines = new();

    /// <summary>The panel's lines, in order (for tests and the focus).</summary>
    public List<Button> Lines { get; } = new();

    /// <summary>Builds the panel (hidden) as the last child of <paramref name="canvas"/>.</summary>
    public static SettingsPanel Build(Transform canvas, SettingsService service)
    {
        var root = UiBuilder.Rect(canvas, "SettingsPanel");
        var panel = root.GameObject.AddComponent<SettingsPanel>();
        panel.Service = service;
        UiBuilder.Panel(root, "Backdrop", new Rgba(0.05f, 0.03f, 0.12f, 0.65f));

        const float rowHeight = 60f, gap = 6f, top = 128f;
        int n = SettingsRow.All.Length;
        float height = top + n * (rowHeight + gap) + 136f;
        var card = UiBuilder.Panel(root, "Card", new Vec2(0.5f), new Vec2(0.5f), CardColor, 44f);
        card.RectTransform.SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(1000f, height));
        card.OutlineColor = new Rgba(1f, 1f, 1f, 0.9f);
        card.OutlineThickness = 4f;
        var title = UiBuilder.Label(card, "Title", "SETTINGS", 64f, Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -20f), new Vec2(700f, 90f));
        title.AutoSize = true;

        for (int i = 0; i < n; i++)
            panel.AddLine(card, SettingsRow.All[i], -top + 10f - i * (rowHeight + gap), rowHeight);

        var done = UiBuilder.Button(card, "DoneButton", "DONE", panel.Close);
        done.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 28f), new Vec2(400f, 92f));
        done.RectTransform.Pivot = new Vec2(0.5f, 0f);

        var scope = root.GameObject.AddComponent<FocusScope>();
        scope.OnBack = panel.Close;
        scope.First = panel.Lines[0];
        root.GameObject.SetActive(false);
        return panel;
    }

    void AddLine(Image card, SettingsRow row, float y, float height)
    {
        var style = new ButtonStyle
        {
            Size = new Vec2(900f, height), Background = RowColor, TextColor = Ink, FontSize = 32f, Radius = 22f, Align = TextAlign.Left,
        };
        var line = UiBuilder.Button(card, row.Label, row.Label, () => Step(row, 1), style);
        line.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, y), style.Size);
        line.RectTransform.Pivot = new Vec2(0.5f, 1f);
        line.GameObject.AddComponent<FocusAdjust>().OnAdjust = d => Step(row, d);

        // Right to left: the up arrow, the value, the down arrow (positions are right edges).
        var value = UiBuilder.Label(line, "Value", "", 32f, Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(1f, 0.5f), new Vec2(-86f, 0f), new Vec2(220f, height));
        Arrow(line, "Less", "<", -316f, () => Step(row, -1));
        Arrow(line, "More", ">", -22f, () => Step(row, 1));
        _lines.Add((row, value));
        Lines.Add(line);
    }

    static void Arrow(Button line, string name, string text, float x, Action onClick)
    {
        var style = new ButtonStyle { Size = new Vec2(50f), Background = Rgba.FromBytes(255, 196, 46), TextColor = Ink, FontSize = 32f, Radius = 25f };
        var arrow = UiBuilder.Button(line, name, text, onClick, style);
        arrow.RectTransform.SetRect(new Vec2(1f, 0.5f), new Vec2(x, 0f), style.Size);
        // Keys step the value with left and right on the line itself.
        arrow.Navigable = false;
    }

    void Step(SettingsRow row, int direction) => Service?.Change(s => row.Step(s, direction));

    public void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (Service != null) Service.Changed += OnChanged;
        Service?.SyncWithWindow();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (Service != null) Service.Changed -= OnChanged;
    }

    void OnChanged(GameSettings _) => Refresh();

    void Refresh()
    {
        if (Service == null) return;
        foreach (var (row, value) in _lines) value.Value = row.Value(Service.Current);
    }

    /// <summary>A round gear button that opens <paramref name="panel"/>, placed on <paramref name="parent"/>.</summary>
    public static Button AddGear(UiParent parent, SettingsPanel panel, Vec2 anchor, Vec2 position, float size)
    {
        var style = ButtonStyle.Round;
        style.Size = new Vec2(size);
        var gear = UiBuilder.IconButton(parent, "SettingsButton", Icons.Get(IconKind.Gear), panel.Open, style);
        gear.Place(anchor, position, new Vec2(size));
        return gear;
    }
}
