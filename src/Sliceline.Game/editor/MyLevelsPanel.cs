using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// The start screen's "My levels" list and its two buttons ("MY LEVELS", "EDITOR"). The list reads the
/// data folder's levels each time it opens and plays the one pressed in the run scene; "GAME LEVELS"
/// goes back to the game's own.
/// </summary>
public sealed class MyLevelsPanel : Component
{
    /// <summary>Rows the card shows; more levels than that are named by a last line.</summary>
    public const int Rows = 7;

    public GameObject? Card;
    public RectTransform? List;
    public ObjectTemplates? Templates;
    readonly List<GameObject> _rows = new();

    public IReadOnlyList<GameObject> ShownRows => _rows;

    public void Open()
    {
        if (Card == null || List == null || Templates == null) return;
        foreach (var row in _rows) Scene.Destroy(row);
        _rows.Clear();
        var levels = UserLevels.List(UserLevels.Folder(App), Templates);
        if (levels.Count == 0)
            _rows.Add(UiBuilder.Label(List, "Empty", "No levels yet: make one in the editor", 36f, Rgba.FromBytes(60, 38, 10)).Place(new Vec2(0.5f, 1f), new Vec2(0, -40f), new Vec2(760f, 60f)).GameObject);
        for (int i = 0; i < levels.Count && i < Rows; i++)
        {
            string path = levels[i].Path;
            var b = UiBuilder.Button(List, "Level " + i, levels[i].Name, () => Play(path), new ButtonStyle { Size = new Vec2(760f, 76f), FontSize = 36f, Background = Rgba.FromBytes(255, 236, 190) });
            b.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -45f - 88f * i), new Vec2(760f, 76f));
            _rows.Add(b.GameObject);
        }
        if (levels.Count > Rows)
            _rows.Add(UiBuilder.Label(List, "More", $"and {levels.Count - Rows} more in {UserLevels.Folder(App)}", 28f, Rgba.FromBytes(60, 38, 10))
                .Place(new Vec2(0.5f, 1f), new Vec2(0, -45f - 88f * Rows), new Vec2(760f, 50f)).GameObject);
        Card.SetActive(true);
    }

    public void Close() => Card?.SetActive(false);

    /// <summary>Plays a level file in the run scene (built again around it).</summary>
    public void Play(string path)
    {
        App.Services.Set(new PlayRequest { File = path });
        App.Scenes.LoadScene(0);
    }

    public void PlayGameLevels()
    {
        App.Services.Remove<PlayRequest>();
        App.Scenes.LoadScene(0);
    }

    public void OpenEditor() => App.Scenes.LoadScene(EditorScene.Number);

    /// <summary>Adds the two buttons to the start screen and the list's card to the canvas.</summary>
    public static MyLevelsPanel Build(Transform startScreen, Transform canvas, ObjectTemplates templates)
    {
        var scene = canvas.GameObject.Scene;
        var panel = scene.CreateObject("MyLevels").AddComponent<MyLevelsPanel>();
        panel.Templates = templates;
        var style = new ButtonStyle { Size = new Vec2(300f, 96f), FontSize = 38f, Background = Rgba.FromBytes(120, 200, 255) };
        var mine = UiBuilder.Button(startScreen, "MyLevelsButton", "MY LEVELS", panel.Open, style);
        mine.Place(new Vec2(1f, 0.5f), new Vec2(-190f, 70f), style.Size);
        var editor = UiBuilder.Button(startScreen, "EditorButton", "EDITOR", panel.OpenEditor, style);
        editor.Place(new Vec2(1f, 0.5f), new Vec2(-190f, -45f), style.Size);

        var root = UiBuilder.Rect(canvas, "MyLevelsCard");
        var shade = UiBuilder.Panel(root, "Shade", new Rgba(0.05f, 0.03f, 0.12f, 0.6f));
        shade.RectTransform.Stretch();
        var card = UiBuilder.Panel(root, "Card", new Vec2(0.5f), new Vec2(0.5f), Rgba.FromBytes(255, 248, 236), 44f);
        card.RectTransform.SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(860f, 900f));
        UiBuilder.Label(card, "Title", "My levels", 60f, Rgba.FromBytes(40, 28, 70), TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -60f), new Vec2(700f, 80f));
        var list = UiBuilder.Rect(card, "List");
        list.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -120f), new Vec2(800f, 660f));
        var back = UiBuilder.Button(card, "CloseButton", "BACK", panel.Close, new ButtonStyle { Size = new Vec2(300f, 96f), FontSize = 38f });
        back.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(-170f, 50f), new Vec2(300f, 96f));
        back.RectTransform.Pivot = new Vec2(0.5f, 0f);
        var game = UiBuilder.Button(card, "GameLevelsButton", "GAME LEVELS", panel.PlayGameLevels, new ButtonStyle { Size = new Vec2(300f, 96f), FontSize = 38f, Background = Rgba.FromBytes(120, 200, 255) });
        game.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(170f, 50f), new Vec2(300f, 96f));
        game.RectTransform.Pivot = new Vec2(0.5f, 0f);
        // Keys and a pad reach the list and its buttons; Esc or B goes back.
        root.GameObject.AddComponent<Sliceline.Engine.UI.Focus.FocusScope>().OnBack = panel.Close;
        root.GameObject.SetActive(false);
        panel.Card = root.GameObject;
        panel.List = list;
        return panel;
    }
}
