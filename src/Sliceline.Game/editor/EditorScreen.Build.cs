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

        // Tool bar, top.
        var bar = UiBuilder.Panel(root, "ToolBar", new Vec2(0f, 1f), new Vec2(1f, 1f), Card, 0f);
        bar.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(0f, 96f));
        (string Name, string Text, Action Click)[] tools =
        [
            ("SelectTool", "SELECT", () => screen.SetTool(EditorSession.Tools.Select)),
            ("PlatformTool", "PLATFORM", () => screen.SetTool(EditorSession.Tools.Platform)),
            ("LinkTool", "LINK", () => screen.SetTool(EditorSession.Tools.Link)),
            ("UndoButton", "UNDO", screen.Undo), ("RedoButton", "REDO", screen.Redo),
            ("NewButton", "NEW", screen.NewLevel), ("OpenButton", "OPEN", screen.ToggleOpen), ("SaveButton", "SAVE", screen.Save),
            ("PlayButton", "PLAY", screen.Play), ("BackButton", "BACK", screen.Back),
        ];
        for (int i = 0; i < tools.Length; i++)
        {
            var style = new ButtonStyle { Size = new Vec2(170f, 72f), FontSize = 30f };
            if (tools[i].Name == "PlayButton") style.Background = Rgba.FromBytes(110, 210, 120);
            if (tools[i].Name == "BackButton") style.Background = Rgba.FromBytes(235, 80, 96);
            var b = UiBuilder.Button(bar, tools[i].Name, tools[i].Text, tools[i].Click, style);
            b.RectTransform.SetRect(new Vec2(0f, 0.5f), new Vec2(110f + 182f * i, 0f), style.Size);
        }

        // What to do with the selected object, under the tool bar.
        (string Name, string Text, Action Click)[] edits =
        [
            ("RotateButton", "TURN", screen.RotateSelected), ("DuplicateButton", "COPY", screen.DuplicateSelected),
            ("DeleteButton", "DELETE", screen.DeleteSelected),
        ];
        for (int i = 0; i < edits.Length; i++)
        {
            var style = new ButtonStyle { Size = new Vec2(150f, 60f), FontSize = 26f, Background = Rgba.FromBytes(255, 236, 190) };
            var b = UiBuilder.Button(root, edits[i].Name, edits[i].Text, edits[i].Click, style);
            b.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(350f + 162f * i, -146f), style.Size);
        }

        // Palette, left.
        var palette = UiBuilder.Panel(root, "Palette", new Vec2(0f, 0f), new Vec2(0f, 1f), Card, 0f);
        palette.RectTransform.SetRect(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(0f, -48f), new Vec2(250f, -96f));
        for (int i = 0; i < Palette.Items.Length; i++)
        {
            string item = Palette.Items[i].Template;
            var b = UiBuilder.Button(palette, "Palette " + item, item, () => screen.Choose(item), new ButtonStyle { Size = new Vec2(230f, 48f), FontSize = 24f, Background = Rgba.FromBytes(255, 236, 190), Bold = false });
            b.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -10f - 53f * i), new Vec2(230f, 48f));
        }

        // Validation panel, right.
        var panel = UiBuilder.Panel(root, "Validation", new Vec2(1f, 1f), new Vec2(1f, 1f), Card, 20f);
        panel.RectTransform.SetRect(new Vec2(1f, 1f), new Vec2(-20f, -116f), new Vec2(470f, 780f));
        screen.ProblemsTitle = UiBuilder.Label(panel, "Title", "No problems", 36f, Ink, TextAlign.Center, bold: true).Place(new Vec2(0.5f, 1f), new Vec2(0, -36f), new Vec2(440f, 56f));
        screen.ProblemList = UiBuilder.Rect(panel, "List");
        screen.ProblemList.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -84f), new Vec2(450f, 690f));

        // The saved levels to open, over the validation panel while shown.
        var open = UiBuilder.Panel(root, "OpenCard", new Vec2(1f, 1f), new Vec2(1f, 1f), Rgba.FromBytes(255, 248, 236), 20f);
        open.RectTransform.SetRect(new Vec2(1f, 1f), new Vec2(-20f, -116f), new Vec2(470f, 820f));
        UiBuilder.Label(open, "Title", "Open a level", 36f, Ink, TextAlign.Center, bold: true).Place(new Vec2(0.5f, 1f), new Vec2(0, -36f), new Vec2(440f, 56f));
        screen.OpenList = UiBuilder.Rect(open, "List");
        screen.OpenList.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -70f), new Vec2(450f, 740f));
        screen.OpenCard = open.GameObject;
        open.GameObject.SetActive(false);

        // Status line, bottom.
        var status = UiBuilder.Panel(root, "StatusBar", new Vec2(0f, 0f), new Vec2(1f, 0f), Card, 0f);
        status.RectTransform.SetRect(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(125f, 0f), new Vec2(-250f, 60f));
        screen.StatusLabel = UiBuilder.Label(status, "Status", "", 28f, Ink, TextAlign.Left);
        screen.StatusLabel.RectTransform.Stretch(20f, 20f, 4f, 4f);
        return screen;
    }
}
