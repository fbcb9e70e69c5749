using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// Shows the level being edited: builds it from its document with the game's own loader and templates
/// whenever the document changes, dresses the platforms as the run does, and marks the selected object
/// and the objects linked to it. Game time stands still in the editor, so nothing moves or falls.
/// </summary>
public sealed class LevelView : Component
{
    public EditorSession? Session;
    public ObjectTemplates? Templates;
    public GameObject? Marker;
    public Template? LinkMarker;
    /// <summary>Strips across the lane where the run starts (the origin) and where it finishes.</summary>
    public Template? StartMarker, FinishMarker;

    int _version = -1;
    int _selected = -2;
    GameObject? _root;
    readonly List<GameObject> _links = new();

    protected override void Update()
    {
        var s = Session;
        if (s == null || Templates == null) return;
        Time.TimeScale = 0f;
        if (s.Editor.History.Version != _version) Rebuild(s);
        if (s.Selected != _selected || s.Editor.History.Version != _version) Mark(s);
        _version = s.Editor.History.Version;
    }

    void Rebuild(EditorSession s)
    {
        if (_root != null) Scene.Destroy(_root);
        _root = null;
        var level = LevelLoader.Parse(s.Editor.Level.Name, LevelWriter.Write(s.Editor.Level), Templates!);
        if (level == null) { Log.Warn("The editor cannot show its level; see the line above."); return; }
        _root = Scene.Instantiate(level.Template, Vec3.Zero, Quat.Identity);
        foreach (var r in _root.GetComponentsInChildren<MeshRenderer>())
        {
            var go = r.GameObject;
            if (go.Tag != "Platforms") continue;
            var t = go.Transform;
            t.LocalScale = t.LocalScale with { Y = 3f };
            t.Position = t.Position with { Y = -1.5f };
            var filter = go.GetComponent<MeshFilter>();
            if (filter != null) filter.Mesh = Templates!.FloorMesh;
            r.Materials = [Templates!.FloorTop, Templates.FloorSide];
        }
        if (StartMarker != null) Scene.Instantiate(StartMarker, new Vec3(0f, 0.02f, 0f), Quat.Identity, _root.Transform);
        if (FinishMarker != null)
            foreach (var o in s.Editor.Level.Objects)
                if (o.Template == "FinishPoint") Scene.Instantiate(FinishMarker, o.Position with { Y = 0.02f }, Mathx.Euler(o.Rotation), _root.Transform);
    }

    /// <summary>The marker over the selected object, and small posts over the objects it links to.</summary>
    void Mark(EditorSession s)
    {
        _selected = s.Selected;
        foreach (var l in _links) Scene.Destroy(l);
        _links.Clear();
        var objects = s.Editor.Level.Objects;
        bool any = s.Selected >= 0 && s.Selected < objects.Count;
        Marker?.SetActive(any);
        if (!any || Marker == null) return;
        var o = objects[s.Selected];
        Marker.Transform.Position = o.Position with { Y = MathF.Max(0f, o.Position.Y) + 0.05f };
        var size = o.Template is "Platform" or "FallingPlatform" ? (o.Scale ?? Vec3.One) : new Vec3(1.4f);
        Marker.Transform.LocalScale = new Vec3(MathF.Abs(size.X) + 0.3f, 0.06f, MathF.Abs(size.Z) + 0.3f);
        if (LinkMarker == null) return;
        foreach (var c in o.Fields)
            foreach (var (_, v) in c.Values)
                if (v.Kind is LevelValue.Kinds.Reference or LevelValue.Kinds.References)
                    foreach (var id in v.Ids)
                        if (s.Editor.Level.Find(id) is { } target)
                            _links.Add(Scene.Instantiate(LinkMarker, target.Position with { Y = MathF.Max(0f, target.Position.Y) + 1.2f }, Quat.Identity));
    }

    /// <summary>A flat box the selection marker and link posts are made of.</summary>
    public static Template MarkerTemplate(string name, Rgba color, Vec3 size)
    {
        var mesh = Primitives.Cube();
        var material = new Material(name, color);
        return new Template(name, go =>
        {
            var body = go.Scene.CreateObject("Shape", go.Transform);
            body.Transform.LocalScale = size;
            body.AddComponent<MeshFilter>().Mesh = mesh;
            body.AddComponent<MeshRenderer>().Materials = [material];
        });
    }
}
