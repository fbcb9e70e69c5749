/*
 * Lays out the level editor's screen in code. Build creates the canvas and the component, then
 * runs one builder per panel, each hanging its elements from the canvas root. Buttons are wired to
 * the screen's own commands, while labels and lists whose content changes are kept in members such
 * as StatusLabel and ProblemList. The panels' sizes depend on each other: the tool bar's height of
 * 96 and the palette's width of 250 recur in the offsets of other builders.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

public sealed partial class EditorScreen
{
    static readonly Rgba Ink = Rgba.FromBytes(40, 28, 70);
    static readonly Rgba Card = new(1f, 0.98f, 0.93f, 0.92f);

    public static EditorScreen Build(Scene scene, EditorSession session, ObjectTemplates templates)
    {
        var canvas = UiBuilder.Canvas(scene, "EditorCanvas", new Vec2(1920f, 1080f), 0.5f);
        var screen = canvas.GameObject.AddComponent<EditorScreen>();
        screen.Session = session;
        screen.Templates = templates;
        var root = canvas.Transform;

        screen.BuildToolBar(root);
        screen.BuildEditButtons(root);
        screen.BuildPalette(root);
        screen.BuildValidation(root);
        screen.BuildOpenCard(root);
        screen.BuildStatusBar(root);
        return screen;
    }

    /// <summary>Tool bar, top.</summary>
    void BuildToolBar(Transform root)
    {
        var bar = UiBuilder.Panel(root, "ToolBar", new Vec2(0f, 1f), new Vec2(1f, 1f), Card, 0f);
        // With anchors at both sides, the width given is added to the parent's, so 0 means full
        // width; only the height of 96 is a size of its own.
        bar.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(0f, 96f));
        (string Name, string Text, Action Click)[] tools =
        [
            ("SelectTool", "SELECT", () => SetTool(EditorSession.Tools.Select)),
            ("PlatformTool", "PLATFORM", () => SetTool(EditorSession.Tools.Platform)),
            ("LinkTool", "LINK", () => SetTool(EditorSession.Tools.Link)),
            ("UndoButton", "UNDO", Undo), ("RedoButton", "REDO", Redo),
            ("NewButton", "NEW", NewLevel), ("OpenButton", "OPEN", ToggleOpen), ("SaveButton", "SAVE", Save),
            ("PlayButton", "PLAY", Play), ("BackButton", "BACK", Back),
        ];
        for (int i = 0; i < tools.Length; i++)
        {
            // A new style in each pass, so the colour set for PLAY or BACK does not carry over to
            // the next button.
            var style = new ButtonStyle { Size = new Vec2(170f, 72f), FontSize = 30f };
            if (tools[i].Name == "PlayButton") style.Background = Rgba.FromBytes(110, 210, 120);
            if (tools[i].Name == "BackButton") style.Background = Rgba.FromBytes(235, 80, 96);
            var b = UiBuilder.Button(bar, tools[i].Name, tools[i].Text, tools[i].Click, style);
            // The step of 182 is the 170 width plus a gap of 12. The tenth button stands at 110 +
            // 182 * 9 = 1748; an eleventh, at 1930, would fall outside the 1920 reference width.
            b.RectTransform.SetRect(new Vec2(0f, 0.5f), new Vec2(110f + 182f * i, 0f), style.Size);
        }
    }

    /// <summary>What to do with the selected object, under the tool bar.</summary>
    void BuildEditButtons(Transform root)
    {
        (string Name, string Text, Action Click)[] edits =
        [
            ("RotateButton", "TURN", RotateSelected), ("DuplicateButton", "COPY", DuplicateSelected),
            ("DeleteButton", "DELETE", DeleteSelected),
        ];
        for (int i = 0; i < edits.Length; i++)
        {
            var style = new ButtonStyle { Size = new Vec2(150f, 60f), FontSize = 26f, Background = Rgba.FromBytes(255, 236, 190) };
            var b = UiBuilder.Button(root, edits[i].Name, edits[i].Text, edits[i].Click, style);
            b.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(350f + 162f * i, -146f), style.Size);
        }
    }

    /// <summary>Palette, left.</summary>
    void BuildPalette(Transform root)
    {
        var palette = UiBuilder.Panel(root, "Palette", new Vec2(0f, 0f), new Vec2(0f, 1f), Card, 0f);
        // The negative height is taken off the parent's: 1080 - 96 = 984. The shift of -48, half
        // of 96, lowers the centre so that the panel's top meets the tool bar's lower edge.
        palette.RectTransform.SetRect(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(0f, -48f), new Vec2(250f, -96f));
        for (int i = 0; i < Palette.Items.Length; i++)
        {
            // Copied to a local because the click handler runs after the loop: a captured i would
            // by then equal Items.Length for every button.
            string item = Palette.Items[i].Template;
            var b = UiBuilder.Button(palette, "Palette " + item, item, () => Choose(item), new ButtonStyle { Size = new Vec2(230f, 48f), FontSize = 24f, Background = Rgba.FromBytes(255, 236, 190), Bold = false });
            // Rows are 48 high and 53 apart, so 18 items fit in the 984 units of height; a
            // nineteenth would run out of the panel.
            b.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -10f - 53f * i), new Vec2(230f, 48f));
        }
    }

    /// <summary>Validation panel, right.</summary>
    void BuildValidation(Transform root)
    {
        var panel = UiBuilder.Panel(root, "Validation", new Vec2(1f, 1f), new Vec2(1f, 1f), Card, 20f);
        panel.RectTransform.SetRect(new Vec2(1f, 1f), new Vec2(-20f, -116f), new Vec2(470f, 780f));
        ProblemsTitle = UiBuilder.Label(panel, "Title", "No problems", 36f, Ink, TextAlign.Center, bold: true).Place(new Vec2(0.5f, 1f), new Vec2(0, -36f), new Vec2(440f, 56f));
        ProblemList = UiBuilder.Rect(panel, "List");
        ProblemList.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -84f), new Vec2(450f, 690f));
    }

    /// <summary>The saved levels to open, over the validation panel while shown.</summary>
    void BuildOpenCard(Transform root)
    {
        var open = UiBuilder.Panel(root, "OpenCard", new Vec2(1f, 1f), new Vec2(1f, 1f), Rgba.FromBytes(255, 248, 236), 20f);
        // Same corner as the validation panel and 40 units taller, 820 against 780, so it covers
        // that panel entirely.
        open.RectTransform.SetRect(new Vec2(1f, 1f), new Vec2(-20f, -116f), new Vec2(470f, 820f));
        UiBuilder.Label(open, "Title", "Open a level", 36f, Ink, TextAlign.Center, bold: true).Place(new Vec2(0.5f, 1f), new Vec2(0, -36f), new Vec2(440f, 56f));
        OpenList = UiBuilder.Rect(open, "List");
        OpenList.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -70f), new Vec2(450f, 740f));
        OpenCard = open.GameObject;
        open.GameObject.SetActive(false);
    }

    /// <summary>Status line, bottom.</summary>
    void BuildStatusBar(Transform root)
    {
        var status = UiBuilder.Panel(root, "StatusBar", new Vec2(0f, 0f), new Vec2(1f, 0f), Card, 0f);
        // The width is the parent's less the palette's 250, here 1920 - 250 = 1670, and the shift
        // of 125, half of 250, makes the line start at the palette's right edge.
        status.RectTransform.SetRect(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(125f, 0f), new Vec2(-250f, 60f));
        StatusLabel = UiBuilder.Label(status, "Status", "", 28f, Ink, TextAlign.Left);
        StatusLabel.RectTransform.Stretch(20f, 20f, 4f, 4f);
    }
}
