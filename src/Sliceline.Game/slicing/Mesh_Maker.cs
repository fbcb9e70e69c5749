using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;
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

    // Bulk filling (see Reserve): the next vertex slot and index slot inside the reserved room, and the
    // index list being filled; _fillVertex is −1 when nothing is reserved.
    int _fillVertex = -1;
    int _fillIndex;
    int _fillSubmesh;
    List<int>? _fillList;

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
        if (_fillVertex >= 0)
        {
            WriteReserved(vertices, uvs, normals, tangents, submesh);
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
    /// Makes room for up to <paramref name="maxTriangles"/> triangles with tangents in
    /// <paramref name="submesh"/>, to be written in place through <see cref="ReservedSpans"/> and the fill
    /// cursors (or by <see cref="AddTriangle(Vec3[], Vec2[], Vec3[], Vec4[], int)"/>, which writes into the
    /// room while it is reserved), in the order they would have been appended. <see cref="Commit"/> trims the
    /// unused rest. The result is the same as appending the written triangles one by one: the submesh lists
    /// are created only when there can be a triangle, and vertex and index numbers run on as they would.
    /// </summary>
    internal void Reserve(int maxTriangles, int submesh)
    {
        if (_tangents.Count != _vertices.Count)
            throw new InvalidOperationException("Reserved room is for builders fed with tangents.");
        _fillVertex = _vertices.Count;
        _fillList = maxTriangles > 0 ? IndexList(submesh) : null;
        _fillIndex = _fillList?.Count ?? 0;
        int vertexCount = _vertices.Count + 3 * maxTriangles;
        CollectionsMarshal.SetCount(_vertices, vertexCount);
        CollectionsMarshal.SetCount(_normals, vertexCount);
        CollectionsMarshal.SetCount(_uvs, vertexCount);
        CollectionsMarshal.SetCount(_tangents, vertexCount);
        if (_fillList != null) CollectionsMarshal.SetCount(_fillList, _fillIndex + 3 * maxTriangles);
        _fillSubmesh = submesh;
    }

    /// <summary>Next vertex slot and next index slot in the reserved room.</summary>
    internal int FillVertex { get => _fillVertex; set => _fillVertex = value; }
    internal int FillIndex { get => _fillIndex; set => _fillIndex = value; }

    /// <summary>The storage of the lists while room is reserved; valid until <see cref="Commit"/>.
    /// <paramref name="indices"/> is empty when no room was reserved.</summary>
    internal void ReservedSpans(out Span<Vec3> vertices, out Span<Vec3> normals, out Span<Vec2> uvs,
        out Span<Vec4> tangents, out Span<int> indices)
    {
        vertices = CollectionsMarshal.AsSpan(_vertices);
        normals = CollectionsMarshal.AsSpan(_normals);
        uvs = CollectionsMarshal.AsSpan(_uvs);
        tangents = CollectionsMarshal.AsSpan(_tangents);
        indices = _fillList != null ? CollectionsMarshal.AsSpan(_fillList) : default;
    }

    /// <summary>Ends the reserved filling, dropping the room that was not written.</summary>
    internal void Commit()
    {
        CollectionsMarshal.SetCount(_vertices, _fillVertex);
        CollectionsMarshal.SetCount(_normals, _fillVertex);
        CollectionsMarshal.SetCount(_uvs, _fillVertex);
        CollectionsMarshal.SetCount(_tangents, _fillVertex);
        if (_fillList != null) CollectionsMarshal.SetCount(_fillList, _fillIndex);
        _fillVertex = -1;
        _fillList = null;
    }

    void WriteReserved(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Vec4[]? tangents, int submesh)
    {
        if (submesh != _fillSubmesh || tangents == null || _fillList == null)
            throw new InvalidOperationException("Only triangles with tangents of the reserved submesh can be written into reserved room.");
        ReservedSpans(out var v, out var n, out var uv, out var t, out var idx);
        int at = _fillVertex;
        for (int k = 0; k < 3; k++)
        {
            v[at + k] = vertices[k];
            n[at + k] = normals[k];
            uv[at + k] = uvs[k];
            t[at + k] = tangents[k];
            idx[_fillIndex + k] = at + k;
        }
        _fillVertex = at + 3;
        _fillIndex += 3;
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
        for (int k = 0; k < _subIndices.Count; k++) mesh.SetTriangles(ToArray(_subIndices[k]), k, calculateBounds: false);
        // The bounds of the triangles' corners. Every vertex of a builder belongs to a triangle, so this is
        // the box of all vertices, which one pass over the positions finds faster than a walk of the
        // indices. A mesh without submeshes keeps the empty default box.
        if (_subIndices.Count > 0) mesh.Bounds = BoundsOf(CollectionsMarshal.AsSpan(_vertices));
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

    /// <summary>The box around <paramref name="points"/>: four points (twelve floats) per step in three
    /// vector lanes, whose entries are then sorted back to x, y and z.</summary>
    internal static Aabb BoundsOf(ReadOnlySpan<Vec3> points)
    {
        if (points.IsEmpty) return default;
        var floats = MemoryMarshal.Cast<Vec3, float>(points);
        int blocks = points.Length / 4;
        Vec3 min = points[0], max = points[0];
        if (blocks > 0)
        {
            var lo0 = Vector128.Create(floats[..4]);
            var lo1 = Vector128.Create(floats.Slice(4, 4));
            var lo2 = Vector128.Create(floats.Slice(8, 4));
            Vector128<float> hi0 = lo0, hi1 = lo1, hi2 = lo2;
            for (int b = 1; b < blocks; b++)
            {
                var chunk = floats.Slice(b * 12, 12);
                var v0 = Vector128.Create(chunk[..4]);
                var v1 = Vector128.Create(chunk.Slice(4, 4));
                var v2 = Vector128.Create(chunk.Slice(8, 4));
                lo0 = Vector128.Min(lo0, v0); hi0 = Vector128.Max(hi0, v0);
                lo1 = Vector128.Min(lo1, v1); hi1 = Vector128.Max(hi1, v1);
                lo2 = Vector128.Min(lo2, v2); hi2 = Vector128.Max(hi2, v2);
            }
            // Lanes hold x y z x | y z x y | z x y z of four points.
            min = Vec3.Min(Vec3.Min(new Vec3(lo0[0], lo0[1], lo0[2]), new Vec3(lo0[3], lo1[0], lo1[1])),
                Vec3.Min(new Vec3(lo1[2], lo1[3], lo2[0]), new Vec3(lo2[1], lo2[2], lo2[3])));
            max = Vec3.Max(Vec3.Max(new Vec3(hi0[0], hi0[1], hi0[2]), new Vec3(hi0[3], hi1[0], hi1[1])),
                Vec3.Max(new Vec3(hi1[2], hi1[3], hi2[0]), new Vec3(hi2[1], hi2[2], hi2[3])));
        }
        for (int i = blocks * 4; i < points.Length; i++)
        {
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        return Aabb.FromMinMax(min, max);
    }

    // Copies without zeroing the new array first: every element is overwritten.
    static T[] ToArray<T>(List<T> list) where T : unmanaged
    {
        var array = GC.AllocateUninitializedArray<T>(list.Count);
        CollectionsMarshal.AsSpan(list).CopyTo(array);
        return array;
    }
}
