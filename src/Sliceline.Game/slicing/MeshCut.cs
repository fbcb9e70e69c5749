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
        // Channels shorter than the positions count as absent and read as zero.
        var normals = victimMesh.Normals.Length >= vertexCount ? victimMesh.Normals : null;
        var uvs = victimMesh.Uv.Length >= vertexCount ? victimMesh.Uv : null;
        var tangents = victimMesh.Tangents.Length >= vertexCount && vertexCount > 0 ? victimMesh.Tangents : null;

        // Each vertex is tested once; a triangle's corners read their flags from here.
        if (_vertexSide.Length < vertexCount) _vertexSide = new byte[Math.Max(vertexCount, _vertexSide.Length * 2)];
        var side = _vertexSide;
        var blade = _blade;
        for (int v = 0; v < vertexCount; v++) side[v] = blade.GetSide(positions[v]) ? (byte)1 : (byte)0;

        var tri = _triangleCache;
        for (int s = 0; s < victimMesh.SubMeshCount; s++)
        {
            var indices = victimMesh.GetTriangles(s);
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                int flags = side[a] + side[b] + side[c];
                if (flags == 3)
                {
                    _leftSide.AddTriangle(a, b, c, positions, normals, uvs, tangents, s);
                }
                else if (flags == 0)
                {
                    _rightSide.AddTriangle(a, b, c, positions, normals, uvs, tangents, s);
                }
                else
                {
                    LoadCorner(ref tri, 0, a, positions, normals, uvs, tangents);
                    LoadCorner(ref tri, 1, b, positions, normals, uvs, tangents);
                    LoadCorner(ref tri, 2, c, positions, normals, uvs, tangents);
                    Cut_this_Face(ref _triangleCache, s);
                }
            }
        }
    }

    static void LoadCorner(ref Mesh_Maker.Triangle tri, int corner, int index,
        Vec3[] positions, Vec3[]? normals, Vec2[]? uvs, Vec4[]? tangents)
    {
        tri.vertices[corner] = positions[index];
        tri.normals[corner] = normals != null ? normals[index] : default;
        tri.uvs[corner] = uvs != null ? uvs[index] : default;
        tri.tangents[corner] = tangents != null ? tangents[index] : default;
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
