using System.Numerics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Bench;

/// <summary>
/// An exact-arithmetic plane split, the cut benchmark's stand-in for an exact mesh library. Every float
/// is an exact dyadic rational, so the mesh's positions become integers at one common power-of-two scale
/// and the plane's signed distances are exact integers too (their signs classify the vertices without a
/// tolerance). Each crossing edge gets one intersection point in homogeneous integer coordinates
/// (X, Y, Z, W) with W &gt; 0, shared by both triangles of the edge and the caps. Both halves' pieces are
/// fans of the clipped triangles; the caps come from each half's edges in the plane, joined into loops
/// and ear-clipped with exact orientation tests, holes bridged in (ExactSplit.Caps.cs). Nothing is
/// rounded until <see cref="Result.Volume"/> converts the finished halves to doubles.
/// </summary>
public static partial class ExactSplit
{
    /// <summary>A point in homogeneous integer coordinates: (X, Y, Z) / W at the mesh's scale, W &gt; 0.</summary>
    public readonly record struct Point(BigInteger X, BigInteger Y, BigInteger Z, BigInteger W);

    public sealed class Result
    {
        public readonly List<Point> Points = new();
        public readonly List<int> Left = new(), Right = new();
        /// <summary>Exponent of the common scale: a coordinate X / W stands for X / W · 2^−Scale.</summary>
        public int Scale;

        /// <summary>Volume of a half (three point indices per triangle) from the exact points rounded to
        /// doubles.</summary>
        public double Volume(List<int> triangles)
        {
            var p = new (double X, double Y, double Z)[Points.Count];
            double unit = Math.ScaleB(1.0, -Scale);
            for (int i = 0; i < p.Length; i++)
            {
                var q = Points[i];
                double w = (double)q.W;
                p[i] = ((double)q.X / w * unit, (double)q.Y / w * unit, (double)q.Z / w * unit);
            }
            return ReferenceClip.Volume(p, triangles);
        }
    }

    /// <summary>
    /// Splits <paramref name="mesh"/> by the plane n·p + d = 0: the left half is where n·p + d &gt; 0, the
    /// right half where it is negative; points on the plane belong to both. Triangles lying in the plane
    /// go to the right half whole.
    /// </summary>
    public static Result Split(Mesh mesh, Vec3 normal, float distance)
    {
        var result = new Result();
        var v = mesh.Vertices;

        // One power-of-two scale makes every position an integer; the normal and the distance get their own.
        int positionScale = 0;
        foreach (var q in v) positionScale = Math.Max(positionScale, Math.Max(ScaleOf(q.X), Math.Max(ScaleOf(q.Y), ScaleOf(q.Z))));
        int normalScale = Math.Max(ScaleOf(normal.X), Math.Max(ScaleOf(normal.Y), ScaleOf(normal.Z)));
        int distanceScale = ScaleOf(distance);
        result.Scale = positionScale;
        var nx = Scaled(normal.X, normalScale);
        var ny = Scaled(normal.Y, normalScale);
        var nz = Scaled(normal.Z, normalScale);
        // n·p is at scale positionScale + normalScale; d is brought to the same scale (or the other way).
        int dotScale = positionScale + normalScale;
        var d = Scaled(distance, distanceScale);
        int dotShift = Math.Max(0, distanceScale - dotScale), distanceShift = Math.Max(0, dotScale - distanceScale);
        d <<= distanceShift;

        var side = new BigInteger[v.Length];
        var sign = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var x = Scaled(v[i].X, positionScale);
            var y = Scaled(v[i].Y, positionScale);
            var z = Scaled(v[i].Z, positionScale);
            result.Points.Add(new Point(x, y, z, BigInteger.One));
            side[i] = ((nx * x + ny * y + nz * z) << dotShift) + d;
            sign[i] = side[i].Sign;
        }

        var cuts = new Dictionary<long, int>();
        var left = new EdgeSet();
        var right = new EdgeSet();
        Span<int> leftPolygon = stackalloc int[4], rightPolygon = stackalloc int[4];
        Span<bool> leftOnPlane = stackalloc bool[4], rightOnPlane = stackalloc bool[4];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                if (sign[a] == 0 && sign[b] == 0 && sign[c] == 0)
                {
                    result.Right.AddRange([a, b, c]);
                    continue;
                }
                int nl = 0, nr = 0;
                for (int k = 0; k < 3; k++)
                {
                    int p = t[i + k], q = t[i + (k + 1) % 3];
                    if (sign[p] >= 0) { leftOnPlane[nl] = sign[p] == 0; leftPolygon[nl++] = p; }
                    if (sign[p] <= 0) { rightOnPlane[nr] = sign[p] == 0; rightPolygon[nr++] = p; }
                    if (sign[p] * sign[q] < 0)
                    {
                        int cut = CutPoint(p, q, result.Points, side, cuts);
                        leftOnPlane[nl] = true; leftPolygon[nl++] = cut;
                        rightOnPlane[nr] = true; rightPolygon[nr++] = cut;
                    }
                }
                AddPolygon(leftPolygon[..nl], leftOnPlane[..nl], result.Left, left);
                AddPolygon(rightPolygon[..nr], rightOnPlane[..nr], result.Right, right);
            }
        }

        var plane = new CapPlane(nx, ny, nz);
        // A half's cap runs along its opening's edges the other way. Where both openings are the same
        // (no face of either half lies in the plane) one triangulation serves both, reversed.
        var leftCap = Cap(left.Reversed(), plane, result.Points, outerPositive: false);
        result.Left.AddRange(leftCap);
        if (right.IsReverseOf(left))
        {
            for (int k = 0; k < leftCap.Count; k += 3) result.Right.AddRange([leftCap[k + 2], leftCap[k + 1], leftCap[k]]);
        }
        else result.Right.AddRange(Cap(right.Reversed(), plane, result.Points, outerPositive: true));
        return result;
    }

    /// <summary>The intersection of edge p–q (signed distances of opposite signs) with the plane, made
    /// once per edge: (P·(−s_q) + Q·s_p) / (s_p − s_q) with p the end on the positive side.</summary>
    static int CutPoint(int p, int q, List<Point> points, BigInteger[] side, Dictionary<long, int> cuts)
    {
        if (side[p].Sign < 0) (p, q) = (q, p);
        long key = ((long)p << 32) | (uint)q;
        if (cuts.TryGetValue(key, out int id)) return id;
        BigInteger sp = side[p], sq = -side[q];
        var a = points[p];
        var b = points[q];
        id = points.Count;
        points.Add(new Point(a.X * sq + b.X * sp, a.Y * sq + b.Y * sp, a.Z * sq + b.Z * sp, sp + sq));
        cuts[key] = id;
        return id;
    }

    /// <summary>Fans a clipped polygon (3 or 4 corners, the triangle's winding) into a half and records its
    /// directed edges that lie in the plane.</summary>
    static void AddPolygon(ReadOnlySpan<int> polygon, ReadOnlySpan<bool> onPlane, List<int> triangles, EdgeSet planeEdges)
    {
        if (polygon.Length < 3) return;
        for (int k = 1; k + 1 < polygon.Length; k++) triangles.AddRange([polygon[0], polygon[k], polygon[k + 1]]);
        for (int k = 0; k < polygon.Length; k++)
        {
            int next = (k + 1) % polygon.Length;
            if (onPlane[k] && onPlane[next]) planeEdges.Toggle(polygon[k], polygon[next]);
        }
    }

    /// <summary>The smallest power of two that makes <paramref name="f"/> an integer, as its exponent.</summary>
    static int ScaleOf(float f)
    {
        int bits = BitConverter.SingleToInt32Bits(f);
        int exponent = (bits >> 23) & 0xff;
        int mantissa = bits & 0x7fffff;
        if (exponent == 0xff) throw new ArgumentException("Positions and plane must be finite.");
        if (exponent == 0 && mantissa == 0) return 0;
        int e = exponent == 0 ? -149 : exponent - 150;
        if (exponent != 0) mantissa |= 1 << 23;
        e += BitOperations.TrailingZeroCount(mantissa);
        return Math.Max(0, -e);
    }

    /// <summary><paramref name="f"/> · 2^<paramref name="scale"/> as an exact integer (the scale makes it one).</summary>
    static BigInteger Scaled(float f, int scale)
    {
        int bits = BitConverter.SingleToInt32Bits(f);
        int exponent = (bits >> 23) & 0xff;
        int mantissa = bits & 0x7fffff;
        if (exponent == 0 && mantissa == 0) return BigInteger.Zero;
        int e = exponent == 0 ? -149 : exponent - 150;
        if (exponent != 0) mantissa |= 1 << 23;
        int shift = e + scale;
        var value = shift >= 0 ? new BigInteger(mantissa) << shift : new BigInteger(mantissa >> -shift);
        return bits < 0 ? -value : value;
    }

    /// <summary>Directed edges in the plane, an edge and its reverse cancelling each other (two faces of
    /// one half meeting at an edge in the plane close the half there).</summary>
    sealed class EdgeSet
    {
        readonly HashSet<long> _edges = new();

        public void Toggle(int a, int b)
        {
            if (a == b) return;
            if (!_edges.Remove(Key(b, a))) _edges.Add(Key(a, b));
        }

        public List<(int From, int To)> Reversed() => _edges.Select(k => ((int)(uint)k, (int)(k >> 32))).ToList();

        public bool IsReverseOf(EdgeSet other) =>
            _edges.Count == other._edges.Count && other._edges.All(k => _edges.Contains(Key((int)(uint)k, (int)(k >> 32))));

        static long Key(int from, int to) => ((long)from << 32) | (uint)to;
    }
}
