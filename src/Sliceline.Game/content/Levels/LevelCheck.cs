using Sliceline.Engine;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// Checks a level document the way the game will meet it, without building it. <see cref="Path"/> is
/// the path check: the character starts at the origin on a platform, platforms that touch or leave a
/// gap under one unit lead from there to the finish point, and the floor carries the row of target
/// boards past it. <see cref="All"/> adds the checks of a well-made level: every fruit gate has fruit
/// before it, every button has its barrier, every object stands on a platform, no two hazards overlap.
/// </summary>
public static class LevelCheck
{
    /// <summary>Platforms closer than this on the ground are one walkway: the character's hold moves to
    /// a box one unit ahead.</summary>
    public const float MaxGap = 1f;

    static readonly string[] Hazards = ["Spike", "Hammer", "Axe", "ProximityMine", "MoveableBlock"];

    /// <summary>The boxes the character is held in, from the document: platforms (tops at 0, three
    /// high) and plank bridges while they stand.</summary>
    public static List<Aabb> Floors(LevelDocument level)
    {
        var boxes = new List<Aabb>();
        foreach (var o in level.Objects)
        {
            if (o.Template is not ("Platform" or "FallingPlatform")) continue;
            var size = Vec3.Abs(Vec3.Transform(o.Scale ?? Vec3.One, Mathx.Euler(o.Rotation)));
            boxes.Add(new Aabb(new Vec3(o.Position.X, -1.5f, o.Position.Z), new Vec3(size.X, 3f, size.Z)));
        }
        return boxes;
    }

    public static List<LevelProblem> Path(LevelDocument level)
    {
        var problems = new List<LevelProblem>();
        var boxes = Floors(level);
        int start = boxes.FindIndex(b => Inside(b, Vec3.Zero, 0f));
        if (start < 0) problems.Add(new("the start (the origin) lies on no platform", Vec3.Zero));
        LevelObject? finishObject = null;
        int finishIndex = -1;
        for (int i = 0; i < level.Objects.Count; i++)
            if (level.Objects[i].Template == "FinishPoint")
            {
                if (finishObject != null) { problems.Add(new("a second finish point", level.Objects[i].Position, i)); continue; }
                finishObject = level.Objects[i];
                finishIndex = i;
            }
        if (finishObject == null)
        {
            problems.Add(new("no finish point", Vec3.Zero));
            return problems;
        }
        var finish = finishObject.Position with { Y = 0f };
        int goal = boxes.FindIndex(b => Inside(b, finish, 0f));
        if (goal < 0) problems.Add(new("the finish point lies on no platform", finish, finishIndex));
        var boards = finish + Vec3.Transform(new Vec3(0, 0, ObjectTemplates.FinishRunOut), Mathx.Euler(finishObject.Rotation));
        if (!boxes.Exists(b => Inside(b, boards, 0f))) problems.Add(new("no floor under the target boards past the finish", boards, finishIndex));
        if (start < 0 || goal < 0) return problems;

        var reached = new bool[boxes.Count];
        var queue = new Queue<int>();
        reached[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < boxes.Count; j++)
                if (!reached[j] && Gap(boxes[i], boxes[j]) < MaxGap) { reached[j] = true; queue.Enqueue(j); }
        }
        if (!reached[goal])
        {
            // Point at the far end of what can be reached: that is where the way breaks off.
            var end = Vec3.Zero;
            for (int i = 0; i < boxes.Count; i++)
                if (reached[i] && boxes[i].Max.Z > end.Z) end = new Vec3(boxes[i].Center.X, 0f, boxes[i].Max.Z);
            problems.Add(new("no path to the finish: the platforms break off", end));
        }
        return problems;
    }

    /// <summary>The path check and every check of a well-made level, in document order.</summary>
    public static List<LevelProblem> All(LevelDocument level)
    {
        var problems = Path(level);
        var boxes = Floors(level);
        var buttonsFor = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in level.Objects)
            if (o.Template == "GateButton" && o.Get("GateButton", "Gate") is { } g && g.Ids.Count > 0) buttonsFor.Add(g.Ids[0]);

        for (int i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            var at = o.Position with { Y = 0f };
            switch (o.Template)
            {
                case "FruitGate":
                    var fruit = o.Get("PlatformGate", "PlatformFruits");
                    if (fruit == null || fruit.Ids.Count == 0) problems.Add(new("a gate without fruit", at, i));
                    else
                        foreach (var id in fruit.Ids)
                            if (level.Find(id) is { } f && f.Position.Z > o.Position.Z)
                            { problems.Add(new($"fruit '{id}' stands behind the gate it opens", f.Position, i)); break; }
                    break;
                case "GateButton":
                    var gate = o.Get("GateButton", "Gate");
                    if (gate == null || gate.Ids.Count == 0 || level.Find(gate.Ids[0]) == null) problems.Add(new("a button without a barrier", at, i));
                    else if (level.Find(gate.Ids[0])!.Position.Z < o.Position.Z) problems.Add(new("a button behind the barrier it opens", at, i));
                    break;
                case "ButtonGate":
                    if (o.Id == null || !buttonsFor.Contains(o.Id)) problems.Add(new("a barrier no button opens", at, i));
                    break;
            }
            if (o.Template is not ("Platform" or "FallingPlatform" or "FinishPoint") && !boxes.Exists(b => Inside(b, at, 0.05f)))
                problems.Add(new($"{o.Template} off the platforms", at, i));
        }

        for (int i = 0; i < level.Objects.Count; i++)
        {
            if (!Footprint(level.Objects[i], out var a)) continue;
            for (int j = i + 1; j < level.Objects.Count; j++)
                if (Footprint(level.Objects[j], out var b) && Overlap(a, b))
                {
                    problems.Add(new($"overlapping hazards: {level.Objects[i].Template} and {level.Objects[j].Template}", level.Objects[j].Position with { Y = 0f }, j));
                    break;
                }
        }
        return problems;
    }

    /// <summary>The ground box a hazard stands on (its solid part at rest), for the overlap check.</summary>
    static bool Footprint(LevelObject o, out Aabb box)
    {
        var half = o.Template switch
        {
            "Spike" => new Vec2(0.75f, 0.75f),
            "ProximityMine" => new Vec2(0.45f, 0.45f),
            "MoveableBlock" => new Vec2(0.8f, 0.8f),
            "Hammer" => new Vec2(0.85f, 0.55f),
            "Axe" => new Vec2(0.25f, 0.25f),
            _ => new Vec2(-1f, -1f),
        };
        if (half.X < 0f) { box = default; return false; }
        var s = o.Scale ?? Vec3.One;
        var size = Vec3.Abs(Vec3.Transform(new Vec3(half.X * 2f * MathF.Abs(s.X), 1f, half.Y * 2f * MathF.Abs(s.Z)), Mathx.Euler(o.Rotation)));
        box = new Aabb(o.Position with { Y = 0f }, size);
        return true;
    }

    static bool Overlap(Aabb a, Aabb b) =>
        a.Min.X < b.Max.X - 1e-3f && b.Min.X < a.Max.X - 1e-3f && a.Min.Z < b.Max.Z - 1e-3f && b.Min.Z < a.Max.Z - 1e-3f;

    static bool Inside(Aabb b, Vec3 p, float slack) =>
        p.X >= b.Min.X - 1e-3f - slack && p.X <= b.Max.X + 1e-3f + slack && p.Z >= b.Min.Z - 1e-3f - slack && p.Z <= b.Max.Z + 1e-3f + slack;

    /// <summary>Distance between two boxes on the ground plane (0 when they touch or overlap).</summary>
    public static float Gap(Aabb a, Aabb b)
    {
        float dx = MathF.Max(0f, MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X));
        float dz = MathF.Max(0f, MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
