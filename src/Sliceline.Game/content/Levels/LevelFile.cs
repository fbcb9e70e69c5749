using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// A level read from its data file: a name and the checked list of its objects. <see cref="Template"/>
/// builds the level's objects under one root, placed as the file says, with their component fields and
/// their references to each other resolved.
/// </summary>
public sealed class LevelFile
{
    readonly LevelEntry[] _entries;

    internal LevelFile(string path, string name, LevelEntry[] entries)
    {
        Path = path;
        Name = name;
        _entries = entries;
        Template = new Template(name, Build);
    }

    /// <summary>Where the level was read from (for log lines).</summary>
    public string Path { get; }
    /// <summary>The level's name as the file gives it.</summary>
    public string Name { get; }
    public Template Template { get; }
    public int ObjectCount => _entries.Length;

    /// <summary>How many objects use each template (tools and tests).</summary>
    public int Count(string templateName)
    {
        int n = 0;
        foreach (var e in _entries) if (e.TemplateName == templateName) n++;
        return n;
    }

    void Build(GameObject root)
    {
        var scene = root.Scene;
        var made = new GameObject[_entries.Length];
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            var go = scene.Instantiate(e.Template, e.Position, Mathx.Euler(e.Rotation), root.Transform);
            if (e.Scale is Vec3 s) go.Transform.LocalScale = s;
            if (e.Tag != null) go.Tag = e.Tag;
            if (e.Name != null) go.Name = e.Name;
            made[i] = go;
        }
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            foreach (var f in e.Fields) Apply(made[i], e, f, made);
        }
    }

    void Apply(GameObject go, LevelEntry entry, LevelField f, GameObject[] made)
    {
        Component? target = null;
        foreach (var c in go.Components)
            if (f.Component.IsInstanceOfType(c)) { target = c; break; }
        if (target == null)
        {
            Log.Error("Level file {0}: entry {1}: template '{2}' has no {3} component; its fields are left as they are.", Path, entry.Label, entry.TemplateName, f.Component.Name);
            return;
        }
        object? value;
        if (f.Reference is int r) value = made[r];
        else if (f.References is int[] refs)
        {
            var list = new List<GameObject>(refs.Length);
            foreach (int k in refs) list.Add(made[k]);
            value = list;
        }
        else value = f.Value;
        f.Field.SetValue(target, value);
    }

    public override string ToString() => $"Level '{Name}' ({_entries.Length} objects, {Path})";
}
