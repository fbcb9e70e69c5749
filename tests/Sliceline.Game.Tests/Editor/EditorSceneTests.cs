/*
 * Drives the level editor and the list of saved levels through simulated clicks and keys, then
 * checks the level data, the files written and the scene that gets played. Pointer turns a button
 * name, a world point or a key into scripted input and steps the host itself, so each call returns
 * with its frames already run. The tests read results from the EditorSession in the app's
 * services, which outlives the switch to the run scene and back. Every test has its own GameRun
 * and so its own data folder.
 */
using Sliceline.Engine;
using Sliceline.Engine.Input;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Bot;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Editor;
using Sliceline.Game.Levels;
using Sliceline.Game.Tests.Bot;

namespace Sliceline.Game.Tests.Editor;

/// <summary>The editor scene played with scripted mouse and keys, headless: a spike placed from the
/// palette, a gate linked to its fruit by clicking, the level saved, played in the run scene and
/// Esc back to the editor as it was.</summary>
[Collection("Static")]
public class EditorSceneTests
{
    sealed class Pointer(GameRun run)
    {
        public void Click(Vec2 at)
        {
            // Press and release each get a frame of their own, because input edges come from the
            // difference between frames. A third frame without a script lets the result of the
            // click settle.
            run.Host.Script = h => { h.App.Input.SetPointerPosition(at); h.App.Input.SetButton(0, true); };
            run.Host.Step();
            run.Host.Script = h => h.App.Input.SetButton(0, false);
            run.Host.Step();
            run.Host.Script = null;
            run.Host.Step();
        }

        public void Button(string name)
        {
            // Single throws if no active button, or more than one, has the name, so a click can't
            // silently land on the wrong one.
            var button = run.App.Scene.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);
            Click(button.GetComponent<RectTransform>()!.GetWorldRect().Center);
        }

        public void World(Vec3 at)
        {
            // The point is projected with the main camera as it stands now, so it has to be in
            // view for the click to hit it.
            var p = Camera.MainOf(run.App.Scene)!.WorldToScreenPoint(at);
            Click(new Vec2(p.X, p.Y));
        }

        public void Key(Key key, bool ctrl = false)
        {
            // Control goes down in the same frame as the key, so a shortcut sees both; the next
            // frame lets both go.
            run.Host.Script = h => { h.App.Input.SetKey(key, true); h.App.Input.SetKey(Engine.Input.Key.LeftControl, ctrl); };
            run.Host.Step();
            run.Host.Script = h => { h.App.Input.SetKey(key, false); h.App.Input.SetKey(Engine.Input.Key.LeftControl, false); };
            run.Host.Step();
            run.Host.Script = null;
        }
    }

    [Fact]
    public void A_spike_placed_and_a_gate_linked_by_clicking_are_saved_played_and_still_there_after_Esc()
    {
        using var run = new GameRun(new BotOptions());
        run.App.Scenes.LoadNow(EditorScene.Number);
        // A few frames let the scene start and lay out its buttons before any of them is clicked.
        run.Host.Run(3);
        var session = run.App.Services.Find<EditorSession>()!;
        var level = session.Editor.Level;
        var input = new Pointer(run);

        input.Button("Palette Spike");
        input.World(new Vec3(1.5f, 0f, 22f));
        // The placed spike is selected: the buttons turn, copy and delete it.
        input.Button("RotateButton");
        // One click on the button turns the selected object by 15 degrees.
        Assert.Equal(15f, session.Editor.Level.Objects.Single(o => o.Template == "Spike").Rotation.Y);
        input.Button("DuplicateButton");
        Assert.Equal(2, session.Editor.Level.Count("Spike"));
        input.Button("DeleteButton");
        Assert.Equal(1, session.Editor.Level.Count("Spike"));
        input.Button("Palette Apple");
        input.World(new Vec3(-2f, 0f, 16f));
        input.Button("Palette FruitGate");
        input.World(new Vec3(0f, 0f, 30f));
        // Whichever of the two spikes was deleted, the one left must stand exactly where the first
        // was placed.
        Assert.Equal(new Vec3(1.5f, 0f, 22f), session.Editor.Level.Objects.Single(o => o.Template == "Spike").Position);
        Assert.Contains("a gate without fruit", run.App.Scene.FindObjectOfType<EditorScreen>()!.Problems.Select(p => p.Text));

        input.Button("LinkTool");
        // The gate is clicked first and its fruit second. Both clicks aim above the ground, at 0.3
        // and 0.64, to hit the objects themselves.
        input.World(new Vec3(0f, 0.3f, 30f));
        input.World(new Vec3(-2f, 0.64f, 16f));
        var gate = session.Editor.Level.Objects.Single(o => o.Template == "FruitGate");
        var apple = session.Editor.Level.Objects.Single(o => o.Template == "Apple");
        Assert.Equal([apple.Id!], gate.Get("PlatformGate", "PlatformFruits")!.Ids);
        run.Host.Step();
        Assert.DoesNotContain("a gate without fruit", run.App.Scene.FindObjectOfType<EditorScreen>()!.Problems.Select(p => p.Text));

        // Undo takes the link back, redo puts it again.
        input.Key(Key.Z, ctrl: true);
        // The gate is looked up again after undo and redo, so the check holds even if they replace
        // the level's objects instead of changing them.
        Assert.Empty(session.Editor.Level.Objects.Single(o => o.Template == "FruitGate").Get("PlatformGate", "PlatformFruits")!.Ids);
        input.Key(Key.Y, ctrl: true);
        Assert.Single(session.Editor.Level.Objects.Single(o => o.Template == "FruitGate").Get("PlatformGate", "PlatformFruits")!.Ids);

        input.Button("SaveButton");
        var file = Path.Combine(run.Folder, "levels", "my-level.json");
        Assert.True(File.Exists(file));
        // This text is kept as the reference: the file must equal it now, and the level must still
        // produce it after the return from play.
        string saved = LevelWriter.Write(session.Editor.Level);
        Assert.Equal(saved, File.ReadAllText(file));

        input.Key(Key.Enter);
        run.Host.Run(5);
        var manager = run.App.Scene.FindObjectOfType<LevelManager>();
        Assert.NotNull(manager);
        // A DebugLevel shows that the run scene plays the edited level and not the one the
        // player's progress points to.
        Assert.NotNull(manager.DebugLevel);
        Assert.Contains(run.App.Scene.FindObjectsWithTag("Spike"), s => Vec3.Distance(s.Transform.Position, new Vec3(1.5f, 0f, 22f)) < 0.01f);
        Assert.Single(run.App.Scene.FindObjectsOfType<Sliceline.Game.Objects.PlatformGate>());

        input.Key(Key.Escape);
        run.Host.Run(3);
        Assert.NotNull(run.App.Scene.FindObjectOfType<EditorScreen>());
        // It must be the very same session object, since the undo history checked below lives in
        // it.
        Assert.Same(session, run.App.Services.Find<EditorSession>());
        Assert.Equal(saved, LevelWriter.Write(session.Editor.Level));
        Assert.True(session.Editor.History.CanUndo);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Still_editor_frames_allocate_nothing()
    {
        using var run = new GameRun(new BotOptions());
        run.App.Scenes.LoadNow(EditorScene.Number);
        var session = run.App.Services.Find<EditorSession>()!;
        session.Editor.Place("Hammer", new Vec3(0f, 0f, 20f));
        // The pointer rests on one spot, and the lambda captures nothing, so the script adds no
        // allocations of its own.
        run.Host.Script = h => h.App.Input.SetPointerPosition(new Vec2(640f, 300f));
        // The first 120 frames absorb one-off allocations; the next 120, 2 s of game time, must
        // add none on this thread.
        run.Host.Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void My_levels_lists_the_saved_levels_and_plays_one_without_moving_the_saved_level_on()
    {
        using var run = new GameRun(new BotOptions());
        var folder = Path.Combine(run.Folder, "levels");
        // The level is made without the editor scene and saved to the "levels" folder under the
        // run's data folder, where the panel looks.
        var editor = new LevelEditor();
        editor.Rename("Home Made");
        editor.Place("Spike", new Vec3(2f, 0f, 40f));
        editor.Save(folder);
        // A lone brace is not valid JSON, so this file must not get a row: the panel is expected
        // to show one row for two files.
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{");
        var input = new Pointer(run);
        run.Host.Run(3);

        input.Button("MyLevelsButton");
        var panel = run.App.Scene.FindObjectOfType<MyLevelsPanel>()!;
        Assert.Single(panel.ShownRows);
        input.Button("Level 0");
        run.Host.Run(5);
        var manager = run.App.Scene.FindObjectOfType<LevelManager>()!;
        Assert.NotNull(manager.DebugLevel);
        Assert.Contains(run.App.Scene.FindObjectsWithTag("Spike"), s => Vec3.Distance(s.Transform.Position, new Vec3(2f, 0f, 40f)) < 0.01f);
        // The index is noted before the level manager is told to generate again with true. Both
        // the record in memory and the saved one must still have it afterwards.
        int before = run.Data.LevelIdx;
        manager.GenerateLevels(true);
        run.Host.Run(3);
        Assert.Equal(before, run.Data.LevelIdx);
        Assert.Equal(before, run.Saved().LevelIdx);
    }
}
