/*
 * Parses the text twice: LevelLoader.Parse acts as the gate and its result is dropped, then the
 * JSON is walked again to copy names, ids and values as written. The second walk makes no checks
 * of its own and relies on the loader having refused every wrong kind, length or name. Loosening a
 * check in LevelLoader therefore means revisiting the code here.
 */
using System.Text.Json;
using Sliceline.Engine.Core;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// Reads a level file into an editable <see cref="LevelDocument"/>. The text is first checked by
/// <see cref="LevelLoader"/> exactly as the game checks it, so a document exists only for a file the
/// game would play; a file that does not read gives null after the loader's one log line.
/// </summary>
public static class LevelReader
{
    public static LevelDocument? Load(string path, ObjectTemplates templates)
    {
        string text;
        try
        {
            // The loader refuses an oversized file with its one log line.
            if (new FileInfo(path).Length > LevelLoader.MaxFileBytes) { _ = LevelLoader.LoadFile(path, templates); return null; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Sliceline.Engine.Diagnostics.Log.Error("Level file {0} cannot be read: {1}", path, e.Message);
            return null;
        }
        // Hands over the text already read, so the check and the document come from the same
        // content even if the file changes meanwhile.
        return Parse(path, text, templates);
    }

    public static LevelDocument? Parse(string path, string json, ObjectTemplates templates)
    {
        if (LevelLoader.Parse(path, json, templates) == null) return null;
        // Must use the loader's options; with stricter ones, a file with comments would pass the
        // check and then throw here.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var level = new LevelDocument { Name = root.GetProperty("name").GetString()! };
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            // Null marks a scale, tag or name the file does not give, and LevelWriter then leaves
            // it out again. A missing rotation becomes zero, which the writer also omits.
            var obj = new LevelObject
            {
                Id = o.TryGetProperty("id", out var id) ? id.GetString() : null,
                Template = o.GetProperty("template").GetString()!,
                Position = o.TryGetProperty("position", out var p) ? Vec(p) : Vec3.Zero,
                Rotation = o.TryGetProperty("rotation", out var r) ? Vec(r) : Vec3.Zero,
                Scale = o.TryGetProperty("scale", out var s) ? Vec(s) : null,
                Tag = o.TryGetProperty("tag", out var t) ? t.GetString() : null,
                Name = o.TryGetProperty("name", out var n) ? n.GetString() : null,
            };
            if (o.TryGetProperty("fields", out var fields))
                foreach (var comp in fields.EnumerateObject())
                {
                    var c = new LevelComponentFields(comp.Name);
                    // FieldType cannot be null here, because the loader has refused unknown
                    // components and fields.
                    foreach (var f in comp.Value.EnumerateObject())
                        c.Values.Add((f.Name, Value(LevelLoader.FieldType(comp.Name, f.Name)!, f.Value)));
                    obj.Fields.Add(c);
                }
            // File order is kept, so an object's place in the list equals its entry index in the
            // loader.
            level.Objects.Add(obj);
        }
        return level;
    }

    /// <summary>
    /// The declared type is needed first because a reference and a plain text are both JSON
    /// strings. The remaining types follow from the JSON kind; what falls to the last arm is a Vec2
    /// or Vec3 array, kept at its length of 2 or 3.
    /// </summary>
    static LevelValue Value(Type type, JsonElement v)
    {
        if (type == typeof(GameObject)) return LevelValue.Ref(v.GetString()!);
        if (type == typeof(List<GameObject>)) return LevelValue.Refs(v.EnumerateArray().Select(static e => e.GetString()!));
        return v.ValueKind switch
        {
            JsonValueKind.Number => LevelValue.Of(v.GetDouble()),
            JsonValueKind.True or JsonValueKind.False => LevelValue.Of(v.GetBoolean()),
            JsonValueKind.String => LevelValue.OfText(v.GetString()!),
            _ => LevelValue.OfVector(v.EnumerateArray().Select(static e => (float)e.GetDouble()).ToArray()),
        };
    }

    static Vec3 Vec(JsonElement v)
    {
        // The loader has already required exactly three numbers, so the indexes below exist.
        var a = v.EnumerateArray().Select(static e => (float)e.GetDouble()).ToArray();
        return new Vec3(a[0], a[1], a[2]);
    }
}
