/*
 * Turns level text into a LevelFile in stages: LoadFile checks size and reads the text, Parse
 * turns format faults into a log line and null, and Read does the checking. Read walks the objects
 * twice, first to map ids to entry indexes, then to build one LevelEntry per object through
 * ReadEntry and ReadField. Names of components and fields are matched by reflection against the
 * game's own types. References leave here as entry indexes, because no GameObject exists until the
 * level's template is built. The first fault found ends the reading, so one file yields one
 * complaint at a time.
 */
using System.Reflection;
using System.Text.Json;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// Reads level files. A file is a JSON object with a "name" and a list of "objects"; each object names a
/// template and may give an "id", a "position", a "rotation" (Euler degrees), a "scale", a "tag", a
/// "name" and "fields": per component type, public field values (numbers, flags, texts, vectors as
/// arrays, and references to other objects by id, alone or in a list). A file that does not read (bad
/// JSON, an unknown template, component or field, a missing id) is refused with one log line naming
/// the file and the object; the other files are not affected.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// ReadEntry refuses any member not listed here, so a new member must be added here as well as
    /// read there; LevelReader and LevelWriter need it too, or an edited level loses it.
    /// </summary>
    static readonly string[] EntryKeys = ["id", "template", "position", "rotation", "scale", "tag", "name", "fields"];

    /// <summary>Component types a level file may set fields on, by their type name: the game's own.</summary>
    static readonly Lazy<Dictionary<string, Type>> ComponentTypes = new(() =>
    {
        // Built once, on first use. Names match by exact case.
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Keyed by the bare type name, without namespace: of two components with the same name,
        // TryAdd keeps the first and ignores the other. Nested types are left out, since IsPublic
        // is false for them.
        foreach (var t in typeof(LevelLoader).Assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
        return map;
    });

    /// <summary>The type of a component's field a level may set, or null when there is none.</summary>
    internal static Type? FieldType(string component, string field)
    {
        if (!ComponentTypes.Value.TryGetValue(component, out var type)) return null;
        // Finds inherited public fields too, but not properties. ReadField applies the same test,
        // so the two must change together.
        var f = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        return f == null || f.IsInitOnly ? null : f.FieldType;
    }

    /// <summary>Files longer than this are refused unread: the largest level is a few tens of kilobytes,
    /// and players' files come from anywhere.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>Reads one file; null (after one log line) when it does not read.</summary>
    public static LevelFile? LoadFile(string path, ObjectTemplates templates)
    {
        string text;
        try
        {
            // A missing file throws FileNotFoundException here, which is an IOException and so
            // ends in the log line below.
            long length = new FileInfo(path).Length;
            // The limit is 4 × 1,048,576 = 4,194,304 bytes; a file of exactly that length is still
            // read.
            if (length > MaxFileBytes)
            {
                Log.Error("Level file {0} is refused: {1} bytes is more than a level can hold ({2}).", path, length, MaxFileBytes);
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Level file {0} cannot be read: {1}", path, e.Message);
            return null;
        }
        return Parse(path, text, templates);
    }

    /// <summary>Reads a level from its text; <paramref name="path"/> only names it in log lines.</summary>
    public static LevelFile? Parse(string path, string json, ObjectTemplates templates)
    {
        try { return Read(path, json, templates); }
        catch (LevelFormatException e)
        {
            Log.Error("Level file {0}: {1}", path, e.Message);
            return null;
        }
        catch (JsonException e)
        {
            Log.Error("Level file {0}: not valid JSON ({1})", path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Throws on the first fault and never returns a partly read level; Parse is what turns the
    /// exception into null.
    /// </summary>
    static LevelFile Read(string path, string json, ObjectTemplates templates)
    {
        // LevelReader parses the same text again with these options, so both places must accept
        // the same comments and commas. The document is disposed on return, so whatever the level
        // keeps is copied out of it as strings, numbers and indexes.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException("the file must hold one JSON object");
        // Unknown members are refused rather than skipped, so a misspelt name is reported instead
        // of silently losing data.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "objects")) throw new LevelFormatException($"unknown member \"{p.Name}\"");
        if (!root.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameEl.GetString()))
            throw new LevelFormatException("\"name\" must be a text");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new LevelFormatException("\"objects\" must be a list");

        // First pass: the ids, so references may point forward.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        // Counts every object, with or without an id, so an id's index is also its place in the
        // entries array and in the array of built objects.
        int index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"entry #{index}: must be an object");
            if (o.TryGetProperty("id", out var idEl))
            {
                if (idEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(idEl.GetString())) throw new LevelFormatException($"entry #{index}: \"id\" must be a text");
                // Ids compare by exact case: 'Gate' and 'gate' are two different ids.
                if (!ids.TryAdd(idEl.GetString()!, index)) throw new LevelFormatException($"entry #{index}: the id '{idEl.GetString()}' is used twice");
            }
            index++;
        }

        // After the first pass index equals the number of objects; it then starts again at 0 for
        // the second.
        var entries = new LevelEntry[index];
        index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            entries[index] = ReadEntry(o, index, ids, templates);
            index++;
        }
        return new LevelFile(path, nameEl.GetString()!, entries);
    }

    static LevelEntry ReadEntry(JsonElement o, int index, Dictionary<string, int> ids, ObjectTemplates templates)
    {
        // The first pass has already refused an id that is not a text, so GetString cannot throw
        // on the wrong kind here.
        string? id = o.TryGetProperty("id", out var idEl) ? idEl.GetString() : null;
        // Names the entry in error messages: the fourth object with id 'gate' is "#3 'gate'".
        // Without an id it is "#3" until the template is known, then "#3 (Crate)" for a template
        // called Crate.
        string label = id != null ? $"#{index} '{id}'" : $"#{index}";
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(EntryKeys, p.Name) < 0) throw new LevelFormatException($"entry {label}: unknown member \"{p.Name}\"");

        if (!o.TryGetProperty("template", out var tEl) || tEl.ValueKind != JsonValueKind.String)
            throw new LevelFormatException($"entry {label}: \"template\" must be a text");
        string templateName = tEl.GetString()!;
        if (id == null) label = $"#{index} ({templateName})";
        var template = templates.Find(templateName) ?? throw new LevelFormatException($"entry {label}: unknown template '{templateName}'");

        // A missing position or rotation means zero, while a missing scale, tag or name stays
        // null, which LevelFile's Build takes as "keep what the template gives". An explicit JSON
        // null is refused by Vector and Text.
        var entry = new LevelEntry
        {
            Index = index,
            Id = id,
            TemplateName = templateName,
            Template = template,
            Position = o.TryGetProperty("position", out var pos) ? Vector(pos, 3, label, "position") : Vec3.Zero,
            Rotation = o.TryGetProperty("rotation", out var rot) ? Vector(rot, 3, label, "rotation") : Vec3.Zero,
            Scale = o.TryGetProperty("scale", out var scale) ? Vector(scale, 3, label, "scale") : null,
            Tag = o.TryGetProperty("tag", out var tag) ? Text(tag, label, "tag") : null,
            Name = o.TryGetProperty("name", out var name) ? Text(name, label, "name") : null,
        };

        if (o.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"entry {label}: \"fields\" must be an object");
            foreach (var comp in fields.EnumerateObject())
            {
                // Only the component type is checked here, not whether the template carries it;
                // that shows when the level is built, where LevelFile logs it and skips the field.
                if (!ComponentTypes.Value.TryGetValue(comp.Name, out var type))
                    throw new LevelFormatException($"entry {label}: unknown component '{comp.Name}'");
                if (comp.Value.ValueKind != JsonValueKind.Object)
                    throw new LevelFormatException($"entry {label}: the fields of {comp.Name} must be an object");
                foreach (var f in comp.Value.EnumerateObject())
                    entry.Fields.Add(ReadField(type, f, label, ids));
            }
        }
        return entry;
    }

    /// <summary>
    /// The field's declared type, not the JSON kind, decides how the value is read. Types are
    /// matched exactly, so a field type not listed below is refused.
    /// </summary>
    static LevelField ReadField(Type component, JsonProperty f, string label, Dictionary<string, int> ids)
    {
        var field = component.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
        if (field == null || field.IsInitOnly)
            throw new LevelFormatException($"entry {label}: {component.Name} has no field '{f.Name}' that a level can set");
        string what = $"{component.Name}.{f.Name}";
        var t = field.FieldType;
        var v = f.Value;
        if (t == typeof(GameObject))
            return new LevelField { Component = component, Field = field, Reference = Resolve(v, ids, label, what) };
        if (t == typeof(List<GameObject>))
        {
            if (v.ValueKind != JsonValueKind.Array) throw new LevelFormatException($"entry {label}: {what} must be a list of ids");
            var refs = new List<int>();
            // Order and repeats are kept, and an empty list gives an empty array, which still sets
            // the field to an empty list.
            foreach (var item in v.EnumerateArray()) refs.Add(Resolve(item, ids, label, what));
            return new LevelField { Component = component, Field = field, References = refs.ToArray() };
        }
        // Boxed as exactly the field's type, since LevelFile hands it unchanged to
        // FieldInfo.SetValue. A fraction such as 2.5 for an int field is refused, not rounded.
        object value;
        if (t == typeof(float)) value = Number(v, label, what);
        else if (t == typeof(int))
            value = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new LevelFormatException($"entry {label}: {what} must be a whole number");
        else if (t == typeof(bool))
            value = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new LevelFormatException($"entry {label}: {what} must be true or false");
        else if (t == typeof(string)) value = Text(v, label, what);
        else if (t == typeof(Vec3)) value = Vector(v, 3, label, what);
        else if (t == typeof(Vec2)) { var x = Vector(v, 2, label, what); value = new Vec2(x.X, x.Y); }
        else throw new LevelFormatException($"entry {label}: {what} is of a kind a level cannot set ({t.Name})");
        return new LevelField { Component = component, Field = field, Value = value };
    }

    /// <summary>
    /// Gives the index of the entry that owns the id. If 'gate' is the third object, the result is
    /// 2 and Build later sets made[2]. The map is complete by now, so an entry may name a later one
    /// or itself.
    /// </summary>
    static int Resolve(JsonElement v, Dictionary<string, int> ids, string label, string what)
    {
        if (v.ValueKind != JsonValueKind.String) throw new LevelFormatException($"entry {label}: {what} must name an id");
        var id = v.GetString()!;
        return ids.TryGetValue(id, out int k) ? k : throw new LevelFormatException($"entry {label}: {what} names the missing id '{id}'");
    }

    static float Number(JsonElement v, string label, string what)
    {
        // Accepts -1,000,000 to 1,000,000 inclusive; a number beyond that gets the same message as
        // a value that is no number. Int fields do not pass through here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw new LevelFormatException($"entry {label}: {what} must be a number");
        return (float)d;
    }

    /// <summary>
    /// An empty text is allowed here, unlike for an id or the level's name.
    /// </summary>
    static string Text(JsonElement v, string label, string what) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new LevelFormatException($"entry {label}: {what} must be a text");

    /// <summary>
    /// Takes n of 2 or 3, as the buffer holds three floats. The length check comes first so the
    /// loop cannot run past it. With n = 2, [1, 2] gives (1, 2, 0) and the caller drops the last
    /// part.
    /// </summary>
    static Vec3 Vector(JsonElement v, int n, string label, string what)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n)
            throw new LevelFormatException($"entry {label}: {what} must be a list of {n} numbers");
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var item in v.EnumerateArray()) c[i++] = Number(item, label, what);
        return new Vec3(c[0], c[1], n == 3 ? c[2] : 0f);
    }

    /// <summary>
    /// Carries a format fault from any depth of the reading up to Parse; being private, it can be
    /// caught by type only inside LevelLoader.
    /// </summary>
    sealed class LevelFormatException(string message) : Exception(message);
}
