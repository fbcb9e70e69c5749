using System.Runtime.CompilerServices;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// A growable triangle-list mesh builder: triangles are appended one at a time with a position, normal,
/// texture coordinate and optional tangent per corner, each into a numbered submesh, and
/// <see cref="GetMesh"/> turns the lists into an engine mesh with one index list per submesh.
/// Every appended triangle brings three new vertices; nothing is shared unless <see cref="RemoveDoubles"/>
/// merges them. A builder is fed either only triangles with tangents or only triangles without.
/// Clearing keeps the storage, so a builder reused for many cuts stops allocating once it has grown
/// to the largest mesh it has held.
/// </summary>
public sealed partial class Mesh_Maker
{
    /// <summary>Two points (normals, texture coordinates) are the same when their squared distance is
    /// below this: the float one step below the float nearest to 1e-10. The comparison is strict.</summary>
    internal const float SamePointSqr = 9.99999944e-11f;

    readonly ValueList<Vec3> _vertices = new();
    readonly ValueList<Vec3> _normals = new();
    readonly ValueList<Vec2> _uvs = new();
    // The second texture channel, written beside the first in exact storage only (GetMesh copies).
    readonly ValueList<Vec2> _uvs2 = new();
    readonly ValueList<Vec4> _tangents = new();
    readonly List<ValueList<int>> _subIndices = new();

    // Index lists dropped by Clear, handed out again when a submesh is first asked for, so that a
    // reused builder keeps their storage. Observably the builder has zero submeshes after Clear.
    readonly Stack<ValueList<int>> _spareIndexLists = new();

    /// <summary>One triangle's corner arrays; entry i of each array belongs to corner i. The constructor
    /// keeps the references (no copy), so copies of a <see cref="Triangle"/> share their arrays.</summary>
    public struct Triangle
    {
        public Vec3[] vertices;
        public Vec2[] uvs;
        public Vec3[] normals;
        public Vec4[] tangents;

        public Triangle(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Vec4[] tangents)
        {
            this.vertices = vertices;
            this.uvs = uvs;
            this.normals = normals;
            this.tangents = tangents;
        }
    }

    /// <summary>The number of vertices held.</summary>
    public int VertCount => _vertices.Count;

    /// <summary>Number of submesh index lists held.</summary>
    internal int SubMeshCount => _subIndices.Count;

    /// <summary>Empties every list; afterwards the builder has zero submeshes.</summary>
    public void Clear()
    {
        _mode = FillMode.Append;
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _uvs2.Clear();
        _tangents.Clear();
        foreach (var list in _subIndices) _spareIndexLists.Push(list);
        _subIndices.Clear();
    }

    /// <summary>Appends one triangle to <paramref name="submesh"/>, keeping the corner order (and so the
    /// winding) it is given in. <paramref name="tangents"/> may be null: then no tangent is stored.
    /// Submesh lists up to <paramref name="submesh"/> are created as needed.</summary>
    public void AddTriangle(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Vec4[]? tangents, int submesh)
    {
        if (_mode != FillMode.Append)
        {
            AddInFillMode(vertices, uvs, normals, tangents, submesh);
            return;
        }

        int baseIndex = _vertices.Count;

        _vertices.Add(vertices[0]);
        _vertices.Add(vertices[1]);
        _vertices.Add(vertices[2]);

        _normals.Add(normals[0]);
        _normals.Add(normals[1]);
        _normals.Add(normals[2]);

        _uvs.Add(uvs[0]);
        _uvs.Add(uvs[1]);
        _uvs.Add(uvs[2]);

        if (tangents != null)
        {
            _tangents.Add(tangents[0]);
            _tangents.Add(tangents[1]);
            _tangents.Add(tangents[2]);
        }

        var indices = IndexList(submesh);
        indices.Add(baseIndex);
        indices.Add(baseIndex + 1);
        indices.Add(baseIndex + 2);
    }

    /// <summary>Appends the triangle held by <paramref name="triangle"/>'s arrays.</summary>
    public void AddTriangle(Triangle triangle, int submesh) =>
        AddTriangle(triangle.vertices, triangle.uvs, triangle.normals, triangle.tangents, submesh);

    /// <summary>Appends a triangle without tangents.</summary>
    public void AddTriangle(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, int submesh) =>
        AddTriangle(vertices, uvs, normals, null, submesh);

    /// <summary>
    /// A new mesh named "Generated Mesh" built from the lists: positions, normals, texture coordinates in
    /// both channels, tangents when at least two are held, and one index list per submesh. Normals are
    /// taken as supplied. The builder keeps its contents and no reference to the mesh.
    /// </summary>
    public Mesh GetMesh()
    {
        var mesh = new Mesh("Generated Mesh");
        var bounds = default(Aabb);
        mesh.Vertices = CopyWithBounds(_vertices.AsSpan(), ref bounds);
        mesh.Normals = _normals.ToArray();
        // Two arrays with the same values: meshes hold their arrays by reference, and an edit of one
        // channel must not show up in the other.
        mesh.Uv = _uvs.ToArray();
        mesh.Uv2 = _uvs.ToArray();
        if (_tangents.Count >= 2) mesh.Tangents = _tangents.ToArray();
        mesh.SubMeshCount = _subIndices.Count;
        for (int k = 0; k < _subIndices.Count; k++) mesh.SetTriangles(_subIndices[k].ToArray(), k, calculateBounds: false);
        // The bounds of the triangles' corners. Every vertex of a builder belongs to a triangle, so this is
        // the box of all vertices, found while copying them, faster than a walk of the indices. A mesh
        // without submeshes keeps the empty default box.
        if (_subIndices.Count > 0) mesh.Bounds = bounds;
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ValueList<int> IndexList(int submesh)
    {
        if (submesh < _subIndices.Count) return _subIndices[submesh];
        return AddIndexLists(submesh);
    }

    ValueList<int> AddIndexLists(int submesh)
    {
        while (_subIndices.Count < submesh + 1)
        {
            if (_spareIndexLists.TryPop(out var list)) list.Clear();
            else list = new ValueList<int>();
            _subIndices.Add(list);
        }
        return _subIndices[submesh];
    }
}
