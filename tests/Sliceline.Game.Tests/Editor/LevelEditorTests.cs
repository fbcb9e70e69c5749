/*
 * Drives a LevelEditor with no window and judges it by its results. Levels are compared as the
 * text LevelWriter makes of them, so one string comparison covers objects, links and settings that
 * reach the file. The edit tests go through Place, Link, Move, Delete and the like, then History
 * or Problems; the file tests go on through Save, Open, LevelLoader and UserLevels, in temporary
 * folders that a finally block removes. The listing test also captures the static Log, which must
 * be put back before another test runs.
 */
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Editor;

namespace Sliceline.Game.Tests.Editor;

/// <summary>The editor's model, headless: edits, their undo and redo, links, validation, saving and
/// opening in the shipped format.</summary>
[Collection("Static")]
public class LevelEditorTests
{
    static readonly ObjectTemplates Templates = new();

    /// <summary>
    /// A string snapshot stays as it was while the editor goes on changing the level, so earlier
    /// states can be kept and compared later.
    /// </summary>
    static string Text(LevelEditor e) => LevelWriter.Write(e.Level);

    [Fact]
    public void Undo_and_redo_return_the_exact_level_after_every_kind_of_edit()
    {
        var editor = new LevelEditor();
        // states[0] is the new level and states[k] the level after the k-th edit; ten edits give
        // eleven entries.
        var states = new List<string> { Text(editor) };
        int spike = editor.Place("Spike", new Vec3(1.3f, 0, 20.2f));
        states.Add(Text(editor));
        int apple = editor.Place("Apple", new Vec3(-1, 0, 10));
        states.Add(Text(editor));
        int gate = editor.Place("FruitGate", new Vec3(0, 0, 30));
        states.Add(Text(editor));
        Assert.True(editor.Link(gate, apple));
        states.Add(Text(editor));
        editor.Move(spike, new Vec3(-2.2f, 0, 24.9f));
        states.Add(Text(editor));
        editor.Rotate(spike, 2);
        states.Add(Text(editor));
        int copy = editor.Duplicate(apple);
        states.Add(Text(editor));
        editor.Stretch(0, new Vec3(0, 0, 200f));
        states.Add(Text(editor));
        editor.DrawPlatform(new Vec3(4, 0, 40), new Vec3(10, 0, 52));
        states.Add(Text(editor));
        // The apple is linked to the gate by now, so undoing this delete has to bring back the
        // link as well as the object.
        editor.Delete(apple);
        states.Add(Text(editor));

        // The editor already shows states[10], so the first undo must give states[9] and the tenth
        // states[0].
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.History.Undo());
            Assert.Equal(states[i], Text(editor));
        }
        // An eleventh undo has nothing left. An edit that recorded two history steps, or none,
        // would break either the loop above or this check.
        Assert.False(editor.History.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(editor.History.Redo());
            Assert.Equal(states[i], Text(editor));
        }
        Assert.False(editor.History.Redo());
        Assert.True(copy > apple);
    }

    [Fact]
    public void Edits_snap_to_the_grid_link_by_id_and_deleting_a_fruit_unlinks_it()
    {
        var editor = new LevelEditor();
        int spike = editor.Place("Spike", new Vec3(1.3f, 0, 20.2f));
        // Both coordinates land on a multiple of 0.5: 1.3 goes up to 1.5 and 20.2 down to 20.
        Assert.Equal(new Vec3(1.5f, 0, 20f), editor.Level.Objects[spike].Position);
        int apple = editor.Place("Apple", new Vec3(-1, 0, 10));
        // The apple was placed at height 0 yet stands at 0.34, so its height is neither the one
        // passed in nor a grid step.
        Assert.Equal(0.34f, editor.Level.Objects[apple].Position.Y);
        int gate = editor.Place("FruitGate", new Vec3(0, 0, 30));
        Assert.Contains(editor.Problems(), p => p.Text == "a gate without fruit" && p.Object == gate);
        Assert.True(editor.Link(apple, gate)); // either order
        // The gate holds the fruit's id, not its index, so the link does not depend on where the
        // fruit stands in the list.
        Assert.Equal(["f1"], editor.Level.Objects[gate].Get("PlatformGate", "PlatformFruits")!.Ids);
        Assert.DoesNotContain(editor.Problems(), p => p.Text == "a gate without fruit");
        Assert.False(editor.Link(spike, apple));

        int barrier = editor.Place("ButtonGate", new Vec3(0, 0, 60));
        int button = editor.Place("GateButton", new Vec3(2, 0, 50));
        Assert.True(editor.Link(button, barrier));
        // Here the reference runs the other way: the button names its barrier, while a fruit gate
        // lists its fruits.
        Assert.Equal(editor.Level.Objects[barrier].Id, editor.Level.Objects[button].Get("GateButton", "Gate")!.Ids[0]);

        editor.Delete(apple);
        // Found by template, because indexes taken before a delete may no longer point at the same
        // object. The emptied list stays on the gate, whereas the button below loses its Gate
        // value altogether.
        Assert.Empty(editor.Level.Objects.Single(o => o.Template == "FruitGate").Get("PlatformGate", "PlatformFruits")!.Ids);
        editor.Delete(editor.Level.Objects.FindIndex(o => o.Template == "ButtonGate"));
        Assert.Null(editor.Level.Objects.Single(o => o.Template == "GateButton").Get("GateButton", "Gate"));
        Assert.Contains(editor.Problems(), p => p.Text == "a button without a barrier");
    }

    [Fact]
    public void A_level_saved_by_the_editor_loads_to_the_same_objects()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sliceline-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var editor = new LevelEditor();
            editor.Rename("Spiky / Test: 1");
            int apple = editor.Place("Apple", new Vec3(0, 0, 10));
            int gate = editor.Place("FruitGate", new Vec3(0, 0, 20));
            editor.Link(gate, apple);
            editor.Place("Hammer", new Vec3(0, 0, 40));
            editor.Place("MovingPlatform", new Vec3(0, 0, 60));
            // The folder does not exist yet, so Save has to create it. In the file name, letters
            // become lower case and each run of spaces and punctuation becomes one hyphen.
            string path = editor.Save(folder);
            Assert.Equal(Path.Combine(folder, "spiky-test-1.json"), path);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            var opened = new LevelEditor();
            Assert.True(opened.Open(path, Templates));
            Assert.Equal(Text(editor), Text(opened));
            // Opening a file is not an edit: undo must not lead back to the level held before it.
            Assert.False(opened.History.CanUndo);
            // What the game builds from the file is what the editor held.
            var level = LevelLoader.LoadFile(path, Templates)!;
            Assert.Equal(editor.Level.Objects.Count, level.ObjectCount);
            Assert.Equal(1, level.Count("Hammer"));
            Assert.Empty(LevelCheck.Path(opened.Level));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void Damaged_user_levels_are_refused_one_line_each_and_the_shipped_levels_are_untouched()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sliceline-userlevels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        void OnLine(string l) { lock (lines) lines.Add(l); }
        bool echo = Log.EchoToStdErr;
        Log.EchoToStdErr = false;
        Log.Line += OnLine;
        try
        {
            // Path and full text of each shipped level, taken first so that the end of the test
            // can compare them.
            var shippedBefore = Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").ToDictionary(f => f, File.ReadAllText);
            LevelWriter.Save(LevelEditor.Empty(), Path.Combine(folder, "a-good.json"));
            File.WriteAllText(Path.Combine(folder, "b-broken.json"), "{ \"name\": \"x\", \"objects\": [ {");
            File.WriteAllText(Path.Combine(folder, "c-unknown.json"), "{ \"name\": \"x\", \"objects\": [ {\"template\": \"Dragon\"} ] }");
            // Valid JSON padded with spaces to 30 bytes over the limit, so size is the only ground
            // for refusing it.
            File.WriteAllText(Path.Combine(folder, "d-huge.json"), "{ \"name\": \"x\", \"objects\": [] }" + new string(' ', (int)LevelLoader.MaxFileBytes));
            var list = UserLevels.List(folder, Templates);
            Assert.Equal(["My level"], list.Select(e => e.Name));
            // Three bad files give three lines; the good one adds none.
            Assert.Equal(3, lines.Count);
            Assert.Contains(lines, l => l.Contains("d-huge.json is refused", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("b-broken.json", StringComparison.Ordinal) && l.Contains("not valid JSON", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("c-unknown.json", StringComparison.Ordinal) && l.Contains("unknown template 'Dragon'", StringComparison.Ordinal));

            // Cleared so that the next check sees only what loading the shipped levels logs.
            lines.Clear();
            var shipped = LevelLibrary.Load(Templates);
            Assert.Empty(lines);
            Assert.Equal(shippedBefore.Count, shipped.Static.Count + shipped.Repeatable.Count);
            Assert.All(shippedBefore, kv => Assert.Equal(kv.Value, File.ReadAllText(kv.Key)));
        }
        finally
        {
            Log.Line -= OnLine;
            Log.EchoToStdErr = echo;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The cases cover separators and dots that would climb out of the folder, a device name
    /// reserved on Windows, which gets a suffix, and a blank name, which falls back to "level".
    /// </summary>
    [Theory]
    [InlineData("My Level", "my-level.json")]
    [InlineData("../../etc/passwd", "etc-passwd.json")]
    [InlineData("CON", "con-level.json")]
    [InlineData("   ", "level.json")]
    public void A_level_name_makes_a_file_name_that_stays_in_the_folder(string name, string file)
    {
        Assert.Equal(file, UserLevels.FileName(name));
    }
}
