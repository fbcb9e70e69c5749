using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

// The plane cutter's way of filling a builder, with the same lists in the end as appending the same
// triangles one by one, but each half written once into storage of its exact final size that then
// becomes the mesh's arrays:
//   1. BeginStaging: the triangles of split faces are appended to a staging list while the cutter
//      counts what each submesh will hold;
//   2. BeginExact: exact storage for the known counts; the cutter writes whole triangles in place
//      (Room), moves staged triangles in at their turn (WriteStaged) and appends the caps;
//   3. TakeMesh: the mesh takes the storage over and the builder is left empty.
public sealed partial class Mesh_Maker
{
    enum FillMode { Append, Stage, Exact }

    FillMode _mode = FillMode.Append;
    // Box of the positions written into the exact storage so far (kept by the rooms), in the x, y, z
    // lanes of a vector.
    Vector128<float> _fillMin, _fillMax;
    readonly ValueList<Corner> _staged = new();
    int _stagedRead;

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
    /// corners in three-entry arrays; while staging, to the staging list instead.</summary>
    internal void AddTriangle(in Corner a, in Corner b, in Corner c, int submesh)
    {
        if (_mode == FillMode.Stage)
        {
            _staged.Add3(a, b, c);
            return;
        }
        if (_mode == FillMode.Exact)
        {
            AddToExact(a, b, c, submesh);
            return;
        }
        if (_tangents.Count != _vertices.Count)
            throw new InvalidOperationException("A builder is fed either only triangles with tangents or only triangles without.");
        var list = IndexList(submesh);
        int at = _vertices.Count;
        _vertices.Add(a.Position); _vertices.Add(b.Position); _vertices.Add(c.Position);
        _normals.Add(a.Normal); _normals.Add(b.Normal); _normals.Add(c.Normal);
        _uvs.Add(a.Uv); _uvs.Add(b.Uv); _uvs.Add(c.Uv);
        _tangents.Add(a.Tangent); _tangents.Add(b.Tangent); _tangents.Add(c.Tangent);
        list.Add(at); list.Add(at + 1); list.Add(at + 2);
    }

    void AddToExact(in Corner a, in Corner b, in Corner c, int submesh)
    {
        if (submesh >= _subIndices.Count) throw new InvalidOperationException("No exact storage for this submesh.");
        var room = OpenRoom(submesh);
        if (room.At + 3 > room.VertexEnd || room.IndexAt + 3 > room.IndexEnd)
            throw new InvalidOperationException("More triangles than the exact storage was made for.");
        room.Write(a, b, c);
        CloseRoom(room, submesh);
    }

    void AddInFillMode(Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Vec4[]? tangents, int submesh)
    {
        if (tangents == null) throw new InvalidOperationException("The cutter's builders take triangles with tangents.");
        AddTriangle(new Corner(vertices[0], uvs[0], normals[0], tangents[0]),
            new Corner(vertices[1], uvs[1], normals[1], tangents[1]),
            new Corner(vertices[2], uvs[2], normals[2], tangents[2]), submesh);
    }

    /// <summary>Empties the builder and starts staging: triangles appended from now on wait in the staging
    /// list for <see cref="WriteStaged"/>.</summary>
    internal void BeginStaging()
    {
        Clear();
        _staged.Clear();
        _stagedRead = 0;
        _mode = FillMode.Stage;
    }

    /// <summary>
    /// Gives the empty builder storage of exactly <paramref name="vertexCount"/> vertices and, for each
    /// submesh k, exactly 3 · <paramref name="triangleCounts"/>[k] indices (one list per entry), to be filled
    /// up to those sizes. The staged triangles stay for <see cref="WriteStaged"/>.
    /// </summary>
    internal void BeginExact(int vertexCount, ReadOnlySpan<int> triangleCounts)
    {
        _mode = FillMode.Exact;
        _fillMin = Vector128.Create(float.PositiveInfinity);
        _fillMax = Vector128.Create(float.NegativeInfinity);
        _vertices.ResetExact(vertexCount);
        _normals.ResetExact(vertexCount);
        _uvs.ResetExact(vertexCount);
        _tangents.ResetExact(vertexCount);
        foreach (var list in _subIndices) _spareIndexLists.Push(list);
        _subIndices.Clear();
        for (int k = 0; k < triangleCounts.Length; k++) AddIndexLists(k).ResetExact(3 * triangleCounts[k]);
    }

    /// <summary>Moves the next <paramref name="triangles"/> staged triangles, in their order, into
    /// <paramref name="room"/> (of this builder) and returns the room moved on past them. The room goes in
    /// and out by value, so that the caller's copy can stay in registers.</summary>
    internal Room WriteStaged(Room room, int triangles)
    {
        var staged = _staged.AsSpan().Slice(_stagedRead, 3 * triangles);
        if (room.At + staged.Length > room.VertexEnd || room.IndexAt + staged.Length > room.IndexEnd)
            throw new InvalidOperationException("More triangles than the exact storage was made for.");
        for (int t = 0; t < staged.Length; t += 3) room.Write(staged[t], staged[t + 1], staged[t + 2]);
        _stagedRead += 3 * triangles;
        return room;
    }

    /// <summary>The exact storage for in-place writes of whole triangles into <paramref name="submesh"/>,
    /// with the write positions (the current counts).</summary>
    internal Room OpenRoom(int submesh)
    {
        var list = _subIndices[submesh];
        return new Room
        {
            Vertices = ref MemoryMarshal.GetArrayDataReference(_vertices.Items),
            Normals = ref MemoryMarshal.GetArrayDataReference(_normals.Items),
            Uvs = ref MemoryMarshal.GetArrayDataReference(_uvs.Items),
            Tangents = ref MemoryMarshal.GetArrayDataReference(_tangents.Items),
            Indices = ref MemoryMarshal.GetArrayDataReference(list.Items),
            At = _vertices.Count,
            IndexAt = list.Count,
            VertexEnd = _vertices.Items.Length,
            IndexEnd = list.Items.Length,
            Min = _fillMin,
            Max = _fillMax,
        };
    }

    /// <summary>Takes the write positions of <paramref name="room"/> back as the lists' counts.</summary>
    internal void CloseRoom(in Room room, int submesh)
    {
        if (room.At > room.VertexEnd || room.IndexAt > room.IndexEnd) throw new InvalidOperationException("Room overrun.");
        _vertices.SetCount(room.At);
        _normals.SetCount(room.At);
        _uvs.SetCount(room.At);
        _tangents.SetCount(room.At);
        _subIndices[submesh].SetCount(room.IndexAt);
        _fillMin = room.Min;
        _fillMax = room.Max;
    }

    /// <summary>In-place writing of whole triangles into exact storage; see <see cref="OpenRoom"/>.</summary>
    internal ref struct Room
    {
        public ref Vec3 Vertices;
        public ref Vec3 Normals;
        public ref Vec2 Uvs;
        public ref Vec4 Tangents;
        public ref int Indices;
        public int At;
        public int IndexAt;
        public int VertexEnd;
        public int IndexEnd;
        /// <summary>Box of the positions written (with those before the room was opened), in the x, y, z
        /// lanes. The plain vector min and max instructions are used: they differ from Vec3.Min only for
        /// NaN, for which no box means anything.</summary>
        public Vector128<float> Min, Max;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        void Grow(Vec3 p0, Vec3 p1, Vec3 p2)
        {
            var a = p0.AsVector128Unsafe();
            var b = p1.AsVector128Unsafe();
            var c = p2.AsVector128Unsafe();
            Min = Vector128.MinNative(Min, Vector128.MinNative(a, Vector128.MinNative(b, c)));
            Max = Vector128.MaxNative(Max, Vector128.MaxNative(a, Vector128.MaxNative(b, c)));
        }

        /// <summary>Writes the triangle (a, b, c) into the next three slots; unchecked like
        /// <see cref="CopyWhole"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(in Corner a, in Corner b, in Corner c)
        {
            int at = At;
            ref Vec3 v = ref Unsafe.Add(ref Vertices, at);
            ref Vec3 n = ref Unsafe.Add(ref Normals, at);
            ref Vec2 u = ref Unsafe.Add(ref Uvs, at);
            ref Vec4 t = ref Unsafe.Add(ref Tangents, at);
            ref int i = ref Unsafe.Add(ref Indices, IndexAt);
            At = at + 3;
            IndexAt += 3;
            Grow(a.Position, b.Position, c.Position);
            v = a.Position; Unsafe.Add(ref v, 1) = b.Position; Unsafe.Add(ref v, 2) = c.Position;
            n = a.Normal; Unsafe.Add(ref n, 1) = b.Normal; Unsafe.Add(ref n, 2) = c.Normal;
            u = a.Uv; Unsafe.Add(ref u, 1) = b.Uv; Unsafe.Add(ref u, 2) = c.Uv;
            t = a.Tangent; Unsafe.Add(ref t, 1) = b.Tangent; Unsafe.Add(ref t, 2) = c.Tangent;
            i = at; Unsafe.Add(ref i, 1) = at + 1; Unsafe.Add(ref i, 2) = at + 2;
        }

        /// <summary>Writes the victim's vertices a, b, c into the next three slots and their slot numbers
        /// into the next three index slots. Unchecked, so the caller makes sure that a, b, c are inside the
        /// source arrays and that the storage was sized for every triangle written.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void CopyWhole(int a, int b, int c, ref Vec3 pos, ref Vec3 nrm, ref Vec2 uv, ref Vec4 tan)
        {
            // All loads first, then all stores, so that nothing is read again after a store.
            Vec3 p0 = Unsafe.Add(ref pos, a), p1 = Unsafe.Add(ref pos, b), p2 = Unsafe.Add(ref pos, c);
            Vec3 n0 = Unsafe.Add(ref nrm, a), n1 = Unsafe.Add(ref nrm, b), n2 = Unsafe.Add(ref nrm, c);
            Vec2 u0 = Unsafe.Add(ref uv, a), u1 = Unsafe.Add(ref uv, b), u2 = Unsafe.Add(ref uv, c);
            Vec4 t0 = Unsafe.Add(ref tan, a), t1 = Unsafe.Add(ref tan, b), t2 = Unsafe.Add(ref tan, c);
            int at = At;
            ref Vec3 v = ref Unsafe.Add(ref Vertices, at);
            ref Vec3 n = ref Unsafe.Add(ref Normals, at);
            ref Vec2 u = ref Unsafe.Add(ref Uvs, at);
            ref Vec4 t = ref Unsafe.Add(ref Tangents, at);
            ref int i = ref Unsafe.Add(ref Indices, IndexAt);
            At = at + 3;
            IndexAt += 3;
            Grow(p0, p1, p2);
            v = p0; Unsafe.Add(ref v, 1) = p1; Unsafe.Add(ref v, 2) = p2;
            n = n0; Unsafe.Add(ref n, 1) = n1; Unsafe.Add(ref n, 2) = n2;
            u = u0; Unsafe.Add(ref u, 1) = u1; Unsafe.Add(ref u, 2) = u2;
            t = t0; Unsafe.Add(ref t, 1) = t1; Unsafe.Add(ref t, 2) = t2;
            i = at; Unsafe.Add(ref i, 1) = at + 1; Unsafe.Add(ref i, 2) = at + 2;
        }
    }

    /// <summary>
    /// The same mesh as <see cref="GetMesh"/>, made from exactly filled storage without copying it: the
    /// mesh takes the arrays over (texture channel 1 gets a copy of channel 0) and the builder is left
    /// empty, in its normal appending state.
    /// </summary>
    internal Mesh TakeMesh()
    {
        if (_mode != FillMode.Exact) return GetMesh();
        foreach (var list in _subIndices)
            if (list.Count != list.Items.Length) throw new InvalidOperationException("Exact storage not filled.");
        if (_vertices.Count != _vertices.Items.Length) throw new InvalidOperationException("Exact storage not filled.");

        var mesh = new Mesh("Generated Mesh");
        var uvs = _uvs.Detach();
        mesh.Vertices = _vertices.Detach();
        mesh.Normals = _normals.Detach();
        mesh.Uv = uvs;
        mesh.Uv2 = uvs.AsSpan().ToArray();
        var tangents = _tangents.Detach();
        if (tangents.Length >= 2) mesh.Tangents = tangents;
        mesh.SubMeshCount = _subIndices.Count;
        for (int k = 0; k < _subIndices.Count; k++) mesh.SetTriangles(_subIndices[k].Detach(), k, calculateBounds: false);
        // Every vertex belongs to a triangle, so the box of the written positions is the box of the
        // triangles' corners that the engine would compute.
        if (_subIndices.Count > 0) mesh.Bounds = Aabb.FromMinMax(_fillMin.AsVector3(), _fillMax.AsVector3());
        Clear();
        return mesh;
    }

    /// <summary>A new array with <paramref name="points"/>, and in <paramref name="bounds"/> the box around
    /// them (left as it is for no points).</summary>
    internal static Vec3[] CopyWithBounds(ReadOnlySpan<Vec3> points, ref Aabb bounds)
    {
        var array = GC.AllocateUninitializedArray<Vec3>(points.Length);
        MinMax(points, array, ref bounds);
        return array;
    }

    /// <summary>Min and max of <paramref name="points"/>, copying them to <paramref name="copy"/> when it is
    /// not empty. Four points (twelve floats) per step in three vector lanes, whose entries are sorted
    /// back to x, y and z at the end.</summary>
    static void MinMax(ReadOnlySpan<Vec3> points, Span<Vec3> copy, ref Aabb bounds)
    {
        if (points.IsEmpty) return;
        bool copying = !copy.IsEmpty;
        if (copying && copy.Length < points.Length) throw new ArgumentException("The copy is shorter than the points.", nameof(copy));
        ref float from = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetReference(points));
        ref float to = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetReference(copy));
        int blocks = points.Length / 4;
        Vec3 min = points[0], max = points[0];
        if (blocks > 0)
        {
            // Blocks lie inside the span (blocks · 12 ≤ 3 · length floats), so the unchecked loads and
            // stores stay in bounds.
            var lo0 = Vector128.LoadUnsafe(ref from, 0);
            var lo1 = Vector128.LoadUnsafe(ref from, 4);
            var lo2 = Vector128.LoadUnsafe(ref from, 8);
            Vector128<float> hi0 = lo0, hi1 = lo1, hi2 = lo2;
            for (nuint o = 0, end = (nuint)blocks * 12; o < end; o += 12)
            {
                var v0 = Vector128.LoadUnsafe(ref from, o);
                var v1 = Vector128.LoadUnsafe(ref from, o + 4);
                var v2 = Vector128.LoadUnsafe(ref from, o + 8);
                if (copying)
                {
                    v0.StoreUnsafe(ref to, o);
                    v1.StoreUnsafe(ref to, o + 4);
                    v2.StoreUnsafe(ref to, o + 8);
                }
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
            if (copying) copy[i] = points[i];
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        bounds = Aabb.FromMinMax(min, max);
    }
}
