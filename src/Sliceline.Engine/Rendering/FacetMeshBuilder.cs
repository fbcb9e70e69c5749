namespace Sliceline.Engine.Rendering;

/// <summary>
/// The core of the flat-shaded mesh builders: every triangle gets three corners of its own carrying
/// the face normal, a texture coordinate and one per-vertex extra of the caller's kind (a bone
/// weight, a colour), filed under a submesh (material slot). Fronts face outward:
/// (p1 − p0) × (p2 − p0), turned to face away from an inside point when one is given. Build-time
/// code: it grows lists and allocates freely.
/// </summary>
public sealed class FacetMeshBuilder<TExtra> where TExtra : struct
{
    readonly List<Vec3> _positions = new();
    readonly List<Vec3> _normals = new();
    readonly List<Vec2> _uvs = new();
    readonly List<TExtra> _extras = new();
    readonly List<List<int>> _submeshes = new();

    /// <param name="submeshes">Material slots made at once, so the mesh has them even when the last
    /// ones stay empty; more are added when a triangle names one.</param>
    public FacetMeshBuilder(int submeshes = 0)
    {
        for (int i = 0; i < submeshes; i++) _submeshes.Add(new List<int>());
    }

    public int VertexCount => _positions.Count;
    public int SubmeshCount => _submeshes.Count;

    /// <summary>A triangle with the given texture coordinates (they follow their corners when the
    /// triangle is turned). Without <paramref name="inside"/> the corner order decides the front.
    /// Returns false for a degenerate triangle, which is dropped.</summary>
    public bool Triangle(Vec3 a, Vec3 b, Vec3 c, Vec2 ua, Vec2 ub, Vec2 uc, Vec3? inside, TExtra extra, int submesh)
    {
        if (!Face(a, ref b, ref c, ref ub, ref uc, inside, out var n)) return false;
        var list = Slot(submesh);
        Add(a, n, ua, extra, list); Add(b, n, ub, extra, list); Add(c, n, uc, extra, list);
        return true;
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>, textured by projecting each corner
    /// onto the axis plane its normal faces most. Returns false for a degenerate triangle.</summary>
    public bool Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3 inside, TExtra extra, int submesh)
    {
        Vec2 ub = default, uc = default;
        if (!Face(a, ref b, ref c, ref ub, ref uc, inside, out var n)) return false;
        var list = Slot(submesh);
        Add(a, n, Project(a, n), extra, list); Add(b, n, Project(b, n), extra, list); Add(c, n, Project(c, n), extra, list);
        return true;
    }

    /// <summary>The unit face normal, with b and c (and their texture coordinates) swapped when the
    /// front would face <paramref name="inside"/>; false when the triangle has no area.</summary>
    static bool Face(Vec3 a, ref Vec3 b, ref Vec3 c, ref Vec2 ub, ref Vec2 uc, Vec3? inside, out Vec3 n)
    {
        n = Vec3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return false;
        if (inside is Vec3 p && Vec3.Dot(n, (a + b + c) / 3f - p) < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = Vec3.Normalize(n);
        return true;
    }

    static Vec2 Project(Vec3 p, Vec3 n)
    {
        var a = Vec3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vec2(p.Z, p.Y);
        if (a.Y >= a.Z) return new Vec2(p.X, p.Z);
        return new Vec2(p.X, p.Y);
    }

    List<int> Slot(int submesh)
    {
        while (_submeshes.Count <= submesh) _submeshes.Add(new List<int>());
        return _submeshes[submesh];
    }

    void Add(Vec3 p, Vec3 n, Vec2 uv, TExtra extra, List<int> list)
    {
        list.Add(_positions.Count);
        _positions.Add(p); _normals.Add(n); _uvs.Add(uv); _extras.Add(extra);
    }

    /// <summary>Shades one submesh smoothly: its corners that share a position (to 1e-4) share the
    /// area-weighted average of their face normals.</summary>
    public void Smooth(int submesh)
    {
        if (submesh >= _submeshes.Count) return;
        var sums = new Dictionary<(int, int, int), Vec3>();
        static (int, int, int) Cell(Vec3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var list = _submeshes[submesh];
        for (int i = 0; i + 2 < list.Count; i += 3)
        {
            // Each face counts by its area, so slivers at the poles do not tilt the average.
            var a = _positions[list[i]]; var b = _positions[list[i + 1]]; var c = _positions[list[i + 2]];
            var n = Vec3.Cross(b - a, c - a);
            foreach (int k in (ReadOnlySpan<int>)[list[i], list[i + 1], list[i + 2]])
            {
                var key = Cell(_positions[k]);
                sums[key] = sums.GetValueOrDefault(key) + n;
            }
        }
        foreach (int k in list)
        {
            var sum = sums[Cell(_positions[k])];
            if (sum.LengthSquared() > 1e-20f) _normals[k] = Vec3.Normalize(sum);
        }
    }

    /// <summary>The extras, one per vertex, in vertex order (a new array).</summary>
    public TExtra[] Extras() => _extras.ToArray();

    /// <summary>The mesh: positions, normals, texture channel 0 copied to channel 1, then
    /// <paramref name="attach"/> (the caller's per-vertex extras), one submesh per slot (at least
    /// <paramref name="minSubmeshes"/>), bounds computed.</summary>
    public Mesh ToMesh(string name, Action<Mesh>? attach = null, int minSubmeshes = 0)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uvs.ToArray(),
            Uv2 = _uvs.ToArray(),
        };
        attach?.Invoke(mesh);
        mesh.SubMeshCount = Math.Max(minSubmeshes, _submeshes.Count);
        for (int i = 0; i < _submeshes.Count; i++) mesh.SetTriangles(_submeshes[i].ToArray(), i, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }
}
