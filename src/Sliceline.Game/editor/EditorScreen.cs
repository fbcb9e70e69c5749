/*
 * Buttons and keys call the public action methods, which change the shared EditorSession: its
 * level through Editor, and its selection, tool and status text. Apart from opening and closing
 * the list of saved levels, they draw nothing themselves. Update compares the session with the
 * values it last showed, and rebuilds the problem rows after an edit and the status line after a
 * change to anything it prints. Play and Back leave for scene 0, and the PlayRequest among the
 * app's services tells the two apart.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// The editor's screen: the tool bar along the top, the palette of every level object down the left,
/// the validation panel on the right (a click on a problem takes the camera there and selects the
/// object at fault), the list of saved levels to open, and the status line. Its actions are the
/// buttons' and the keys' alike.
/// </summary>
public sealed partial class EditorScreen : Component
{
    /// <summary>Problems the panel lists; more are counted in its title.</summary>
    public const int ProblemRows = 9;

    public EditorSession? Session;
    public ObjectTemplates? Templates;
    public Text? StatusLabel, ProblemsTitle;
    public RectTransform? ProblemList, OpenList;
    public GameObject? OpenCard;
    /// <summary>
    /// The row lists own the buttons made for them: a rebuild destroys those objects first, then
    /// clears the list, or the old rows would stay on screen under the new ones.
    /// </summary>
    readonly List<GameObject> _problemRows = new();
    readonly List<GameObject> _openRows = new();
    int _version = -1;
    /// <summary>
    /// Kept apart from _version because the problems are refreshed even while there is no
    /// StatusLabel to write to.
    /// </summary>
    int _shownVersion = -1;
    EditorSession.Tools _shownTool;
    string? _shownItem, _shownStatus;

    /// <summary>
    /// The full result of the last check, not cut to ProblemRows.
    /// </summary>
    public List<LevelProblem> Problems { get; private set; } = new();

    protected override void Update()
    {
        var s = Session;
        if (s == null) return;
        // Edits are noticed by the history's version alone, so a change made to the level outside
        // History.Do would leave the problems and the object count stale.
        if (s.Editor.History.Version != _version)
        {
            _version = s.Editor.History.Version;
            RefreshProblems(s);
        }
        // The line is made again only when something it shows has changed, so a still frame allocates nothing.
        if (StatusLabel == null || (_shownVersion == _version && _shownTool == s.Tool && ReferenceEquals(_shownItem, s.Item) && ReferenceEquals(_shownStatus, s.Status))) return;
        _shownVersion = _version;
        _shownTool = s.Tool;
        _shownItem = s.Item;
        _shownStatus = s.Status;
        string tool = s.Tool == EditorSession.Tools.Place ? "place " + s.Item : s.Tool.ToString().ToLowerInvariant();
        StatusLabel.Value = $"{s.Editor.Level.Name}: {s.Editor.Level.Objects.Count} objects. Tool: {tool}. {s.Status}";
    }

    void RefreshProblems(EditorSession s)
    {
        Problems = s.Editor.Problems();
        foreach (var row in _problemRows) Scene.Destroy(row);
        _problemRows.Clear();
        if (ProblemsTitle != null) ProblemsTitle.Value = Problems.Count == 0 ? "No problems" : $"Problems: {Problems.Count}";
        if (ProblemList == null) return;
        for (int i = 0; i < Problems.Count && i < ProblemRows; i++)
        {
            // A fresh local for each pass, so each button's click handler keeps its own problem.
            var problem = Problems[i];
            var b = UiBuilder.Button(ProblemList, "Problem " + i, problem.Text, () => GoTo(problem), RowStyle(Rgba.FromBytes(255, 214, 200)));
            // Rows are 66 high at a pitch of 74, leaving gaps of 8: row 0 sits at -8, row 1 at
            // -82, row 8 at -600.
            b.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -8f - 74f * i), new Vec2(440f, 66f));
            _problemRows.Add(b.GameObject);
        }
    }

    /// <summary>Takes the camera to a problem's place and selects the object at fault.</summary>
    public void GoTo(LevelProblem problem)
    {
        if (Session == null) return;
        Session.Target = problem.At with { Y = 0f };
        // Only ever moves the camera closer: a distance of 34 becomes 24, while 10 stays 10.
        Session.Distance = MathF.Min(Session.Distance, 24f);
        // A negative index means the problem belongs to no single object, and the selection is
        // then left alone.
        if (problem.Object >= 0) Session.Selected = problem.Object;
        Session.Status = problem.Text + ".";
    }

    public void RotateSelected()
    {
        // The pattern fails both for a missing session and for a selection of -1.
        if (Session is { Selected: >= 0 } s) { s.Editor.Rotate(s.Selected); s.Status = "Turned by 15 degrees."; }
    }

    public void DuplicateSelected()
    {
        // The selection moves to the copy, so repeated calls lay out a row: from Z 10 the copies
        // land at 12, 14 and so on.
        if (Session is { Selected: >= 0 } s) { s.Selected = s.Editor.Duplicate(s.Selected); s.Status = "Copied."; }
    }

    public void DeleteSelected()
    {
        if (Session is not { Selected: >= 0 } s) return;
        s.Editor.Delete(s.Selected);
        // Removal shifts later objects down by one, so a kept index would select the deleted
        // object's neighbour.
        s.Selected = -1;
        s.Status = "Deleted.";
    }

    public void Undo()
    {
        if (Session == null) return;
        Session.Status = Session.Editor.History.Undo() ? "Undone." : "Nothing to undo.";
        // Selection is a list index, and the step may have added or removed objects, so the old
        // number could name a different one.
        Session.Selected = -1;
    }

    public void Redo()
    {
        if (Session == null) return;
        Session.Status = Session.Editor.History.Redo() ? "Redone." : "Nothing to redo.";
        Session.Selected = -1;
    }

    public void Save()
    {
        if (Session == null) return;
        // The editor records its file path only after the write returns, so a failed save leaves
        // the previous path in place. Only I/O and access errors become a status message; other
        // exceptions pass through.
        try { Session.Status = "Saved to " + Session.Editor.Save(UserLevels.Folder(App)) + "."; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.Status = "Could not save: " + e.Message;
            Engine.Diagnostics.Log.Error("The editor could not save {0}: {1}", Session.Editor.Level.Name, e.Message);
        }
    }

    /// <summary>Plays the level from its start in the run scene; Esc there comes back here.</summary>
    public void Play()
    {
        if (Session == null) return;
        // The request must be in the services before the scene loads. It carries a clone, not the
        // document the editor's history holds.
        App.Services.Set(new PlayRequest { Document = Session.Editor.Level.Clone(), ReturnScene = EditorScene.Number });
        App.Scenes.LoadScene(0);
    }

    public void Back()
    {
        App.Services.Remove<PlayRequest>();
        // LevelView sets the time scale to 0 on each update, so it is put back before leaving.
        Time.TimeScale = 1f;
        App.Scenes.LoadScene(0);
    }

    public void NewLevel()
    {
        if (Session == null) return;
        // Objects and name change inside one history step, so a single undo restores both.
        Session.Editor.History.Do("new level", l => { l.Objects.Clear(); l.Objects.AddRange(LevelEditor.Empty().Objects); l.Name = "My level"; });
        // Without this, the next save could reuse the earlier level's file and overwrite it.
        Session.Editor.FilePath = null;
        Session.Selected = -1;
        Session.Status = "A new level (undo brings the old one back).";
    }

    public void SetTool(EditorSession.Tools tool)
    {
        if (Session == null) return;
        Session.Tool = tool;
        Session.Status = tool switch
        {
            EditorSession.Tools.Platform => "Drag on the ground from one corner to the other.",
            EditorSession.Tools.Link => "Click a gate or button, then each fruit or barrier to link.",
            _ => "Click to select, drag to move, Shift-drag to stretch a platform.",
        };
    }

    /// <summary>
    /// The item must be a template listed in Palette, since Palette.Create throws for any other
    /// name.
    /// </summary>
    public void Choose(string item)
    {
        if (Session == null) return;
        Session.Item = item;
        Session.Tool = EditorSession.Tools.Place;
        Session.Status = $"Click on the ground to place {item}.";
    }

    /// <summary>Shows the saved levels to open (or hides the list).</summary>
    public void ToggleOpen()
    {
        if (OpenCard == null || OpenList == null || Templates == null) return;
        if (OpenCard.ActiveSelf) { OpenCard.SetActive(false); return; }
        // Rows are rebuilt from the folder at each opening, so levels saved since the last one
        // appear.
        foreach (var row in _openRows) Scene.Destroy(row);
        _openRows.Clear();
        var levels = UserLevels.List(UserLevels.Folder(App), Templates);
        for (int i = 0; i < levels.Count && i < 10; i++)
        {
            // The loop variable is shared by all passes, so a handler reading levels[i] would see
            // its final value; the local path keeps the right one.
            string path = levels[i].Path;
            var b = UiBuilder.Button(OpenList, "Open " + i, levels[i].Name, () => Open(path), RowStyle(Rgba.FromBytes(255, 236, 190)));
            b.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -8f - 74f * i), new Vec2(440f, 66f));
            _openRows.Add(b.GameObject);
        }
        if (levels.Count == 0)
            _openRows.Add(UiBuilder.Label(OpenList, "None", "No saved levels yet", 30f, Rgba.FromBytes(60, 38, 10)).Place(new Vec2(0.5f, 1f), new Vec2(0, -40f), new Vec2(440f, 50f)).GameObject);
        OpenCard.SetActive(true);
    }

    public void Open(string path)
    {
        if (Session == null || Templates == null) return;
        // A file that does not read leaves the current level as it was, though the selection is
        // cleared and the list closed either way.
        Session.Status = Session.Editor.Open(path, Templates) ? "Opened " + path + "." : "That file does not read: see the log.";
        Session.Selected = -1;
        OpenCard?.SetActive(false);
    }

    static ButtonStyle RowStyle(Rgba background) => new() { Size = new Vec2(440f, 66f), FontSize = 26f, Background = background, Bold = false };
}
