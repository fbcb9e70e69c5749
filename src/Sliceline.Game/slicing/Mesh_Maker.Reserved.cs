using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;

namespace Sliceline.Game.Slicing;

// The plane cutter's fast paths: room reserved in one go and written in place, corners passed as values,
// and the bounds of the positions in one vector pass. Each gives the same lists as the plain appends.
public sealed partial class Mesh_Maker
{
    // Bulk filling (see Reserve): the next vertex slot and index slot inside the reserved room, and the
    // index list being filled; _fillVertex is −1 when nothing is reserved.
    int _fillVertex = -1;
    int _fillIndex;
    int _fillSubmesh;
    List<int>? _fillList;

    /// <summary>One corner of a triangle with all four channels, passed by value.</summary>
    internal struct Corner
    {
        public Vec3 Position;
        public Vec2 Uv;
        public Vec3 Normal;
        public Vec4 Tangent;

        public Corner(Vec3 position, Vec2 uv, Vec3 normal, Vec4 tangent)
        {
            Position = position;
            Uv = uv;
            Normal = normal;
            Tangent = tangent;
        }

        /// <summary>Corner <paramref name="k"/> of a triangle's arrays.</summary>
        public Corner(Triangle t, int k) : this(t.vertices[k], t.uvs[k], t.normals[k], t.tangents[k]) { }

        public readonly void WriteTo(Triangle t, int k)
        {
            t.vertices[k] = Position;
            t.uvs[k] = Uv;
            t.normals[k] = Normal;
            t.tangents[k] = Tangent;
        }
    }

    /// <summary>Appends the triangle (a, b, c) with tangents, as the full form of AddTriangle does with the
    /// corners in three-entry arrays; into the reserved room while there is one.</summary>
    internal void AddTriangle(in Corner a, in Corner b, in Corner c, int submesh)
    {
        if (_fillVertex < 0)
        {
            int baseIndex = _vertices.Count;
            _vertices.Add(a.Position); _vertices.Add(b.Position); _vertices.Add(c.Position);
            _normals.Add(a.Normal); _normals.Add(b.Normal); _normals.Add(c.Normal);
            _uvs.Add(a.Uv); _uvs.Add(b.Uv); _uvs.Add(c.Uv);
            _tangents.Add(a.Tangent); _tangents.Add(b.Tangent); _tangents.Add(c.Tangent);
            var list = IndexList(submesh);
            list.Add(baseIndex); list.Add(baseIndex + 1); list.Add(baseIndex + 2);
            return;
        }
        if (submesh != _fillSubmesh || _fillList == null)
            throw new InvalidOperationException("Only triangles of the reserved submesh can be written into reserved room.");
        int at = _fillVertex, indexAt = _fillIndex;
        if (at + 3 > _vertices.Count || indexAt + 3 > _fillList.Count)
            throw new InvalidOperationException("The reserved room is full.");
        ref Vec3 v = ref Unsafe.Add(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(_vertices)), at);
        ref Vec3 n = ref Unsafe.Add(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(_normals)), at);
        ref Vec2 uv = ref Unsafe.Add(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(_uvs)), at);
        ref Vec4 t = ref Unsafe.Add(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(_tangents)), at);
        ref int idx = ref Unsafe.Add(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(_fillList)), indexAt);
        v = a.Position; Unsafe.Add(ref v, 1) = b.Position; Unsafe.Add(ref v, 2) = c.Position;
        n = a.Normal; Unsafe.Add(ref n, 1) = b.Normal; Unsafe.Add(ref n, 2) = c.Normal;
        uv = a.Uv; Unsafe.Add(ref uv, 1) = b.Uv; Unsafe.Add(ref uv, 2) = c.Uv;
        t = a.Tangent; Unsafe.Add(ref t, 1) = b.Tangent; Unsafe.Add(ref t, 2) = c.Tangent;
        idx = at; Unsafe.Add(ref idx, 1) = at + 1; Unsafe.Add(ref idx, 2) = at + 2;
        _fillVertex = at + 3;
        _fillIndex = indexAt + 3;
    }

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
        if (tangents == null)
            throw new InvalidOperationException("Reserved room is for triangles with tangents.");
        AddTriangle(new Corner(vertices[0], uvs[0], normals[0], tangents[0]),
            new Corner(vertices[1], uvs[1], normals[1], tangents[1]),
            new Corner(vertices[2], uvs[2], normals[2], tangents[2]), submesh);
    }

    /// <summary>A new array with <paramref name="points"/>, and in <paramref name="bounds"/> the box around
    /// them (left as it is for no points). Four points (twelve floats) per step in three vector lanes,
    /// whose entries are sorted back to x, y and z at the end.</summary>
    internal static Vec3[] CopyWithBounds(ReadOnlySpan<Vec3> points, ref Aabb bounds)
    {
        var array = GC.AllocateUninitializedArray<Vec3>(points.Length);
        if (points.IsEmpty) return array;
        var from = MemoryMarshal.Cast<Vec3, float>(points);
        var to = MemoryMarshal.Cast<Vec3, float>(array.AsSpan());
        int blocks = points.Length / 4;
        Vec3 min = points[0], max = points[0];
        if (blocks > 0)
        {
            var lo0 = Vector128.Create(from[..4]);
            var lo1 = Vector128.Create(from.Slice(4, 4));
            var lo2 = Vector128.Create(from.Slice(8, 4));
            Vector128<float> hi0 = lo0, hi1 = lo1, hi2 = lo2;
            for (int b = 0; b < blocks; b++)
            {
                var chunk = from.Slice(b * 12, 12);
                var target = to.Slice(b * 12, 12);
                var v0 = Vector128.Create(chunk[..4]);
                var v1 = Vector128.Create(chunk.Slice(4, 4));
                var v2 = Vector128.Create(chunk.Slice(8, 4));
                v0.CopyTo(target);
                v1.CopyTo(target[4..]);
                v2.CopyTo(target[8..]);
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
            array[i] = points[i];
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        bounds = Aabb.FromMinMax(min, max);
        return array;
    }
}
