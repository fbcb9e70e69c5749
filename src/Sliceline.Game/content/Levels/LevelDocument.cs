namespace Sliceline.Game.Content.Levels;

/// <summary>
/// A level as editable data, in the terms of its file: a name and the list of its objects. The
/// generator and the editor build and change documents; <see cref="LevelWriter"/> writes one in the
/// shipped format and <see cref="LevelReader"/> reads one back, so a document that is written and read
/// again is the same document.
/// </summary>
public sealed class LevelDocument
{
    public string Name { get; set; } = "Untitled";
    public List<LevelObject> Objects { get; } = new();

    public LevelDocument Clone()
    {
        var copy = new LevelDocument { Name = Name };
        foreach (var o in Objects) copy.Objects.Add(o.Clone());
        return copy;
    }

    /// <summary>The object with this id, or null.</summary>
    public LevelObject? Find(string? id)
    {
        if (id == null) return null;
        foreach (var o in Objects) if (o.Id == id) return o;
        return null;
    }

    /// <summary>An id no object uses yet: the prefix and the lowest free number.</summary>
    public string FreeId(string prefix)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in Objects) if (o.Id != null) used.Add(o.Id);
        for (int i = 1; ; i++)
        {
            string id = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!used.Contains(id)) return id;
        }
    }

    public int Count(string template)
    {
        int n = 0;
        foreach (var o in Objects) if (o.Template == template) n++;
        return n;
    }

    /// <summary>The file text (see <see cref="LevelWriter"/>).</summary>
    public override string ToString() => LevelWriter.Write(this);
}

/// <summary>One object of a level document: a template, its placement and its component fields.</summary>
public sealed class LevelObject
{
    public string? Id { get; set; }
    public required string Template { get; set; }
    public Vec3 Position { get; set; }
    /// <summary>Euler angles in degrees (z, then x, then y).</summary>
    public Vec3 Rotation { get; set; }
    public Vec3? Scale { get; set; }
    public string? Tag { get; set; }
    public string? Name { get; set; }
    /// <summary>Per component type name, its field values in file order.</summary>
    public List<LevelComponentFields> Fields { get; } = new();

    public LevelObject Clone()
    {
        var c = new LevelObject { Id = Id, Template = Template, Position = Position, Rotation = Rotation, Scale = Scale, Tag = Tag, Name = Name };
        foreach (var f in Fields) c.Fields.Add(f.Clone());
        return c;
    }

    /// <summary>The value of a component's field, or null.</summary>
    public LevelValue? Get(string component, string field)
    {
        foreach (var c in Fields)
            if (c.Component == component)
                foreach (var (name, value) in c.Values)
                    if (name == field) return value;
        return null;
    }

    /// <summary>Sets (or with null removes) a component's field, keeping the order of the others.</summary>
    public void Set(string component, string field, LevelValue? value)
    {
        var c = Fields.Find(x => x.Component == component);
        if (c == null)
        {
            if (value == null) return;
            c = new LevelComponentFields(component);
            Fields.Add(c);
        }
        int i = c.Values.FindIndex(v => v.Field == field);
        if (value == null)
        {
            if (i >= 0) c.Values.RemoveAt(i);
            if (c.Values.Count == 0) Fields.Remove(c);
        }
        else if (i >= 0) c.Values[i] = (field, value);
        else c.Values.Add((field, value));
    }
}

/// <summary>The fields a level sets on one component type of an object.</summary>
public sealed class LevelComponentFields(string component)
{
    public string Component { get; } = component;
    public List<(string Field, LevelValue Value)> Values { get; } = new();

    public LevelComponentFields Clone()
    {
        var c = new LevelComponentFields(Component);
        foreach (var (f, v) in Values) c.Values.Add((f, v.Clone()));
        return c;
    }
}

/// <summary>One field value of a level file.</summary>
public sealed class LevelValue
{
    public enum Kinds { Number, Bool, Text, Vector, Reference, References }

    public Kinds Kind { get; private init; }
    public double Number { get; private init; }
    public bool Bool { get; private init; }
    public string Text { get; private init; } = "";
    public float[] Vector { get; private init; } = [];
    /// <summary>The ids a list of references names (also the one id of a single reference).</summary>
    public List<string> Ids { get; private init; } = new();

    public static LevelValue Of(double n) => new() { Kind = Kinds.Number, Number = n };
    public static LevelValue Of(bool b) => new() { Kind = Kinds.Bool, Bool = b };
    public static LevelValue OfText(string s) => new() { Kind = Kinds.Text, Text = s };
    public static LevelValue Of(Vec3 v) => new() { Kind = Kinds.Vector, Vector = [v.X, v.Y, v.Z] };
    public static LevelValue OfVector(float[] v) => new() { Kind = Kinds.Vector, Vector = (float[])v.Clone() };
    public static LevelValue Ref(string id) => new() { Kind = Kinds.Reference, Ids = [id] };
    public static LevelValue Refs(IEnumerable<string> ids) => new() { Kind = Kinds.References, Ids = new List<string>(ids) };

    public LevelValue Clone() => new() { Kind = Kind, Number = Number, Bool = Bool, Text = Text, Vector = (float[])Vector.Clone(), Ids = new List<string>(Ids) };

    public Vec3 AsVec3 => Vector.Length >= 3 ? new Vec3(Vector[0], Vector[1], Vector[2]) : Vec3.Zero;
}
