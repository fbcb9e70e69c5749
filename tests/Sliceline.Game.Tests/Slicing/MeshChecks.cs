using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Measurements of meshes for the cutting tests.</summary>
internal static class MeshChecks
{
    public const float SamePointSqr = 9.99999944e-11f;

    /// <summary>Signed enclosed volume of all triangles (divergence theorem), in double precision.</summary>
    public static double Volume(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var (ax, ay, az) = ((double)v[t[i]].X, (double)v[t[i]].Y, (double)v[t[i]].Z);
                var (bx, by, bz) = ((double)v[t[i + 1]].X, (double)v[t[i + 1]].Y, (double)v[t[i + 1]].Z);
                var (cx, cy, cz) = ((double)v[t[i + 2]].X, (double)v[t[i + 2]].Y, (double)v[t[i + 2]].Z);
                sum += ax * (by * cz - bz * cy) + ay * (bz * cx - bx * cz) + az * (bx * cy - by * cx);
            }
        }
        return sum / 6.0;
    }

    /// <summary>
    /// Edges that do not close: positions within the point-equality threshold are merged (transitively),
    /// then every undirected edge of a closed surface is used an even number of times. Counting without
    /// direction keeps the zero-area triangles of a cap, whose winding is arbitrary, from mattering;
    /// the winding is checked through the volumes. Returns the number of edges used an odd number of times.
    /// </summary>
    public static int OpenEdges(Mesh mesh)
    {
        var ids = MergedIds(mesh.Vertices);
        var parity = new Dictionary<(int, int), int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Toggle(parity, ids[t[i]], ids[t[i + 1]]);
                Toggle(parity, ids[t[i + 1]], ids[t[i + 2]]);
                Toggle(parity, ids[t[i + 2]], ids[t[i]]);
            }
        }
        return parity.Values.Count(c => c != 0);
    }

    static void Toggle(Dictionary<(int, int), int> parity, int a, int b)
    {
        if (a == b) return;
        var key = a < b ? (a, b) : (b, a);
        parity[key] = parity.GetValueOrDefault(key) ^ 1;
    }

    /// <summary>A representative id per vertex after merging positions closer than the threshold.</summary>
    public static int[] MergedIds(Vec3[] positions)
    {
        var parent = Enumerable.Range(0, positions.Length).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        const float cell = 1e-3f;
        var grid = new Dictionary<(int, int, int), List<int>>();
        (int, int, int) Key(Vec3 p) => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
        for (int i = 0; i < positions.Length; i++)
        {
            var (x, y, z) = Key(positions[i]);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int j in list)
                                if (Vec3.DistanceSquared(positions[i], positions[j]) < SamePointSqr)
                                    parent[Find(i)] = Find(j);
            if (!grid.TryGetValue((x, y, z), out var own)) grid[(x, y, z)] = own = new List<int>();
            own.Add(i);
        }
        var ids = new int[positions.Length];
        for (int i = 0; i < ids.Length; i++) ids[i] = Find(i);
        return ids;
    }

    /// <summary>The triangles of one submesh as corner index triples.</summary>
    public static IEnumerable<(int A, int B, int C)> Triangles(Mesh mesh, int submesh)
    {
        var t = mesh.GetTriangles(submesh);
        for (int i = 0; i + 2 < t.Length; i += 3) yield return (t[i], t[i + 1], t[i + 2]);
    }

    public static Vec3 FaceNormal(Mesh mesh, (int A, int B, int C) t)
    {
        var v = mesh.Vertices;
        return Vec3.Cross(v[t.B] - v[t.A], v[t.C] - v[t.A]);
    }

    /// <summary>Splits the triangles of a submesh into groups connected through shared (merged) corners.</summary>
    public static int ConnectedGroups(Mesh mesh, int submesh)
    {
        var ids = MergedIds(mesh.Vertices);
        var parent = new Dictionary<int, int>();
        int Find(int x) { parent.TryAdd(x, x); while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        foreach (var (a, b, c) in Triangles(mesh, submesh))
        {
            parent[Find(ids[a])] = Find(ids[b]);
            parent[Find(ids[b])] = Find(ids[c]);
        }
        return parent.Keys.Select(Find).Distinct().Count();
    }

    /// <summary>
    /// Edges that do not close once corners are welded by exact position: every undirected edge of a
    /// closed surface is used an even number of times. Edges of zero length are skipped. (Winding is
    /// checked through the volumes and the caps' facing: the zero-area ears of a cap have none.)
    /// </summary>
    public static int ExactOpenEdges(Mesh mesh)
    {
        var v = mesh.Vertices;
        var odd = new HashSet<(Vec3, Vec3)>();
        void Toggle(Vec3 a, Vec3 b)
        {
            if (a == b) return;
            var key = Before(a, b) ? (a, b) : (b, a);
            if (!odd.Remove(key)) odd.Add(key);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (var (a, b, c) in Triangles(mesh, s))
            {
                Toggle(v[a], v[b]);
                Toggle(v[b], v[c]);
                Toggle(v[c], v[a]);
            }
        return odd.Count;
    }

    static bool Before(Vec3 a, Vec3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    /// <summary>
    /// Area of the section of a closed mesh by the plane n·p + d = 0, in double precision: every
    /// triangle that crosses the plane gives a segment, directed by the triangle's winding, and the
    /// segments bound the section (holes included) by Green's theorem.
    /// </summary>
    public static double SectionArea(Mesh mesh, Vec3 normal, float distance)
    {
        var v = mesh.Vertices;
        double nx = normal.X, ny = normal.Y, nz = normal.Z;
        double Side(Vec3 p) => nx * p.X + ny * p.Y + nz * p.Z + distance;
        double sum = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (var (ia, ib, ic) in Triangles(mesh, s))
            {
                Vec3[] t = [v[ia], v[ib], v[ic]];
                // Walking the edges in order: where the walk goes from above to below, and back.
                (double X, double Y, double Z)? down = null, up = null;
                for (int k = 0; k < 3; k++)
                {
                    var p = t[k];
                    var q = t[(k + 1) % 3];
                    double sp = Side(p), sq = Side(q);
                    if ((sp > 0) == (sq > 0)) continue;
                    double r = sp / (sp - sq);
                    var x = (p.X + (q.X - (double)p.X) * r, p.Y + (q.Y - (double)p.Y) * r, p.Z + (q.Z - (double)p.Z) * r);
                    if (sp > 0) down = x; else up = x;
                }
                if (down is not { } a || up is not { } b) continue;
                // ½ (a × b) · n
                sum += 0.5 * ((a.Y * b.Z - a.Z * b.Y) * nx + (a.Z * b.X - a.X * b.Z) * ny + (a.X * b.Y - a.Y * b.X) * nz);
            }
        return Math.Abs(sum);
    }

    /// <summary>Area of a half's cap triangles facing <paramref name="outward"/> and the most negative
    /// facing of any (twice its area, negative when a triangle faces into its half).</summary>
    public static (double Area, double WorstFacing) CapArea(Mesh half, int capSubmesh, Vec3 outward)
    {
        if (capSubmesh >= half.SubMeshCount) return (0, 0);
        var v = half.Vertices;
        double area = 0, worst = 0;
        foreach (var (a, b, c) in Triangles(half, capSubmesh))
        {
            var ab = (v[b].X - (double)v[a].X, v[b].Y - (double)v[a].Y, v[b].Z - (double)v[a].Z);
            var ac = (v[c].X - (double)v[a].X, v[c].Y - (double)v[a].Y, v[c].Z - (double)v[a].Z);
            double facing = (ab.Item2 * ac.Item3 - ab.Item3 * ac.Item2) * outward.X + (ab.Item3 * ac.Item1 - ab.Item1 * ac.Item3) * outward.Y
                + (ab.Item1 * ac.Item2 - ab.Item2 * ac.Item1) * outward.Z;
            area += facing / 2;
            worst = Math.Min(worst, facing);
        }
        return (area, worst);
    }
}
