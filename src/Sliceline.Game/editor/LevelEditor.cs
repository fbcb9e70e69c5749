using Sliceline.Engine;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// The editor's model, headless: the level being edited with its history, and every edit the editor
/// offers — place, move (snapped to the grid), rotate, duplicate, delete, draw and stretch platforms,
/// link a gate to its fruit or a button to its barrier — each one undoable. Also the checks of the
/// validation panel and saving and opening files in the players' level folder, in the shipped format.
/// The scene only turns mouse and keys into these calls.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Grid step of placing and moving, in units.</summary>
    public const float Grid = 0.5f;
    /// <summary>Turn of one rotate step about the vertical axis, in degrees.</summary>
    public const float RotateStep = 15f;

    public LevelEditor(LevelDocument? level = null) => History = new EditHistory(level ?? Empty());

    public EditHistory History { get; }
    public LevelDocument Level => History.Level;

    /// <summary>The file the level was opened from or saved to last; null for a new level.</summary>
    public string? FilePath { get; set; }

    /// <summary>A new level: a platform under the start and the designed finish, far enough out.</summary>
    public static LevelDocument Empty()
    {
        var level = new LevelDocument { Name = "My level" };
        level.Objects.Add(new LevelObject { Template = "Platform", Position = new Vec3(0f, -1.5f, 85f), Scale = new Vec3(8f, 3f, 182f) });
        level.Objects.Add(new LevelObject { Template = "FinishPoint", Position = new Vec3(0f, 0f, 150f) });
        return level;
    }

    public static float Snap(float v) => MathF.Round(v / Grid) * Grid;
    public static Vec3 Snap(Vec3 ground) => new(Snap(ground.X), 0f, Snap(ground.Z));

    /// <summary>Places a new object of the palette at the ground point (snapped); returns its index.</summary>
    public int Place(string template, Vec3 ground)
    {
        int index = -1;
        History.Do("place " + template, l =>
        {
            l.Objects.Add(Palette.Create(l, template, Snap(ground)));
            index = l.Objects.Count - 1;
        });
        return index;
    }

    /// <summary>Moves an object so it stands over the ground point (snapped), keeping its height.</summary>
    public void Move(int index, Vec3 ground)
    {
        if (!Valid(index)) return;
        var g = Snap(ground);
        History.Do("move", l => l.Objects[index].Position = new Vec3(g.X, l.Objects[index].Position.Y, g.Z));
    }

    /// <summary>Turns an object about the vertical axis by whole steps.</summary>
    public void Rotate(int index, int steps = 1)
    {
        if (!Valid(index)) return;
        History.Do("rotate", l =>
        {
            var r = l.Objects[index].Rotation;
            float y = (r.Y + steps * RotateStep) % 360f;
            if (y < 0f) y += 360f;
            l.Objects[index].Rotation = r with { Y = y };
        });
    }

    /// <summary>Copies an object one grid step aside and a little ahead; a copy gets a new id and no
    /// one's links. Returns the copy's index.</summary>
    public int Duplicate(int index)
    {
        if (!Valid(index)) return -1;
        int copyIndex = -1;
        History.Do("duplicate", l =>
        {
            var copy = l.Objects[index].Clone();
            if (copy.Id != null) copy.Id = l.FreeId(Palette.Find(copy.Template)?.IdPrefix ?? "o");
            copy.Position += new Vec3(0f, 0f, 2f);
            l.Objects.Add(copy);
            copyIndex = l.Objects.Count - 1;
        });
        return copyIndex;
    }

    /// <summary>Deletes an object and every link to it (a gate's fruit, a button's barrier).</summary>
    public void Delete(int index)
    {
        if (!Valid(index)) return;
        History.Do("delete", l =>
        {
            var id = l.Objects[index].Id;
            l.Objects.RemoveAt(index);
            if (id == null) return;
            foreach (var o in l.Objects)
                foreach (var c in o.Fields)
                    for (int i = c.Values.Count - 1; i >= 0; i--)
                    {
                        var v = c.Values[i].Value;
                        if (v.Kind == LevelValue.Kinds.References && v.Ids.Contains(id))
                            c.Values[i] = (c.Values[i].Field, LevelValue.Refs(v.Ids.Where(x => x != id)));
                        else if (v.Kind == LevelValue.Kinds.Reference && v.Ids.Contains(id))
                            c.Values.RemoveAt(i);
                    }
            l.Objects.ForEach(static o => o.Fields.RemoveAll(static c => c.Values.Count == 0));
        });
    }

    /// <summary>Draws a platform between two ground corners (snapped); returns its index.</summary>
    public int DrawPlatform(Vec3 cornerA, Vec3 cornerB)
    {
        var a = Snap(cornerA);
        var b = Snap(cornerB);
        var size = new Vec3(MathF.Max(Grid, MathF.Abs(b.X - a.X)), 3f, MathF.Max(Grid, MathF.Abs(b.Z - a.Z)));
        int index = -1;
        History.Do("draw platform", l =>
        {
            l.Objects.Add(new LevelObject { Template = "Platform", Position = new Vec3((a.X + b.X) / 2f, -1.5f, (a.Z + b.Z) / 2f), Scale = size });
            index = l.Objects.Count - 1;
        });
        return index;
    }

    /// <summary>Moves one edge of a platform or plank bridge to the ground point (snapped): the edge
    /// nearest the point along the axis it is farthest out on; the opposite edge stays.</summary>
    public void Stretch(int index, Vec3 ground)
    {
        if (!Valid(index) || Level.Objects[index].Template is not ("Platform" or "FallingPlatform")) return;
        var g = Snap(ground);
        History.Do("stretch", l =>
        {
            var o = l.Objects[index];
            var s = o.Scale ?? Vec3.One;
            var p = o.Position;
            float dx = (g.X - p.X) / MathF.Max(Grid, s.X), dz = (g.Z - p.Z) / MathF.Max(Grid, s.Z);
            if (MathF.Abs(dx) > MathF.Abs(dz))
            {
                float keep = p.X - MathF.Sign(dx) * s.X / 2f;
                float width = MathF.Max(Grid, MathF.Abs(g.X - keep));
                o.Position = p with { X = (keep + g.X) / 2f };
                o.Scale = s with { X = width };
            }
            else
            {
                float keep = p.Z - MathF.Sign(dz) * s.Z / 2f;
                float length = MathF.Max(Grid, MathF.Abs(g.Z - keep));
                o.Position = p with { Z = (keep + g.Z) / 2f };
                o.Scale = s with { Z = length };
            }
        });
    }

    /// <summary>Links or unlinks by clicking: a fruit gate and a fruit (the fruit joins the gate's list,
    /// or leaves it when already there), a button and a barrier (the button opens it), or a button and a
    /// fruit (the fruit joins the button's group). False when the two cannot be linked.</summary>
    public bool Link(int from, int to)
    {
        if (!Valid(from) || !Valid(to) || from == to) return false;
        var a = Level.Objects[from];
        var b = Level.Objects[to];
        if (Palette.IsFruit(a.Template) || a.Template == "ButtonGate") (from, to, a, b) = (to, from, b, a);
        if (a.Template == "FruitGate" && Palette.IsFruit(b.Template)) return Toggle(from, to, "PlatformGate", "PlatformFruits", "f");
        if (a.Template == "GateButton" && Palette.IsFruit(b.Template)) return Toggle(from, to, "GateButton", "PlatformFruits", "f");
        if (a.Template == "GateButton" && b.Template == "ButtonGate")
        {
            History.Do("link button", l =>
            {
                var barrier = l.Objects[to];
                barrier.Id ??= l.FreeId("barrier");
                l.Objects[from].Set("GateButton", "Gate", LevelValue.Ref(barrier.Id));
            });
            return true;
        }
        return false;
    }

    bool Toggle(int owner, int fruit, string component, string field, string prefix)
    {
        History.Do("link fruit", l =>
        {
            var f = l.Objects[fruit];
            f.Id ??= l.FreeId(prefix);
            var ids = l.Objects[owner].Get(component, field)?.Ids ?? new List<string>();
            var next = ids.Contains(f.Id) ? ids.Where(x => x != f.Id) : ids.Append(f.Id);
            l.Objects[owner].Set(component, field, LevelValue.Refs(next));
        });
        return true;
    }

    public void Rename(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) History.Do("rename", l => l.Name = name.Trim());
    }

    /// <summary>The validation panel's problems, each with the place to look at.</summary>
    public List<LevelProblem> Problems() => LevelCheck.All(Level);

    /// <summary>Saves into the folder under a file name made from the level's name (or the file it was
    /// opened from when that is in the folder); returns the path.</summary>
    public string Save(string folder)
    {
        string path = FilePath != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(FilePath)), Path.GetFullPath(folder), StringComparison.Ordinal)
            ? FilePath
            : Path.Combine(folder, UserLevels.FileName(Level.Name));
        LevelWriter.Save(Level, path);
        FilePath = path;
        return path;
    }

    /// <summary>Opens a level file; false (after the loader's log line) when it does not read, and the
    /// level being edited stays as it was.</summary>
    public bool Open(string path, ObjectTemplates templates)
    {
        var level = LevelReader.Load(path, templates);
        if (level == null) return false;
        History.Reset(level);
        FilePath = path;
        return true;
    }

    bool Valid(int index) => index >= 0 && index < Level.Objects.Count;
}
