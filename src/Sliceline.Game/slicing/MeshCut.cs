using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// Cuts a scene object's mesh in two along a plane and caps both halves (see the README of this folder).
/// All working storage is static and reused by every cut, so cuts are not re-entrant: they run on the
/// game thread, one at a time. The per-triangle work allocates nothing.
/// This file: the working storage and the mesh-level cut; MeshCut.Object.cs wraps it with the scene
/// object steps, MeshCut.Face.cs splits crossing triangles, MeshCut.Cap.cs builds the caps.
/// </summary>
public static partial class MeshCut
{
    static Plane3 _blade;
    static Mesh? _victim_mesh;
    static readonly Mesh_Maker _leftSide = new();
    static readonly Mesh_Maker _rightSide = new();
    static Mesh_Maker.Triangle _triangleCache = NewTriangle();
    static readonly List<Vec3> _newVerticesCache = new();
    static readonly bool[] _isLeftSideCache = new bool[3];
    static int _capMatSub = 1;
    static Mesh_Maker.Triangle _leftTriangleCache = NewTriangle();
    static Mesh_Maker.Triangle _rightTriangleCache = NewTriangle();
    static Mesh_Maker.Triangle _newTriangleCache = NewTriangle();
    static readonly List<int> _capUsedIndicesCache = new();
    static readonly List<int> _capPolygonIndicesCache = new();

    // Side of each victim vertex for the current blade (1 = left), grown to the largest mesh seen.
    static byte[] _vertexSide = [];

    // Zero-filled stand-ins for absent vertex channels, grown as needed and never written.
    static Vec3[] _zeroVec3 = [];
    static Vec2[] _zeroVec2 = [];
    static Vec4[] _zeroVec4 = [];

    static T[] Zeros<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length) scratch = new T[Math.Max(length, scratch.Length * 2)];
        return scratch;
    }

    static Mesh_Maker.Triangle NewTriangle() => new(new Vec3[3], new Vec2[3], new Vec3[3], new Vec4[3]);

    /// <summary>The plane of the last cut, local to the victim.</summary>
    internal static Plane3 Blade => _blade;

    /// <summary>Cut edges of the last cut: end points, two consecutive entries per edge.</summary>
    internal static List<Vec3> NewVertices => _newVerticesCache;

    /// <summary>
    /// The mesh-level cut: sorts and splits the triangles of <paramref name="victimMesh"/> by
    /// <paramref name="blade"/> (local to the mesh; the left side is where Normal·p + Distance &gt; 0),
    /// caps the cut in submesh <paramref name="capSubmesh"/> of both halves and builds the two meshes,
    /// named "Split Mesh Left" and "Split Mesh Right".
    /// </summary>
    internal static (Mesh Left, Mesh Right) CutMesh(Mesh victimMesh, Plane3 blade, int capSubmesh)
    {
        _blade = blade;
        SortTriangles(victimMesh);
        _capMatSub = capSubmesh;
        Cap_the_Cut();
        return BuildHalves();
    }

    /// <summary>Caps the given cut edges (end points, two per edge) as a cut with <paramref name="blade"/>
    /// that recorded them would, on two empty halves. For tests of the outline assembly.</summary>
    internal static (Mesh Left, Mesh Right) CapEdges(ReadOnlySpan<Vec3> edgePoints, Plane3 blade, int capSubmesh)
    {
        _blade = blade;
        _leftSide.Clear();
        _rightSide.Clear();
        _newVerticesCache.Clear();
        foreach (var p in edgePoints) _newVerticesCache.Add(p);
        _capMatSub = capSubmesh;
        Cap_the_Cut();
        return BuildHalves();
    }

    /// <summary>Fills the two builders from the victim mesh, splitting the triangles that cross the blade
    /// and recording their cut edges.</summary>
    static void SortTriangles(Mesh victimMesh)
    {
        _victim_mesh = victimMesh;
        _leftSide.Clear();
        _rightSide.Clear();
        _newVerticesCache.Clear();

        var positions = victimMesh.Vertices;
        int vertexCount = positions.Length;
        // Channels shorter than the positions count as absent and read as zero: they are read from
        // zero-filled scratch arrays instead, so the copying loop needs no test per corner.
        var normals = victimMesh.Normals.Length >= vertexCount ? victimMesh.Normals : Zeros(ref _zeroVec3, vertexCount);
        var uvs = victimMesh.Uv.Length >= vertexCount ? victimMesh.Uv : Zeros(ref _zeroVec2, vertexCount);
        var tangents = victimMesh.Tangents.Length >= vertexCount ? victimMesh.Tangents : Zeros(ref _zeroVec4, vertexCount);

        // Each vertex is tested once; a triangle's corners read their flags from here.
        if (_vertexSide.Length < vertexCount) _vertexSide = new byte[Math.Max(vertexCount, _vertexSide.Length * 2)];
        var side = _vertexSide;
        var blade = _blade;
        for (int v = 0; v < vertexCount; v++) side[v] = blade.GetSide(positions[v]) ? (byte)1 : (byte)0;

        for (int s = 0; s < victimMesh.SubMeshCount; s++)
            SortSubmesh(s, victimMesh.GetTriangles(s), positions, normals, uvs, tangents);
    }

    /// <summary>
    /// Steps through one submesh's triangles: a triangle wholly on one side goes to that side's builder
    /// unchanged, a crossing one to <see cref="Cut_this_Face"/>. Both builders first get room for the most
    /// this submesh can bring (a crossing triangle adds at most two triangles to either side), and whole
    /// triangles are copied straight from the victim's arrays into it.
    /// </summary>
    static void SortSubmesh(int submesh, int[] indices, Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        var side = _vertexSide;
        int vertexCount = positions.Length;
        int triangles = indices.Length / 3;
        int wholeLeft = 0, crossing = 0;
        for (int i = 0; i < triangles * 3; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The side flags array can be longer than this mesh: check the indices against the mesh.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                throw new IndexOutOfRangeException($"Triangle {i / 3} of submesh {submesh} refers to a vertex beyond the mesh's {vertexCount}.");
            int flags = side[a] + side[b] + side[c];
            if (flags == 3) wholeLeft++;
            else if (flags != 0) crossing++;
        }
        int wholeRight = triangles - wholeLeft - crossing;
        _leftSide.Reserve(wholeLeft + 2 * crossing, submesh);
        _rightSide.Reserve(wholeRight + 2 * crossing, submesh);
        var left = new Room(_leftSide);
        var right = new Room(_rightSide);

        ref Vec3 pos = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vec3 nrm = ref MemoryMarshal.GetArrayDataReference(normals);
        ref Vec2 uv = ref MemoryMarshal.GetArrayDataReference(uvs);
        ref Vec4 tan = ref MemoryMarshal.GetArrayDataReference(tangents);
        for (int i = 0; i < triangles * 3; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            int flags = side[a] + side[b] + side[c];
            if (flags == 3) left.CopyWhole(a, b, c, ref pos, ref nrm, ref uv, ref tan);
            else if (flags == 0) right.CopyWhole(a, b, c, ref pos, ref nrm, ref uv, ref tan);
            else
            {
                var tri = _triangleCache;
                LoadCorner(ref tri, 0, a, positions, normals, uvs, tangents);
                LoadCorner(ref tri, 1, b, positions, normals, uvs, tangents);
                LoadCorner(ref tri, 2, c, positions, normals, uvs, tangents);
                left.Store(_leftSide);
                right.Store(_rightSide);
                Cut_this_Face(ref _triangleCache, submesh);
                left.Load(_leftSide);
                right.Load(_rightSide);
            }
        }

        left.Store(_leftSide);
        right.Store(_rightSide);
        _leftSide.Commit();
        _rightSide.Commit();
    }

    /// <summary>The reserved room of one builder and its write cursors, as the sorting loop sees it.</summary>
    ref struct Room
    {
        public ref Vec3 Vertices;
        public ref Vec3 Normals;
        public ref Vec2 Uvs;
        public ref Vec4 Tangents;
        public ref int Indices;
        public int At;
        public int IndexAt;

        public Room(Mesh_Maker maker)
        {
            maker.ReservedSpans(out var v, out var n, out var uv, out var t, out var idx);
            Vertices = ref MemoryMarshal.GetReference(v);
            Normals = ref MemoryMarshal.GetReference(n);
            Uvs = ref MemoryMarshal.GetReference(uv);
            Tangents = ref MemoryMarshal.GetReference(t);
            Indices = ref MemoryMarshal.GetReference(idx);
            Load(maker);
        }

        /// <summary>Copies the victim's vertices a, b, c into the next three slots and their indices into
        /// the next three index slots. Unchecked: the indices were checked against the victim, and the room
        /// holds every whole triangle plus two per crossing one, more than a split ever adds.</summary>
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
            v = p0; Unsafe.Add(ref v, 1) = p1; Unsafe.Add(ref v, 2) = p2;
            n = n0; Unsafe.Add(ref n, 1) = n1; Unsafe.Add(ref n, 2) = n2;
            u = u0; Unsafe.Add(ref u, 1) = u1; Unsafe.Add(ref u, 2) = u2;
            t = t0; Unsafe.Add(ref t, 1) = t1; Unsafe.Add(ref t, 2) = t2;
            i = at; Unsafe.Add(ref i, 1) = at + 1; Unsafe.Add(ref i, 2) = at + 2;
        }

        // The split path appends through the builder itself, which writes into the same room.
        public void Load(Mesh_Maker maker) { At = maker.FillVertex; IndexAt = maker.FillIndex; }
        public readonly void Store(Mesh_Maker maker) { maker.FillVertex = At; maker.FillIndex = IndexAt; }
    }

    static void LoadCorner(ref Mesh_Maker.Triangle tri, int corner, int index,
        Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        tri.vertices[corner] = positions[index];
        tri.normals[corner] = normals[index];
        tri.uvs[corner] = uvs[index];
        tri.tangents[corner] = tangents[index];
    }

    static (Mesh Left, Mesh Right) BuildHalves()
    {
        var left = _leftSide.GetMesh();
        left.Name = "Split Mesh Left";
        var right = _rightSide.GetMesh();
        right.Name = "Split Mesh Right";
        return (left, right);
    }
}
