/*
 * Tests how level JSON turns into a template that can be built in a scene. Parse feeds the loader
 * a text and collects its log lines, so a test can check both the returned level and what was
 * reported. A faulty level yields null and a single error line, a sound one is instantiated and
 * its components read back, and a folder with one broken file still yields its other levels.
 */
using Sliceline.Engine;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Objects;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

[Collection("Static")]
public class LevelLoaderTests
{
    static readonly ObjectTemplates Templates = new();

    /// <summary>
    /// The level is null when the text is refused. Log.Use puts the private logger in place only
    /// until the using statement ends, so lines logged afterwards are not collected.
    /// </summary>
    static (LevelFile? Level, List<string> Lines) Parse(string json)
    {
        var lines = new List<string>();
        // The lock keeps the list whole if lines come from more than one thread.
        void OnLine(string l) { lock (lines) lines.Add(l); }
        var log = new Logger { EchoToStdErr = false }; // the parse's lines only, none of other tests'
        log.Line += OnLine;
        using (Log.Use(log)) return (LevelLoader.Parse("levels/test.json", json, Templates), lines);
    }

    /// <summary>
    /// Each text breaks one rule. Entries count from 0, and the message names an entry by its id
    /// where it has one, as in entry #1 'b', or else by its template in brackets, as in entry #0
    /// (FruitGate).
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"Platform\" ", "not valid JSON")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ {\"template\": \"Platform\"}, { \"id\": \"b\", \"template\": \"Pineapple\" } ] }", "entry #1 'b': unknown template 'Pineapple'")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"FruitGate\", \"fields\": { \"PlatformGate\": { \"PlatformFruits\": [\"f9\"] } } } ] }", "entry #0 (FruitGate): PlatformGate.PlatformFruits names the missing id 'f9'")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"GateButton\", \"fields\": { \"GateButton\": { \"Gate\": \"nowhere\" } } } ] }", "GateButton.Gate names the missing id 'nowhere'")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"MovingPlatform\", \"fields\": { \"MovingPlatform\": { \"Speed\": 2 } } } ] }", "MovingPlatform has no field 'Speed'")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"MovingPlatform\", \"fields\": { \"Teleporter\": { } } } ] }", "unknown component 'Teleporter'")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"template\": \"Apple\", \"position\": [1, 2] } ] }", "position must be a list of 3 numbers")]
    [InlineData("{ \"name\": \"x\", \"objects\": [ { \"id\": \"a\", \"template\": \"Apple\" }, { \"id\": \"a\", \"template\": \"Pear\" } ] }", "the id 'a' is used twice")]
    [InlineData("{ \"objects\": [] }", "\"name\" must be a text")]
    public void A_level_that_does_not_read_is_refused_with_one_line_naming_the_file_and_the_entry(string json, string expected)
    {
        var (level, lines) = Parse(json);
        // One bad entry refuses the whole level: in the second case entry 0 is sound, yet nothing
        // is returned.
        Assert.Null(level);
        var line = Assert.Single(lines);
        Assert.StartsWith("error: Level file levels/test.json: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_level_builds_its_objects_with_their_placement_fields_and_references()
    {
        const string json = """
            {
              "name": "Sample",
              "objects": [
                { "template": "Platform", "position": [0, -1.5, 10], "scale": [8, 3, 30] },
                { "id": "a", "template": "Apple", "position": [1, 0.34, 5], "rotation": [0, 90, 0] },
                { "id": "b", "template": "Orange", "position": [-1, 0.36, 5] },
                { "id": "g", "template": "FruitGate", "position": [0, 0, 12], "fields": { "PlatformGate": { "PlatformFruits": ["a", "b"] } } },
                { "id": "bar", "template": "ButtonGate", "position": [0, 0, 20], "tag": "Gate" },
                { "template": "GateButton", "position": [2, 0, 16], "fields": { "GateButton": { "Gate": "bar", "PlatformFruits": ["a"] } } },
                { "template": "MovingPlatform", "position": [0, 0, 24], "fields": { "MovingPlatform": { "StartPos": [-2, 0, 0], "EndPos": [2, 0, 0], "PatrolDuration": 1.5 } } },
                { "template": "Hammer", "position": [0, 0, 28], "fields": { "AnimationPhase": { "Phase": 0.25 } } }
              ]
            }
            """;
        var (level, lines) = Parse(json);
        Assert.NotNull(level);
        Assert.Empty(lines);
        Assert.Equal(8, level.ObjectCount);

        // The level is placed at the origin without rotation, so the positions in the text are
        // also world positions.
        var host = SceneHost.Create(s => s.Instantiate(level.Template, Vec3.Zero, Quat.Identity));
        host.Step();
        var scene = host.App.Scene;
        Assert.Equal(0, host.App.ErrorCount);
        var apple = scene.FindByName("Apple")!;
        Assert.Equal(new Vec3(1, 0.34f, 5), apple.Transform.Position);
        Assert.Equal(90f, apple.Transform.EulerAngles.Y, 3);
        var gate = scene.FindObjectOfType<PlatformGate>()!;
        // The ids have become the scene's own objects, in the order of the list.
        Assert.Equal([apple, scene.FindByName("Orange")!], gate.PlatformFruits);
        var button = scene.FindObjectOfType<GateButton>()!;
        Assert.Same(scene.FindByName("ButtonGate"), button.Gate);
        Assert.Equal("Gate", button.Gate!.Tag);
        var mover = scene.FindObjectOfType<MovingPlatform>()!;
        Assert.Equal(1.5f, mover.PatrolDuration);
        // StartPos is an offset from the object's position: (-2, 0, 0) added to (0, 0, 24).
        Assert.Equal(new Vec3(-2, 0, 24), mover.PathStart);
        Assert.Equal(0.25f, scene.FindObjectOfType<AnimationPhase>()!.Phase);
        Assert.Equal(new Vec3(8, 3, 30), scene.FindByName("Platform")!.Transform.LocalScale);
    }

    [Fact]
    public void A_bad_file_in_the_folder_is_left_out_and_the_other_levels_still_load()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sliceline-levelfolder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The echo switch is static and shared, so its old value is kept and put back in the
        // finally block even if an assertion fails.
        bool echo = Log.EchoToStdErr;
        Log.EchoToStdErr = false;
        try
        {
            const string good = "{ \"name\": \"Good\", \"objects\": [ { \"template\": \"Platform\" } ] }";
            File.WriteAllText(Path.Combine(folder, "static-01.json"), good);
            File.WriteAllText(Path.Combine(folder, "static-02.json"), "{ broken");
            File.WriteAllText(Path.Combine(folder, "repeat-01.json"), good.Replace("Good", "Again"));
            var library = LevelLibrary.Load(Templates, folder);
            // The prefix of the file name, static or repeat, decides the list, while the level's
            // name comes from the JSON. The broken static-02 adds no entry.
            Assert.Equal(["Good"], library.Static.Select(l => l.Name));
            Assert.Equal(["Again"], library.Repeatable.Select(l => l.Name));
        }
        finally
        {
            Log.EchoToStdErr = echo;
            Directory.Delete(folder, true);
        }
    }
}
