using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

/// <summary>The levels the game ships with: every file loads and builds, and each level can be run
/// from its start to its finish inside the platform boxes the character is held in.</summary>
[Collection("Static")]
public class ShippedLevelTests
{
    static readonly ObjectTemplates Templates = new();
    static readonly Lazy<LevelLibrary> Library = new(() => LevelLibrary.Load(Templates));

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void Every_shipped_level_loads_ten_static_and_fifty_repeatable()
    {
        var lines = new List<string>();
        void OnLine(string l) { lock (lines) lines.Add(l); }
        Log.Line += OnLine;
        try
        {
            var library = LevelLibrary.Load(Templates);
            Assert.Empty(lines);
            Assert.True(library.Static.Count >= 10, $"{library.Static.Count} static levels");
            Assert.True(library.Repeatable.Count >= 50, $"{library.Repeatable.Count} repeatable levels");
            Assert.Equal(Files().Count, library.Static.Count + library.Repeatable.Count);
        }
        finally { Log.Line -= OnLine; }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_level_can_be_run_from_its_start_to_its_finish(string file)
    {
        var level = Library.Value.Static.Concat(Library.Value.Repeatable).Single(l => Path.GetFileName(l.Path) == file);
        var host = SceneHost.Create(s => s.Instantiate(level.Template, Vec3.Zero, Quat.Identity));
        host.Step();
        Assert.Equal(0, host.App.ErrorCount);
        var scene = host.App.Scene;

        var points = scene.FindObjectsWithTag("FinishPoint");
        var finish = Assert.Single(points).Transform.Position;
        Assert.InRange(finish.Z, 150f, 400f);
        int fruit = scene.FindObjectsWithTag("Fruits").Count;
        Assert.InRange(fruit, 25, 80);

        // The path check, on the file's own data: start on a platform, platforms that touch or leave
        // gaps under one unit up to the finish point, floor for the target boards past it.
        var document = LevelReader.Load(level.Path, Templates);
        Assert.NotNull(document);
        Assert.Empty(LevelCheck.Path(document));
        // The boxes the built level holds the character in are the ones the check measured.
        var boxes = new List<Aabb>();
        foreach (var p in scene.FindObjectsWithTag("Platforms"))
        {
            var s = p.Transform.LocalScale;
            boxes.Add(new Aabb(new Vec3(p.Transform.Position.X, -1.5f, p.Transform.Position.Z), Vec3.Abs(new Vec3(s.X, 3f, s.Z))));
        }
        foreach (var f in scene.FindObjectsOfType<FallingPlatform>()) boxes.Add(f.GetBounds());
        var measured = LevelCheck.Floors(document);
        Assert.Equal(measured.Count, boxes.Count);
        foreach (var b in measured)
            Assert.Contains(boxes, x => Vec3.Distance(x.Center with { Y = 0 }, b.Center with { Y = 0 }) < 0.01f && Vec3.Distance(x.Size with { Y = 0 }, b.Size with { Y = 0 }) < 0.01f);
    }

    [Fact]
    public void Every_generated_level_passes_every_level_check()
    {
        // static-01 is made by hand; every other shipped level comes from the generator, which keeps
        // only levels without a problem.
        var problems = Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").Select(Path.GetFileName).Order().Where(f => f != "static-01.json").Select(f => f!)
            .SelectMany(f => LevelCheck.All(LevelReader.Load(Path.Combine(LevelLibrary.DefaultFolder, f), Templates)!).Select(p => $"{f}: {p}"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_repeatable_level_mixes_every_kind_of_level_object()
    {
        string[] kinds = ["Platform", "WoodenBox", "Spike", "Hammer", "Axe", "ProximityMine", "MoveableBlock", "MovingPlatform",
            "FallingPlatform", "FruitGate", "ButtonGate", "GateButton", "FinishPoint"];
        var missing = Library.Value.Repeatable.SelectMany(l => kinds.Where(k => l.Count(k) == 0).Select(k => $"{l.Name} has no {k}"));
        Assert.Empty(missing);
        var first = Library.Value.Static[0];
        foreach (var hazard in new[] { "Spike", "Hammer", "Axe", "ProximityMine" }) Assert.Equal(0, first.Count(hazard));
    }
}
