using System.Runtime.CompilerServices;

namespace Sliceline.Game.Slicing;

/// <summary>
/// A hash of the cut-edge end points of one cut, so that the outline assembly finds the edges that touch
/// a point without walking all edges. Points go into cells of a grid; equal points share a cell, and
/// points that are "the same" (squared distance below <see cref="Mesh_Maker.SamePointSqr"/>, about 1e-5
/// apart) differ by less than <see cref="Reach"/> on each axis, so they lie in the same or a neighbouring
/// cell along it. One table serves both look-ups: the exact one reads the query's own cell, the near one
/// the cells within reach. Storage is static, grown to the largest cut seen, like the rest of the
/// cutter's working storage.
/// </summary>
internal static class PointHash
{
    const double CellSize = 1e-4;
    const double InvCellSize = 1.0 / CellSize;
    // Twice the largest per-axis difference of two same points, for safety against rounding.
    const double Reach = 2e-5;

    static int[] _head = [];
    static int[] _next = [];
    static int _mask;
    // Points of equal position, linked in ascending order: the smallest of each point's kind, and the
    // next larger one of it (−1 after the last). The exact look-up of a point already in the table walks
    // these instead of hashing it again.
    static int[] _firstEqual = [];
    static int[] _nextEqual = [];

    /// <summary>Indexes <paramref name="points"/> (replacing the previous contents); the look-ups take the
    /// same points.</summary>
    public static void Build(ReadOnlySpan<Vec3> points)
    {
        int buckets = 16;
        while (buckets < points.Length * 2) buckets <<= 1;
        if (_head.Length < buckets) _head = new int[buckets];
        if (_next.Length < points.Length)
        {
            _next = new int[Math.Max(points.Length, _next.Length * 2)];
            _firstEqual = new int[_next.Length];
            _nextEqual = new int[_next.Length];
        }
        _mask = buckets - 1;
        Array.Fill(_head, -1, 0, buckets);

        // Inserted from the last point down, so each chain lists its points in ascending order, and the
        // first equal point met in a chain is the next larger one of that position.
        var next = _next;
        var nextEqual = _nextEqual;
        for (int p = points.Length - 1; p >= 0; p--)
        {
            var q = points[p];
            int b = Bucket(Cell(q.X), Cell(q.Y), Cell(q.Z));
            int equal = -1;
            for (int o = _head[b]; o >= 0; o = next[o])
                if (points[o] == q) { equal = o; break; }
            nextEqual[p] = equal;
            next[p] = _head[b];
            _head[b] = p;
        }
        var firstEqual = _firstEqual.AsSpan(0, points.Length);
        firstEqual.Fill(-1);
        for (int p = 0; p < firstEqual.Length; p++)
            if (firstEqual[p] < 0)
                for (int o = p; o >= 0; o = nextEqual[o]) firstEqual[o] = p;
    }

    /// <summary>
    /// Lowers <paramref name="best"/> to the smallest edge number e with <paramref name="fromEdge"/> ≤ e
    /// &lt; best, not <paramref name="used"/>, one of whose end points is exactly equal to point
    /// <paramref name="point"/> of the table (itself included).
    /// </summary>
    public static void FindFirstEdgeEqualTo(int point, int fromEdge, bool[] used, ref int best)
    {
        for (int o = _firstEqual[point]; o >= 0; o = _nextEqual[o])
        {
            int edge = o >> 1;
            if (edge >= best) return;
            if (edge >= fromEdge && !used[edge])
            {
                best = edge;
                return;
            }
        }
    }

    /// <summary>
    /// Lowers <paramref name="best"/> to the smallest edge number e with <paramref name="fromEdge"/> ≤ e
    /// &lt; best, not <paramref name="used"/>, one of whose end points (2e, 2e + 1) is the same point as
    /// <paramref name="query"/>.
    /// </summary>
    public static void FindFirstEdge(ReadOnlySpan<Vec3> points, Vec3 query, int fromEdge, bool[] used, ref int best)
    {
        FindFirstEdge(points, query, fromEdge, used, ref best, exact: false);
    }

    /// <summary>As above; with <paramref name="exact"/>, only end points exactly equal to the query count.</summary>
    public static void FindFirstEdge(ReadOnlySpan<Vec3> points, Vec3 query, int fromEdge, bool[] used, ref int best, bool exact)
    {
        if (exact)
        {
            // Equal points have equal cells (−0 and +0 too; NaN equals nothing, wherever it lands).
            ScanBucketExact(points, query, Bucket(Cell(query.X), Cell(query.Y), Cell(query.Z)), fromEdge, used, ref best);
            return;
        }
        long x0 = Cell(query.X - Reach), x1 = Cell(query.X + Reach);
        long y0 = Cell(query.Y - Reach), y1 = Cell(query.Y + Reach);
        long z0 = Cell(query.Z - Reach), z1 = Cell(query.Z + Reach);
        // Reach is below the cell size, so each axis normally spans one or two cells. The loops stop at
        // the last cell rather than stepping past it, which stays safe for saturated cell numbers.
        for (long x = x0; ; x++)
        {
            for (long y = y0; ; y++)
            {
                for (long z = z0; ; z++)
                {
                    ScanBucket(points, query, Bucket(x, y, z), fromEdge, used, ref best);
                    if (z == z1) break;
                }
                if (y == y1) break;
            }
            if (x == x1) break;
        }
    }

    static void ScanBucket(ReadOnlySpan<Vec3> points, Vec3 query, int bucket, int fromEdge, bool[] used, ref int best)
    {
        for (int p = _head[bucket]; p >= 0; p = _next[p])
        {
            int edge = p >> 1;
            if (edge >= best) return; // chains ascend: nothing smaller follows
            if (edge < fromEdge || used[edge]) continue;
            if (Vec3.DistanceSquared(query, points[p]) < Mesh_Maker.SamePointSqr) best = edge;
        }
    }

    static void ScanBucketExact(ReadOnlySpan<Vec3> points, Vec3 query, int bucket, int fromEdge, bool[] used, ref int best)
    {
        for (int p = _head[bucket]; p >= 0; p = _next[p])
        {
            int edge = p >> 1;
            if (edge >= best) return;
            if (edge < fromEdge || used[edge]) continue;
            if (query == points[p]) best = edge;
        }
    }

    // Saturating conversion: far or non-finite coordinates share the extreme cells, which is harmless
    // because every candidate is checked with the exact test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long Cell(double coordinate) => (long)Math.Floor(coordinate * InvCellSize);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Bucket(long x, long y, long z)
    {
        ulong h = (ulong)x * 0x9E3779B97F4A7C15UL ^ (ulong)y * 0xC2B2AE3D27D4EB4FUL ^ (ulong)z * 0x165667B19E3779F9UL;
        h ^= h >> 31;
        return (int)(h & (ulong)_mask);
    }
}
