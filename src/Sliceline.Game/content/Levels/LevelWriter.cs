using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// Writes a level document in the shipped file format, one object per line, members in a fixed order
/// (id, template, position, rotation, scale, tag, name, fields) and numbers in their shortest invariant
/// form: the same document always gives the same bytes, so generated files compare byte for byte and
/// a saved level diffs cleanly.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelDocument level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(Quote(level.Name)).Append(",\n  \"objects\": [");
        for (int i = 0; i < level.Objects.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            Object(sb, level.Objects[i]);
        }
        sb.Append(level.Objects.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes the file through a temporary file beside it, so a failed write leaves the old
    /// file as it was.</summary>
    public static void Save(LevelDocument level, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(Write(level));
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, full, overwrite: true);
    }

    static void Object(StringBuilder sb, LevelObject o)
    {
        sb.Append('{');
        bool first = true;
        void Key(string k)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append('"').Append(k).Append("\": ");
        }
        if (o.Id != null) { Key("id"); sb.Append(Quote(o.Id)); }
        Key("template"); sb.Append(Quote(o.Template));
        Key("position"); Vector(sb, [o.Position.X, o.Position.Y, o.Position.Z]);
        if (o.Rotation != Vec3.Zero) { Key("rotation"); Vector(sb, [o.Rotation.X, o.Rotation.Y, o.Rotation.Z]); }
        if (o.Scale is Vec3 s) { Key("scale"); Vector(sb, [s.X, s.Y, s.Z]); }
        if (o.Tag != null) { Key("tag"); sb.Append(Quote(o.Tag)); }
        if (o.Name != null) { Key("name"); sb.Append(Quote(o.Name)); }
        if (o.Fields.Count > 0)
        {
            Key("fields");
            sb.Append('{');
            for (int c = 0; c < o.Fields.Count; c++)
            {
                var comp = o.Fields[c];
                if (c > 0) sb.Append(", ");
                sb.Append(Quote(comp.Component)).Append(": {");
                for (int f = 0; f < comp.Values.Count; f++)
                {
                    if (f > 0) sb.Append(", ");
                    sb.Append(Quote(comp.Values[f].Field)).Append(": ");
                    Value(sb, comp.Values[f].Value);
                }
                sb.Append('}');
            }
            sb.Append('}');
        }
        sb.Append('}');
    }

    static void Value(StringBuilder sb, LevelValue v)
    {
        switch (v.Kind)
        {
            case LevelValue.Kinds.Number: sb.Append(Number(v.Number)); break;
            case LevelValue.Kinds.Bool: sb.Append(v.Bool ? "true" : "false"); break;
            case LevelValue.Kinds.Text: sb.Append(Quote(v.Text)); break;
            case LevelValue.Kinds.Vector: Vector(sb, v.Vector); break;
            case LevelValue.Kinds.Reference: sb.Append(Quote(v.Ids.Count > 0 ? v.Ids[0] : "")); break;
            case LevelValue.Kinds.References:
                sb.Append('[');
                for (int i = 0; i < v.Ids.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(Quote(v.Ids[i]));
                }
                sb.Append(']');
                break;
        }
    }

    static void Vector(StringBuilder sb, float[] v)
    {
        sb.Append('[');
        for (int i = 0; i < v.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Number(v[i]));
        }
        sb.Append(']');
    }

    /// <summary>The shortest text that reads back as the same float (no "-0", no exponent).</summary>
    public static string Number(float f)
    {
        if (f == 0f || !float.IsFinite(f)) return "0";
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('E') ? ((decimal)f).ToString(CultureInfo.InvariantCulture) : s;
    }

    static string Number(double d) =>
        d == Math.Floor(d) && Math.Abs(d) < 1e9 ? ((long)d).ToString(CultureInfo.InvariantCulture) : Number((float)d);

    static string Quote(string s) => JsonSerializer.Serialize(s);
}
