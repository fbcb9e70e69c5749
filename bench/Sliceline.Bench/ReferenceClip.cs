using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Bench;

/// <summary>
/// A plain plane clip in double precision, the yardstick of the cut benchmark: signed distances, cut
/// points (one per crossing edge, from its end on the positive side) and both halves in doubles, shared
/// vertices, the cut edges chained into outlines through a dictionary, and caps from the cutter's
/// triangulator (run on the outline points rounded to floats, the triangles over the double points).
/// Its halves' volumes are what the cutter's are checked against.
/// </summary>
public static class ReferenceClip
{
    public sealed class Half
    {
        public readonly List<int> Triangles = new();
    }

    public sealed class Result
    {
        public readonly List<(double X, double Y, double Z)> Points = new();
        public readonly Half Left = new(), Right = new();

        public double Volume(Half half) => ReferenceClip.Volume(Points, half.Triangles);
    }

    /// <summary>The signed volume enclosed by triangles (three point indices each).</summary>
    public static double Volume(IReadOnlyList<(double X, double Y, double Z)> points, List<int> triangles)
    {
        double sum = 0;
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            var (ax, ay, az) = points[triangles[i]];
            var (bx, by, bz) = points[triangles[i + 1]];
            var (cx, cy, cz) = points[triangles[i + 2]];
            sum += ax * (by * cz - bz * cy) + ay * (bz * cx - bx * cz) + az * (bx * cy - by * cx);
        }
        return sum / 6;
    }

    /// <summary>Clips <paramref name="mesh"/> by n·p + d: the left half is where it is positive.</summary>
    public static Result Cut(Mesh mesh, Vec3 normal, float distance)
    {
        var result = new Result();
        var v = mesh.Vertices;
        double nx = normal.X, ny = normal.Y, nz = normal.Z;
        var side = new double[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            result.Points.Add((v[i].X, v[i].Y, v[i].Z));
            side[i] = nx * v[i].X + ny * v[i].Y + nz * v[i].Z + distance;
        }
        var cuts = new Dictionary<long, int>();
        var segments = new List<(int A, int B)>();
        var left = new List<int>(4);
        var right = new List<int>(4);

        int CutPoint(int a, int b)
        {
            if (side[a] <= 0) (a, b) = (b, a);
            long key = ((long)a << 32) | (uint)b;
            if (cuts.TryGetValue(key, out int id)) return id;
            double r = side[a] / (side[a] - side[b]);
            var (ax, ay, az) = result.Points[a];
            var (bx, by, bz) = result.Points[b];
            id = result.Points.Count;
            result.Points.Add((ax + (bx - ax) * r, ay + (by - ay) * r, az + (bz - az) * r));
            cuts[key] = id;
            return id;
        }

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                left.Clear();
                right.Clear();
                int entering = -1, leaving = -1;
                for (int k = 0; k < 3; k++)
                {
                    int a = t[i + k], b = t[i + (k + 1) % 3];
                    bool aLeft = side[a] > 0, bLeft = side[b] > 0;
                    (aLeft ? left : right).Add(a);
                    if (aLeft == bLeft) continue;
                    int c = CutPoint(a, b);
                    left.Add(c);
                    right.Add(c);
                    if (aLeft) leaving = c; else entering = c;
                }
                Fan(left, result.Left.Triangles);
                Fan(right, result.Right.Triangles);
                if (entering >= 0 && leaving >= 0 && entering != leaving) segments.Add((leaving, entering));
            }
        }
        Cap(result, segments, normal);
        return result;
    }

    static void Fan(List<int> polygon, List<int> triangles)
    {
        for (int k = 1; k + 1 < polygon.Count; k++)
        {
            triangles.Add(polygon[0]);
            triangles.Add(polygon[k]);
            triangles.Add(polygon[k + 1]);
        }
    }

    /// <summary>Chains the cut edges into outlines and caps both halves with the same triangles.</summary>
    static void Cap(Result result, List<(int A, int B)> segments, Vec3 normal)
    {
        var next = new Dictionary<int, int>();
        foreach (var (a, b) in segments) next[a] = b;
        var rounded = new Vec3[result.Points.Count];
        for (int i = 0; i < rounded.Length; i++)
        {
            var (x, y, z) = result.Points[i];
            rounded[i] = new Vec3((float)x, (float)y, (float)z);
        }
        CapTriangulator.Begin(rounded.Length);
        var seen = new HashSet<int>();
        var loop = new List<int>();
        foreach (var (start, _) in segments)
        {
            if (!seen.Add(start)) continue;
            loop.Clear();
            loop.Add(start);
            for (int at = next[start]; at != start && seen.Add(at) && next.ContainsKey(at); at = next[at]) loop.Add(at);
            CapTriangulator.AddLoop(loop.ToArray());
        }
        CapTriangulator.Triangulate(rounded, normal);
        var tris = CapTriangulator.TriangleSpan;
        for (int k = 0; k < tris.Length; k += 3)
        {
            // Counter-clockwise about n faces +n, out of the right half.
            result.Right.Triangles.AddRange([tris[k], tris[k + 1], tris[k + 2]]);
            result.Left.Triangles.AddRange([tris[k + 2], tris[k + 1], tris[k]]);
        }
    }
}
