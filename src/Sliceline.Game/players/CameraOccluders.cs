using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Players;

/// <summary>
/// Keeps the runner in sight: scenery of the level that stands between the camera and what it looks
/// at (a hammer's gantry beam, a gate's bar) fades to a glass-like see-through while it is in the way,
/// and comes back once it is not. Runs after the camera has moved, every frame, in real time (a slow
/// motion must not hold a beam in front of the runner). The floor, fruit, boxes and the character
/// never fade.
/// </summary>
public sealed class CameraOccluders : Component
{
    /// <summary>Opacity of scenery in the way, and how fast (per real second) it fades and returns.</summary>
    public const float SeeThrough = 0.15f, FadeRate = 10f, ReturnRate = 4f;

    public CameraController? Follow;
    /// <summary>Whose level copy is scanned; without one, <see cref="LevelRoot"/> is.</summary>
    public ILevelFlow? Level;
    public GameObject? LevelRoot;
    /// <summary>Scenery outside the level copy that may come in the way too (the finish line's frame;
    /// its target boards never fade).</summary>
    public GameObject? Extra;

    sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public MeshFilter? Filter;
        public Material[] Original = [];
        public Material[]? Faded;
        public float Alpha = 1f;
    }

    readonly List<Entry> _entries = new();
    readonly List<MeshRenderer> _scan = new();
    GameObject? _scannedLevel;

    /// <summary>The level renderers that can fade, and how opaque each is now (for tests and tools).</summary>
    public int Count => _entries.Count;
    public float AlphaOf(MeshRenderer renderer)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Renderer == renderer) return _entries[i].Alpha;
        return 1f;
    }

    protected override void LateUpdate()
    {
        var level = Level != null ? Level.CurrentLevel : LevelRoot;
        if (level != _scannedLevel) Scan(level);
        var target = Follow?.Target;
        if (target == null || target.IsDestroyed || _entries.Count == 0 || Transform.ChildCount == 0) return;

        var eye = Transform.GetChild(0).Position;
        var at = target.Transform.Position;
        // Two points of what the camera frames: for the runner its chest and head.
        float h = Follow?.LookAtHeight ?? 2.4f;
        var chest = at + new Vec3(0f, 0.45f * h, 0f);
        var head = at + new Vec3(0f, 0.75f * h, 0f);
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Renderer.IsDestroyed) continue;
            bool inWay = e.Renderer.GameObject.ActiveInHierarchy && WorldBounds(e, out var box)
                && (Crosses(eye, chest, box) || Crosses(eye, head, box));
            float goal = inWay ? SeeThrough : 1f;
            if (e.Alpha == goal) continue;
            float rate = inWay ? FadeRate : ReturnRate;
            e.Alpha = goal < e.Alpha ? MathF.Max(goal, e.Alpha - rate * dt) : MathF.Min(goal, e.Alpha + rate * dt);
            Show(e);
        }
    }

    /// <summary>Collects the renderers of a new level copy that may stand in the way.</summary>
    void Scan(GameObject? level)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Renderer.IsDestroyed) continue;
            e.Alpha = 1f;
            Show(e);
        }
        _entries.Clear();
        _scannedLevel = level;
        if (level == null) return;
        _scan.Clear();
        Scene.FindObjectsOfType(_scan);
        for (int i = 0; i < _scan.Count; i++)
        {
            var r = _scan[i];
            var root = r.Transform.IsChildOf(level.Transform) ? level.Transform
                : Extra != null && r.Transform.IsChildOf(Extra.Transform) ? Extra.Transform : null;
            if (root == null || NeverFades(r.Transform, root)) continue;
            var entry = new Entry { Renderer = r, Filter = r.GetComponent<MeshFilter>(), Original = r.Materials };
            // The see-through copies are made with the level, not in the frame something first fades.
            MakeFaded(entry);
            _entries.Add(entry);
        }
        _scan.Clear();
    }

    static bool NeverFades(Transform t, Transform levelRoot)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            switch (p.GameObject.Tag)
            {
                case "Platforms" or "Platform" or "FallingPlatform" or "MovingPlatform" or "Fruits" or "Boxes" or "Player" or "FinishTarget":
                    return true;
            }
            if (p == levelRoot) break;
        }
        return false;
    }

    static void Show(Entry e)
    {
        var r = e.Renderer;
        if (e.Alpha >= 1f)
        {
            r.Materials = e.Original;
            r.Tint = r.Tint.WithAlpha(1f);
            return;
        }
        MakeFaded(e);
        r.Materials = e.Faded!;
        r.Tint = r.Tint.WithAlpha(e.Alpha);
    }

    /// <summary>See-through copies of the renderer's materials, made once per renderer.</summary>
    static void MakeFaded(Entry e)
    {
        if (e.Faded != null) return;
        e.Faded = new Material[e.Original.Length];
        for (int i = 0; i < e.Original.Length; i++)
        {
            var m = e.Original[i]?.Clone();
            if (m != null) m.Transparent = true;
            e.Faded[i] = m!;
        }
    }

    static bool WorldBounds(Entry e, out Aabb box)
    {
        box = default;
        var mesh = e.Filter?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return false;
        var local = mesh.Bounds;
        var m = e.Renderer.Transform.LocalToWorld;
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        var lo = local.Min;
        var hi = local.Max;
        for (int c = 0; c < 8; c++)
        {
            var p = Vec3.Transform(new Vec3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        box = Aabb.FromMinMax(min, max);
        return true;
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    internal static bool Crosses(Vec3 a, Vec3 b, in Aabb box)
    {
        var min = box.Min;
        var max = box.Max;
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float n = (lo - o) / v, f = (hi - o) / v;
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }
}
