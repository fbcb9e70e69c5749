using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sliceline.Engine.Diagnostics;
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
public sealed class Mesh_Maker
{
    /// <summary>Two points (normals, texture coordinates) are the same when their squared distance is
    /// below this: the float one step below the float nearest to 1e-10. The comparison is strict.</summary>
    internal const float SamePointSqr = 9.99999944e-11f;

    readonly List<Vec3> _vertices = new();
    readonly List<Vec3> _normals = new();
    readonly List<Vec2> _uvs = new();
    readonly List<Vec4> _tangents = new();
    readonly List<List<int>> _subIndices = new();

    // Index lists dropped by Clear, handed out again when a submesh is first asked for, so that a
    // reused builder keeps their storage. Observably the builder has zero submeshes after Clear.
    readonly Stack<List<int>> _spareIndexLists = new();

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
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _tangents.Clear();
        foreach (var list in _subIndices) _spareIndexLists.Push(list);
        _subIndices.Clear();
    }

    /// <summary>Appends one triangle to <paramref name="submesh"/>, keeping the corner order (and so the
    /// winding) it is given in. <paramref name="tangents"/> may be null: then no tangent is stored.
    /// Submesh lists up to <paramref name="submesh"/> are created as needed.</summary>
    public void AddTriangle(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Vec4[]? tangents, int submesh)
    {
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
    /// Appends the triangle made of vertices <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>
    /// of the given arrays, with tangents; absent channels (null) read as zero. The same result as the
    /// full form with those corners copied into three-entry arrays, without the copies.
    /// </summary>
    internal void AddTriangle(int a, int b, int c, Vec3[] positions, Vec3[]? normals, Vec2[]? uvs, Vec4[]? tangents, int submesh)
    {
        int baseIndex = _vertices.Count;

        _vertices.Add(positions[a]);
        _vertices.Add(positions[b]);
        _vertices.Add(positions[c]);

        if (normals != null) { _normals.Add(normals[a]); _normals.Add(normals[b]); _normals.Add(normals[c]); }
        else { _normals.Add(default); _normals.Add(default); _normals.Add(default); }

        if (uvs != null) { _uvs.Add(uvs[a]); _uvs.Add(uvs[b]); _uvs.Add(uvs[c]); }
        else { _uvs.Add(default); _uvs.Add(default); _uvs.Add(default); }

        if (tangents != null) { _tangents.Add(tangents[a]); _tangents.Add(tangents[b]); _tangents.Add(tangents[c]); }
        else { _tangents.Add(default); _tangents.Add(default); _tangents.Add(default); }

        var indices = IndexList(submesh);
        indices.Add(baseIndex);
        indices.Add(baseIndex + 1);
        indices.Add(baseIndex + 2);
    }

    /// <summary>
    /// Merges coincident vertices: each vertex is compared with the vertices before it, nearest first, and
    /// merged into the first one with the same position, normal and texture coordinate (tangents are not
    /// compared). Quadratic in the vertex count, and each merge rewrites every index list: meant for
    /// small meshes. Logs the number of merges.
    /// </summary>
    public void RemoveDoubles()
    {
        int doubles = 0;
        if (_vertices.Count > 0)
        {
            int i = 0;
            while (i < _vertices.Count)
            {
                int found = -1;
                for (int j = i - 1; j >= 0; j--)
                {
                    if (Vec3.DistanceSquared(_vertices[i], _vertices[j]) < SamePointSqr
                        && Vec3.DistanceSquared(_normals[i], _normals[j]) < SamePointSqr
                        && Vec2.DistanceSquared(_uvs[i], _uvs[j]) < SamePointSqr)
                    {
                        found = j;
                        break;
                    }
                }
                if (found >= 0)
                {
                    doubles++;
                    // Slot i now holds the next vertex, which has not been tested yet.
                    DoubleFound(found, i);
                }
                else
                {
                    i++;
                }
            }
        }
        Log.Info("Doubles found {0}", doubles);
    }

    /// <summary>Removes vertex <paramref name="duplicate"/>, pointing its uses at <paramref name="first"/>
    /// and shifting the indices above it down by one.</summary>
    void DoubleFound(int first, int duplicate)
    {
        foreach (var list in _subIndices)
        {
            var span = CollectionsMarshal.AsSpan(list);
            for (int k = 0; k < span.Length; k++)
            {
                if (span[k] > duplicate) span[k]--;
                else if (span[k] == duplicate) span[k] = first;
            }
        }
        _vertices.RemoveAt(duplicate);
        _normals.RemoveAt(duplicate);
        _uvs.RemoveAt(duplicate);
        if (_tangents.Count > 0) _tangents.RemoveAt(duplicate);
    }

    /// <summary>
    /// A new mesh named "Generated Mesh" built from the lists: positions, normals, texture coordinates in
    /// both channels, tangents when at least two are held, and one index list per submesh. Normals are
    /// taken as supplied. The builder keeps its contents and no reference to the mesh.
    /// </summary>
    public Mesh GetMesh()
    {
        var mesh = new Mesh("Generated Mesh");
        mesh.Vertices = ToArray(_vertices);
        mesh.Normals = ToArray(_normals);
        // Two arrays with the same values: meshes hold their arrays by reference, and an edit of one
        // channel must not show up in the other.
        mesh.Uv = ToArray(_uvs);
        mesh.Uv2 = ToArray(_uvs);
        if (_tangents.Count >= 2) mesh.Tangents = ToArray(_tangents);
        mesh.SubMeshCount = _subIndices.Count;
        for (int k = 0; k < _subIndices.Count; k++)
        {
            // The bounds depend on all index lists, so computing them once, with the last list, gives
            // the same box as computing them after every list.
            mesh.SetTriangles(ToArray(_subIndices[k]), k, calculateBounds: k == _subIndices.Count - 1);
        }
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    List<int> IndexList(int submesh)
    {
        if (submesh < _subIndices.Count) return _subIndices[submesh];
        return AddIndexLists(submesh);
    }

    List<int> AddIndexLists(int submesh)
    {
        while (_subIndices.Count < submesh + 1)
        {
            if (_spareIndexLists.TryPop(out var list)) list.Clear();
            else list = new List<int>();
            _subIndices.Add(list);
        }
        return _subIndices[submesh];
    }

    // Copies without zeroing the new array first: every element is overwritten.
    static T[] ToArray<T>(List<T> list) where T : unmanaged
    {
        var array = GC.AllocateUninitializedArray<T>(list.Count);
        CollectionsMarshal.AsSpan(list).CopyTo(array);
        return array;
    }
}
