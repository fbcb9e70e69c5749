using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

// The second walk: each half's exact storage, the triangles written in the order of the first walk
// (runs of whole ones straight from the victim's channels, split ones from the staging lists), the caps,
// and the two meshes made from the storage.
public static partial class MeshCut
{
    /// <summary>The victim's channels for copying whole triangles (absent ones read as zero).</summary>
    static Mesh_Maker.Source VictimSource(Mesh mesh)
    {
        ReadChannels(mesh, out var normals, out var uvs, out var tangents);
        return new Mesh_Maker.Source(mesh.Vertices, normals, uvs, tangents);
    }

    /// <summary>
    /// Second walk: gives each builder exact storage for its triangles and caps, then writes the
    /// triangles in the order of the first walk — whole ones copied straight from the victim's arrays, the
    /// pieces of split ones from the staging lists — and fills the outlines.
    /// </summary>
    static void WriteHalves()
    {
        BeginExact(_leftSide, _leftCounts, _touchesPlane ? _leftCap.Count / 3 : _capTriangleCount);
        BeginExact(_rightSide, _rightCounts, _touchesPlane ? _rightCap.Count / 3 : _capTriangleCount);
        if (WritesInParts)
        {
            WriteInParts();
            FillCaps();
            return;
        }

        var mesh = _victim_mesh!;
        var source = VictimSource(mesh);
        var triangleFlags = _triangleFlags;
        int t = 0;

        for (int s = 0; s < _submeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            if (_leftCounts[s] + _rightCounts[s] == 0) continue;
            // Indices were checked by the first walk; the storage holds exactly what it counted.
            var left = _leftCounts[s] > 0 ? _leftSide.OpenRoom(s) : default;
            var right = _rightCounts[s] > 0 ? _rightSide.OpenRoom(s) : default;
            int triangles = indices.Length / 3;
            var flags = triangleFlags.AsSpan(t, triangles);
            t += triangles;
            for (int k = 0; k < triangles;)
            {
                int flag = flags[k];
                if (flag is 3 or 0)
                {
                    // A run of whole triangles for one side, copied channel by channel.
                    int run = flags[k..].IndexOfAnyExcept((byte)flag);
                    if (run < 0) run = triangles - k;
                    if (run <= ShortRun)
                    {
                        // Too short for the channel loops to pay for themselves.
                        for (int end = k + run; k < end; k++)
                        {
                            if (flag == 3) left.CopyWhole(indices[3 * k], indices[3 * k + 1], indices[3 * k + 2], source);
                            else right.CopyWhole(indices[3 * k], indices[3 * k + 1], indices[3 * k + 2], source);
                        }
                        continue;
                    }
                    var corners = indices.AsSpan(3 * k, 3 * run);
                    if (flag == 3) left.CopyRun(corners, source);
                    else right.CopyRun(corners, source);
                    k += run;
                    continue;
                }
                int a = indices[3 * k], b = indices[3 * k + 1], c = indices[3 * k + 2];
                k++;
                if (flag is PlanarFacingRight or PlanarFacingLeft)
                {
                    if (PlanarGoesLeft(flag)) left.CopyWhole(a, b, c, source);
                    else right.CopyWhole(a, b, c, source);
                    continue;
                }
                left = _leftSide.WriteStaged(left, flag == 1 ? 1 : 2);
                right = _rightSide.WriteStaged(right, flag == 1 ? 2 : 1);
            }
            if (_leftCounts[s] > 0) _leftSide.CloseRoom(left, s);
            if (_rightCounts[s] > 0) _rightSide.CloseRoom(right, s);
        }

        FillCaps();
    }

    /// <summary>Exact storage for one side: the counted triangles of each submesh plus the cap triangles in
    /// the cap submesh, with submesh lists up to the last one that gets a triangle.</summary>
    static void BeginExact(Mesh_Maker maker, int[] counts, int capTriangles)
    {
        int lists = 0, triangles = 0;
        for (int s = 0; s < _submeshCount; s++)
        {
            triangles += counts[s];
            if (counts[s] > 0) lists = s + 1;
        }
        if (capTriangles > 0) lists = Math.Max(lists, _capMatSub + 1);
        if (_listCounts.Length < lists) _listCounts = new int[Math.Max(lists, _listCounts.Length * 2)];
        var perList = _listCounts.AsSpan(0, lists);
        for (int s = 0; s < lists; s++) perList[s] = s < _submeshCount ? counts[s] : 0;
        if (capTriangles > 0) perList[_capMatSub] += capTriangles;
        // Without tangents in the victim every tangent of the halves is zero (caps have none either): the
        // storage is zeroed when it is made (a fast fill that does not read the memory first) and then not
        // written. Likewise the second texture channel is one block copy of the first at the end, not a
        // second stream of stores, except where parts write side by side (one copy on this thread would
        // take longer than their share of the stores).
        maker.BeginExact(3 * (triangles + capTriangles), perList, zeroTangents: _victim_mesh!.Tangents.Length < _victim_mesh.Vertices.Length,
            uv2ByCopy: !WritesInParts);
    }

    static int[] _listCounts = [];
    // Runs of up to this many whole triangles are copied triangle by triangle.
    const int ShortRun = 2;

    static (Mesh Left, Mesh Right) BuildHalves()
    {
        var left = _leftSide.TakeMesh();
        left.Name = "Split Mesh Left";
        var right = _rightSide.TakeMesh();
        right.Name = "Split Mesh Right";
        return (left, right);
    }
}
