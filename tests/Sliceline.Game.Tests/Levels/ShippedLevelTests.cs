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
    public void Every_shipped_level_loads_three_static_and_five_repeatable()
    {
        var lines = new List<string>();
        void OnLine(string l) { lock (lines) lines.Add(l); }
        Log.Line += OnLine;
        try
        {
            var library = LevelLibrary.Load(Templates);
            Assert.Empty(lines);
            Assert.True(library.Static.Count >= 3, $"{library.Static.Count} static levels");
            Assert.True(library.Repeatable.Count >= 5, $"{library.Repeatable.Count} repeatable levels");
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

        // The boxes the character is held in: platforms as the assembly sets them (3 high, tops at 0)
        // and the falling platforms while all their planks stand.
        var boxes = new List<Aabb>();
        foreach (var p in scene.FindObjectsWithTag("Platforms"))
        {
            var s = p.Transform.LocalScale;
            boxes.Add(new Aabb(new Vec3(p.Transform.Position.X, -1.5f, p.Transform.Position.Z), Vec3.Abs(new Vec3(s.X, 3f, s.Z))));
        }
        foreach (var f in scene.FindObjectsOfType<FallingPlatform>()) boxes.Add(f.GetBounds());

        var points = scene.FindObjectsWithTag("FinishPoint");
        var finish = Assert.Single(points).Transform.Position;
        Assert.InRange(finish.Z, 150f, 400f);
        int fruit = scene.FindObjectsWithTag("Fruits").Count;
        Assert.InRange(fruit, 25, 80);

        int start = boxes.FindIndex(b => Inside(b, Vec3.Zero));
        Assert.True(start >= 0, "the start (the origin) lies on no platform");
        int goal = boxes.FindIndex(b => Inside(b, new Vec3(finish.X, 0f, finish.Z)));
        Assert.True(goal >= 0, "the finish point lies on no platform");
        // The row of target boards stands past the finish point: the floor must carry it.
        Assert.True(boxes.Any(b => Inside(b, new Vec3(finish.X, 0f, finish.Z + ObjectTemplates.FinishRunOut))), "no floor under the target boards");

        // Platforms that touch, or leave a gap under one unit, are connected.
        var reached = new HashSet<int> { start };
        var queue = new Queue<int>(reached);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < boxes.Count; j++)
                if (!reached.Contains(j) && Gap(boxes[i], boxes[j]) < 1f) { reached.Add(j); queue.Enqueue(j); }
        }
        Assert.Contains(goal, reached);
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

    static bool Inside(Aabb b, Vec3 p) =>
        p.X >= b.Min.X - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Z >= b.Min.Z - 1e-3f && p.Z <= b.Max.Z + 1e-3f;

    /// <summary>Distance between two boxes on the ground plane (0 when they touch or overlap).</summary>
    static float Gap(Aabb a, Aabb b)
    {
        float dx = MathF.Max(0f, MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X));
        float dz = MathF.Max(0f, MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
