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
    // Whether the exact storage is for triangles whose tangents are all zero (kept zeroed, not written).
    bool _zeroTangents;
    // Whether the second texture channel is left unwritten and copied from the first at the end.
    bool _uv2ByCopy;
    // Box of the positions written into the exact storage so far (kept by the rooms), in the x, y, z
    // lanes of a vector.
    Vector128<float> _fillMin, _fillMax;
    readonly ValueList<Corner> _staged = new();
    int _stagedRead;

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

    /// <summary>Appends the triangle (a, b, c) to the staging list (the builder is staging).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Stage(in Corner a, in Corner b, in Corner c)
    {
        if (_mode != FillMode.Stage) throw new InvalidOperationException("The builder is not staging.");
        _staged.Add3(a, b, c);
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
    /// up to those sizes. The staged triangles stay for <see cref="WriteStaged"/>. With
    /// <paramref name="uv2ByCopy"/> the rooms leave the second texture channel alone and
    /// <see cref="TakeMesh"/> copies the first into it in one block.
    /// </summary>
    internal void BeginExact(int vertexCount, ReadOnlySpan<int> triangleCounts, bool zeroTangents = false, bool uv2ByCopy = false)
    {
        _mode = FillMode.Exact;
        _zeroTangents = zeroTangents;
        _uv2ByCopy = uv2ByCopy;
        _fillMin = Vector128.Create(float.PositiveInfinity);
        _fillMax = Vector128.Create(float.NegativeInfinity);
        _vertices.ResetExact(vertexCount);
        _normals.ResetExact(vertexCount);
        _uvs.ResetExact(vertexCount);
        _uvs2.ResetExact(vertexCount);
        // All-zero tangents are not written: the storage starts zeroed.
        _tangents.ResetExact(vertexCount, zeroed: zeroTangents);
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
            Uvs2 = ref MemoryMarshal.GetArrayDataReference(_uvs2.Items),
            Tangents = ref MemoryMarshal.GetArrayDataReference(_tangents.Items),
            Indices = ref MemoryMarshal.GetArrayDataReference(list.Items),
            At = _vertices.Count,
            IndexAt = list.Count,
            VertexEnd = _vertices.Items.Length,
            IndexEnd = list.Items.Length,
            Min = _fillMin,
            Max = _fillMax,
            WriteTangents = !_zeroTangents,
            WriteUv2 = !_uv2ByCopy,
        };
    }

    /// <summary>A room of <paramref name="submesh"/> writing from vertex <paramref name="at"/> and index
    /// <paramref name="indexAt"/> on, with a box of its own: for writers that fill parts of the exact
    /// storage side by side (see <see cref="CloseRooms"/>).</summary>
    internal Room OpenRoomAt(int submesh, int at, int indexAt)
    {
        var room = OpenRoom(submesh);
        room.At = at;
        room.IndexAt = indexAt;
        room.Min = Vector128.Create(float.PositiveInfinity);
        room.Max = Vector128.Create(float.NegativeInfinity);
        return room;
    }

    /// <summary><see cref="WriteStaged"/> from staged triangle <paramref name="read"/> on, without moving
    /// the builder's read position: side by side writers each keep their own.</summary>
    internal Room WriteStagedFrom(Room room, int read, int triangles)
    {
        var staged = _staged.AsSpan().Slice(3 * read, 3 * triangles);
        for (int t = 0; t < staged.Length; t += 3) room.Write(staged[t], staged[t + 1], staged[t + 2]);
        return room;
    }

    /// <summary>After side by side writers have filled the first <paramref name="vertexCount"/> vertices
    /// and, per submesh k, the first <paramref name="indexCounts"/>[k] indices: takes these as the counts
    /// and the writers' boxes as the box so far; all staged triangles count as written.</summary>
    internal void CloseRooms(int vertexCount, ReadOnlySpan<int> indexCounts, Vector128<float> min, Vector128<float> max)
    {
        if (vertexCount > _vertices.Items.Length) throw new InvalidOperationException("Room overrun.");
        _vertices.SetCount(vertexCount);
        _normals.SetCount(vertexCount);
        _uvs.SetCount(vertexCount);
        _uvs2.SetCount(vertexCount);
        _tangents.SetCount(vertexCount);
        for (int k = 0; k < indexCounts.Length; k++) _subIndices[k].SetCount(indexCounts[k]);
        _fillMin = Vector128.Min(_fillMin, min);
        _fillMax = Vector128.Max(_fillMax, max);
        _stagedRead = _staged.Count;
    }

    /// <summary>Takes the write positions of <paramref name="room"/> back as the lists' counts.</summary>
    internal void CloseRoom(in Room room, int submesh)
    {
        if (room.At > room.VertexEnd || room.IndexAt > room.IndexEnd) throw new InvalidOperationException("Room overrun.");
        _vertices.SetCount(room.At);
        _normals.SetCount(room.At);
        _uvs.SetCount(room.At);
        _uvs2.SetCount(room.At);
        _tangents.SetCount(room.At);
        _subIndices[submesh].SetCount(room.IndexAt);
        _fillMin = room.Min;
        _fillMax = room.Max;
    }

    /// <summary>
    /// The same mesh as <see cref="GetMesh"/>, made from exactly filled storage without copying it: the
    /// mesh takes the arrays over (texture channel 1 was written beside channel 0, or is copied from it
    /// now) and the builder is left empty, in its normal appending state.
    /// </summary>
    internal Mesh TakeMesh()
    {
        if (_mode != FillMode.Exact) return GetMesh();
        foreach (var list in _subIndices)
            if (list.Count != list.Items.Length) throw new InvalidOperationException("Exact storage not filled.");
        if (_vertices.Count != _vertices.Items.Length) throw new InvalidOperationException("Exact storage not filled.");

        var mesh = new Mesh("Generated Mesh");
        mesh.Vertices = _vertices.Detach();
        mesh.Normals = _normals.Detach();
        if (_uv2ByCopy) _uvs.AsSpan().CopyTo(_uvs2.Items);
        mesh.Uv = _uvs.Detach();
        mesh.Uv2 = _uvs2.Detach();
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
}
