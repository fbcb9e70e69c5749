using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// Cuts a scene object's mesh in two along a plane and caps both halves (see the README of this folder).
/// All working storage is static and reused by every cut, so cuts are not re-entrant: they run on the
/// game thread, one at a time. The per-triangle work allocates nothing.
/// This file: the working storage, the mesh-level cut and its first walk; MeshCut.Write.cs the second
/// walk and the meshes; MeshCut.Object.cs wraps it all with the scene
/// object steps, MeshCut.Face.cs splits crossing triangles, MeshCut.Cap.cs builds the caps.
///
/// Each half is written once, into storage of its final size that becomes the half mesh's arrays. So the
/// triangles are sorted in two walks: the first (<see cref="SortTriangles"/>) counts what each side gets
/// per submesh, splits the crossing triangles (their pieces wait in the builders' staging lists) and
/// records the cut edges; <see cref="Cap_the_Cut"/> joins the edges into outlines, which fixes the number
/// of cap triangles; the second walk (<see cref="WriteHalves"/>) writes the triangles in their order and
/// then fills the caps. The halves come out exactly as from appending every triangle in turn.
/// </summary>
public static partial class MeshCut
{
    static Plane3 _blade;
    static Mesh? _victim_mesh;
    static readonly Mesh_Maker _leftSide = new();
    static readonly Mesh_Maker _rightSide = new();
    static readonly List<Vec3> _newVerticesCache = new();
    static readonly bool[] _isLeftSideCache = new bool[3];
    static int _capMatSub = 1;
    static readonly List<int> _capUsedIndicesCache = new();
    static readonly List<int> _capPolygonIndicesCache = new();

    // Class of each victim vertex for the current blade (1 = left, 0 = right, OnPlane), and per triangle
    // in walking order what it becomes (3 all left, 0 all right, 1 or 2 split with that many left
    // corners; first walk, read again by the second); grown to the largest mesh.
    static byte[] _vertexSide = [];
    static byte[] _triangleFlags = [];

    // Triangles each side gets per submesh of the victim (first walk), for sizing the halves.
    static int[] _leftCounts = [];
    static int[] _rightCounts = [];
    static int _submeshCount;

    // Zero-filled stand-ins for absent vertex channels, grown as needed and never written.
    static Vec3[] _zeroVec3 = [];
    static Vec2[] _zeroVec2 = [];
    static Vec4[] _zeroVec4 = [];

    static T[] Zeros<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length) scratch = new T[Math.Max(length, scratch.Length * 2)];
        return scratch;
    }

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
        WriteHalves();
        return BuildHalves();
    }

    /// <summary>Caps the given cut edges (end points, two per edge) as a cut with <paramref name="blade"/>
    /// that recorded them would, on two empty halves. For tests of the outline assembly.</summary>
    internal static (Mesh Left, Mesh Right) CapEdges(ReadOnlySpan<Vec3> edgePoints, Plane3 blade, int capSubmesh)
    {
        _blade = blade;
        SortTriangles(new Mesh("no triangles"));
        foreach (var p in edgePoints) _newVerticesCache.Add(p);
        _capMatSub = capSubmesh;
        Cap_the_Cut();
        WriteHalves();
        return BuildHalves();
    }

    /// <summary>
    /// First walk over the victim's triangles: counts the triangles each side gets per submesh, splits
    /// the crossing triangles with <see cref="Cut_this_Face"/> (whose pieces the builders stage) and
    /// records the cut edges. A triangle wholly on one side will go to that side unchanged.
    /// </summary>
    static void SortTriangles(Mesh victimMesh)
    {
        _victim_mesh = victimMesh;
        _leftSide.BeginStaging();
        _rightSide.BeginStaging();
        _newVerticesCache.Clear();

        var positions = victimMesh.Vertices;
        int vertexCount = positions.Length;
        ReadChannels(victimMesh, out var normals, out var uvs, out var tangents);

        // Each vertex is classified once; a triangle's corners read their classes from here.
        ClassifyVertices(positions);
        var side = _vertexSide;

        _submeshCount = victimMesh.SubMeshCount;
        if (_leftCounts.Length < _submeshCount + 1)
        {
            _leftCounts = new int[Math.Max(_submeshCount + 1, _leftCounts.Length * 2)];
            _rightCounts = new int[_leftCounts.Length];
            _planarCounts = new int[_leftCounts.Length];
        }

        int triangleCount = 0;
        for (int s = 0; s < _submeshCount; s++) triangleCount += victimMesh.GetTriangles(s).Length / 3;
        if (_triangleFlags.Length < triangleCount) _triangleFlags = new byte[Math.Max(triangleCount, _triangleFlags.Length * 2)];
        var triangleFlags = _triangleFlags;

        int t = 0;
        // Running totals for the parts of a large victim's second walk (MeshCut.Parallel).
        BeginParts(triangleCount);
        if (SortInParts(positions, normals, uvs, tangents)) return;
        if (_partTriangles == int.MaxValue && SortPlain(positions, normals, uvs, tangents)) return;
        int leftBefore = 0, rightBefore = 0, leftStaged = 0, rightStaged = 0;
        // Classes and flags are read and written unchecked: the class array holds every vertex (the
        // indices are checked against the vertex count first), the flags array every triangle.
        ref byte sides = ref MemoryMarshal.GetArrayDataReference(side);
        ref byte flagsAt = ref MemoryMarshal.GetArrayDataReference(triangleFlags);
        for (int s = 0; s < _submeshCount; s++)
        {
            var indices = victimMesh.GetTriangles(s);
            int left = 0, right = 0, planar = 0, untilPart = 0;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                if (--untilPart <= 0)
                {
                    if (_partTriangles != int.MaxValue)
                        NotePart(s, i, t, 3 * (leftBefore + left), 3 * (rightBefore + right), 3 * left, 3 * right, leftStaged, rightStaged);
                    untilPart = _partTriangles;
                }
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The flags array can be longer than this mesh: check the indices against the mesh.
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                    throw new IndexOutOfRangeException($"Triangle {i / 3} of submesh {s} refers to a vertex beyond the mesh's {vertexCount}.");
                int flags = Unsafe.Add(ref sides, a) + Unsafe.Add(ref sides, b) + Unsafe.Add(ref sides, c);
                // A corner on the plane adds OnPlane: such triangles are sorted by the rules of MeshCut.Sides.
                if (flags >= OnPlane)
                {
                    flags = SortTouching(flags, a, b, c, positions);
                    if (flags >= PlanarFacingRight)
                    {
                        Unsafe.Add(ref flagsAt, t++) = (byte)flags;
                        planar++;
                        continue;
                    }
                }
                Unsafe.Add(ref flagsAt, t++) = (byte)flags;
                // Counted without branches (most triangles are whole, but which side comes in no order):
                // whole left (3) gives the left one, whole right (0) the right one; a split one with k left
                // corners gives the left k triangles and the right 3 − k (one corner alone on its side goes
                // there alone, the quadrilateral's two triangles to the other side).
                left += flags == 3 ? 1 : flags;
                right += flags == 0 ? 1 : 3 - flags;
                if ((uint)(flags - 1) <= 1)
                {
                    leftStaged += flags;
                    rightStaged += 3 - flags;
                    SplitFace(a, b, c, s, positions, normals, uvs, tangents);
                }
            }
            _leftCounts[s] = left;
            _rightCounts[s] = right;
            _planarCounts[s] = planar;
            leftBefore += left;
            rightBefore += right;
        }
        if (_touchesPlane) ResolvePlanar();
    }

    /// <summary>Splits the crossing triangle (a, b, c) of submesh <paramref name="s"/> with
    /// <see cref="Cut_this_Face"/>, its corners' sides as the vertices were classified.</summary>
    static void SplitFace(int a, int b, int c, int s, Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        var side = _vertexSide;
        _isLeftSideCache[0] = side[a] == 1;
        _isLeftSideCache[1] = side[b] == 1;
        _isLeftSideCache[2] = side[c] == 1;
        _onPlaneCache[0] = side[a] == OnPlane;
        _onPlaneCache[1] = side[b] == OnPlane;
        _onPlaneCache[2] = side[c] == OnPlane;
        var face = new CornerTriangle(
            VictimCorner(a, positions, normals, uvs, tangents),
            VictimCorner(b, positions, normals, uvs, tangents),
            VictimCorner(c, positions, normals, uvs, tangents));
        Cut_this_Face(ref face, s);
    }

    /// <summary>The victim's normals, texture coordinates and tangents. Channels shorter than the
    /// positions count as absent and read as zero: from zero-filled scratch arrays, so that the walks need
    /// no test per corner.</summary>
    static void ReadChannels(Mesh mesh, out Vec3[] normals, out Vec2[] uvs, out Vec4[] tangents)
    {
        int n = mesh.Vertices.Length;
        normals = mesh.Normals.Length >= n ? mesh.Normals : Zeros(ref _zeroVec3, n);
        uvs = mesh.Uv.Length >= n ? mesh.Uv : Zeros(ref _zeroVec2, n);
        tangents = mesh.Tangents.Length >= n ? mesh.Tangents : Zeros(ref _zeroVec4, n);
    }
}
