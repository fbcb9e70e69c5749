namespace Sliceline.Engine.Rendering;

/// <summary>Per-vertex skinning: up to four bones with weights that sum to 1.</summary>
public struct BoneWeight4
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight4 Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };
}

/// <summary>
/// Triangle mesh data: positions, normals, two texture channels, optional tangents, optional skin
/// weights, and one triangle index list per submesh (material slot). Arrays are held by reference:
/// a setter stores the array it is given and a getter returns the stored array, so callers that
/// edit an array in place call <see cref="MarkChanged"/>. Every edit bumps <see cref="Version"/>,
/// which renderers and mesh colliders compare to know when to re-upload or refit.
/// Triangles wind so that (p1 − p0) × (p2 − p0) points out of the front face.
/// </summary>
public sealed class Mesh
{
    static readonly Vec3[] NoVec3 = [];
    static readonly Vec2[] NoVec2 = [];
    static readonly Vec4[] NoVec4 = [];
    static readonly int[] NoInts = [];

    Vec3[] _vertices = NoVec3;
    Vec3[] _normals = NoVec3;
    Vec2[] _uv = NoVec2;
    Vec2[] _uv2 = NoVec2;
    Vec4[] _tangents = NoVec4;
    Vec4[] _colors = NoVec4;
    BoneWeight4[] _boneWeights = [];
    Matrix4x4[] _bindPoses = [];
    int[][] _submeshes = [];

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    /// <summary>Changes on every edit; starts at 1.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Box around all vertices in mesh-local space, kept by <see cref="RecalculateBounds"/>.</summary>
    public Aabb Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vec3[] Vertices { get => _vertices; set { _vertices = value ?? NoVec3; MarkChanged(); } }
    public Vec3[] Normals { get => _normals; set { _normals = value ?? NoVec3; MarkChanged(); } }
    public Vec2[] Uv { get => _uv; set { _uv = value ?? NoVec2; MarkChanged(); } }
    public Vec2[] Uv2 { get => _uv2; set { _uv2 = value ?? NoVec2; MarkChanged(); } }
    /// <summary>Empty when the mesh has no tangents.</summary>
    public Vec4[] Tangents { get => _tangents; set { _tangents = value ?? NoVec4; MarkChanged(); } }
    /// <summary>Optional per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Vec4[] Colors { get => _colors; set { _colors = value ?? NoVec4; MarkChanged(); } }
    /// <summary>Skin weights for skinned renderers; empty for rigid meshes.</summary>
    public BoneWeight4[] BoneWeights { get => _boneWeights; set { _boneWeights = value ?? []; MarkChanged(); } }
    /// <summary>Inverse bind matrices, one per bone of the skinned renderer's bone list.</summary>
    public Matrix4x4[] BindPoses { get => _bindPoses; set { _bindPoses = value ?? []; MarkChanged(); } }

    public void SetVertices(List<Vec3> v) => Vertices = v.ToArray();
    public void SetNormals(List<Vec3> v) => Normals = v.ToArray();
    public void SetUvs(int channel, List<Vec2> v) { if (channel == 0) Uv = v.ToArray(); else Uv2 = v.ToArray(); }
    public void SetTangents(List<Vec4> v) => Tangents = v.ToArray();

    /// <summary>Number of submeshes. Growing adds empty index lists; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _submeshes.Length;
        set
        {
            if (value == _submeshes.Length) return;
            var next = new int[Math.Max(0, value)][];
            for (int i = 0; i < next.Length; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : NoInts;
            _submeshes = next;
            MarkChanged();
        }
    }

    /// <summary>The index list of submesh <paramref name="submesh"/> (three indices per triangle). Not a copy.</summary>
    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    /// <summary>All triangles of all submeshes, concatenated (a new array).</summary>
    public int[] GetAllTriangles()
    {
        int n = 0;
        foreach (var s in _submeshes) n += s.Length;
        var all = new int[n];
        int o = 0;
        foreach (var s in _submeshes) { s.CopyTo(all, o); o += s.Length; }
        return all;
    }

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in _submeshes) n += s.Length; return n / 3; }
    }

    public void SetTriangles(int[] indices, int submesh, bool calculateBounds = true)
    {
        if (submesh >= _submeshes.Length) SubMeshCount = submesh + 1;
        _submeshes[submesh] = indices ?? NoInts;
        if (calculateBounds) RecalculateBounds();
        MarkChanged();
    }

    public void SetTriangles(List<int> indices, int submesh, bool calculateBounds = true) =>
        SetTriangles(indices.ToArray(), submesh, calculateBounds);

    /// <summary>Bounds of the vertices referenced by any triangle (all vertices when none is).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        bool any = false;
        foreach (var sub in _submeshes)
            foreach (int i in sub) { min = Vec3.Min(min, _vertices[i]); max = Vec3.Max(max, _vertices[i]); any = true; }
        if (!any)
            foreach (var v in _vertices) { min = Vec3.Min(min, v); max = Vec3.Max(max, v); }
        Bounds = Aabb.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vec3[_vertices.Length];
        foreach (var sub in _submeshes)
            for (int t = 0; t + 2 < sub.Length; t += 3)
            {
                int a = sub[t], b = sub[t + 1], c = sub[t + 2];
                var f = Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.NormalizeSafe(n[i]);
        Normals = n;
    }

    public void Clear()
    {
        _vertices = NoVec3; _normals = NoVec3; _uv = NoVec2; _uv2 = NoVec2; _tangents = NoVec4; _colors = NoVec4;
        _boneWeights = []; _bindPoses = []; _submeshes = []; Bounds = default;
        MarkChanged();
    }

    /// <summary>A deep copy (new arrays), named like the original.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vec3[])_vertices.Clone(), _normals = (Vec3[])_normals.Clone(), _uv = (Vec2[])_uv.Clone(),
            _uv2 = (Vec2[])_uv2.Clone(), _tangents = (Vec4[])_tangents.Clone(), _colors = (Vec4[])_colors.Clone(),
            _boneWeights = (BoneWeight4[])_boneWeights.Clone(), _bindPoses = (Matrix4x4[])_bindPoses.Clone(),
            Bounds = Bounds,
        };
        m._submeshes = new int[_submeshes.Length][];
        for (int i = 0; i < _submeshes.Length; i++) m._submeshes[i] = (int[])_submeshes[i].Clone();
        return m;
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles, {SubMeshCount} submeshes)";
}
