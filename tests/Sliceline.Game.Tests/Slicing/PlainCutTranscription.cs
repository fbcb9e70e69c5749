/*
 * Builds the two expected halves of a cut mesh. Run goes through the victim's submeshes in order,
 * sends each triangle whole to one builder or splits it between both, and collects one pair of cut
 * points per split triangle. Those pairs form the edge list that PlainCapTranscription.Run turns
 * into caps, which are added only after all submeshes are done. The order of the Add calls fixes
 * the vertex order of the results, so moving one changes the expected meshes.
 */
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// The whole mesh-level cut written out step by step on two plain builders: every triangle appended in
/// turn through the builder's public AddTriangle (whole ones unchanged, split ones as their three pieces
/// after the winding check), then the caps of <see cref="PlainCapTranscription"/>, then GetMesh. The
/// cutter writes each half once into storage of its final size; the tests demand the same meshes.
/// </summary>
internal static class PlainCutTranscription
{
    const float Same = 9.99999944e-11f;

    record struct C(Vec3 P, Vec2 Uv, Vec3 N, Vec4 T);

    public static (Mesh Left, Mesh Right) Run(Mesh victim, Plane3 blade, int capSubmesh)
    {
        var left = new Mesh_Maker();
        var right = new Mesh_Maker();
        var cutPoints = new List<Vec3>();
        var v = victim.Vertices;
        // A channel the victim lacks is read as zeros. Without normals the mean in Checked is
        // zero, so no piece is turned.
        C Corner(int i) => new(v[i], victim.Uv.Length > 0 ? victim.Uv[i] : default,
            victim.Normals.Length > 0 ? victim.Normals[i] : default, victim.Tangents.Length > 0 ? victim.Tangents[i] : default);

        for (int s = 0; s < victim.SubMeshCount; s++)
        {
            var t = victim.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                C[] tri = [Corner(t[i]), Corner(t[i + 1]), Corner(t[i + 2])];
                bool[] isLeft = [blade.GetSide(tri[0].P), blade.GetSide(tri[1].P), blade.GetSide(tri[2].P)];
                if (isLeft[0] == isLeft[1] && isLeft[1] == isLeft[2])
                {
                    Add(isLeft[0] ? left : right, tri, s);
                    continue;
                }
                // Both lists keep the corners' order within the triangle: with only corner 1 on
                // the left, l is [1] and r is [0, 2]. One list has one corner and the other two,
                // as whole triangles were handled above.
                var l = tri.Where((_, k) => isLeft[k]).ToArray();
                var r = tri.Where((_, k) => !isLeft[k]).ToArray();
                bool loneLeft = l.Length == 1;
                C p = loneLeft ? l[0] : r[0], q1 = loneLeft ? r[0] : l[0], q2 = loneLeft ? r[1] : l[1];
                // Both branches run from the left corner to the right one. Neighbouring triangles
                // with the same edge positions thus compute the same cut point bit for bit, which
                // the exact matching of the outline relies on.
                C n0 = loneLeft ? CutPoint(p, q1, blade) : CutPoint(q1, p, blade);
                C n1 = loneLeft ? CutPoint(p, q2, blade) : CutPoint(q2, p, blade);
                // An edge without length, as when the blade passes through the lone corner, would
                // add nothing to an outline. The three pieces are still added.
                if (n0.P != n1.P) { cutPoints.Add(n0.P); cutPoints.Add(n1.P); }
                var loneSide = loneLeft ? left : right;
                var pairSide = loneLeft ? right : left;
                Add(loneSide, Checked([p, n0, n1]), s);
                // The side with two corners is a quad q1, q2, n1, n0, split along the line from q1
                // to n1.
                Add(pairSide, Checked([q1, n0, n1]), s);
                Add(pairSide, Checked([q1, q2, n1]), s);
            }
        }

        var caps = PlainCapTranscription.Run(cutPoints, blade.Normal);
        foreach (var c in caps.Left) Add(left, [Cap(c.C0), Cap(c.C1), Cap(c.C2)], capSubmesh);
        foreach (var c in caps.Right) Add(right, [Cap(c.C0), Cap(c.C1), Cap(c.C2)], capSubmesh);
        return (left.GetMesh(), right.GetMesh());
    }

    static C Cap(PlainCapTranscription.CapCorner c) => new(c.Position, c.Uv, c.Normal, default);

    static void Add(Mesh_Maker maker, C[] t, int submesh) =>
        maker.AddTriangle(t.Select(c => c.P).ToArray(), t.Select(c => c.Uv).ToArray(), t.Select(c => c.N).ToArray(),
            t.Select(c => c.T).ToArray(), submesh);

    static C[] Checked(C[] t)
    {
        var face = Vec3.Cross(t[1].P - t[0].P, t[2].P - t[0].P);
        var mean = (t[0].N + t[1].N + t[2].N) / 3f;
        return Vec3.Dot(mean, face) < 0f ? [t[2], t[1], t[0]] : t;
    }

    static C CutPoint(C p, C q, Plane3 blade)
    {
        var edge = q.P - p.P;
        var direction = Mathx.NormalizeSafe(edge);
        float along = Vec3.Dot(direction, blade.Normal);
        // Distance along the edge from p to the plane. For p = (0,1,0), q = (0,−3,0) and the plane
        // y = 0, along is −1, distance is 1 and r is 1/4, which lands on y = 0. An edge almost
        // parallel to the blade gets 0, so the result is p itself instead of a division by nearly
        // zero.
        float distance = MathF.Abs(along) < 8f * float.Epsilon ? 0f : (-Vec3.Dot(p.P, blade.Normal) - blade.Distance) / along;
        float r = distance / edge.Length();
        return new C(Mathx.Lerp(p.P, q.P, r), Mathx.Lerp(p.Uv, q.Uv, r), Mathx.Lerp(p.N, q.N, r), Mathx.Lerp(p.T, q.T, r));
    }
}
