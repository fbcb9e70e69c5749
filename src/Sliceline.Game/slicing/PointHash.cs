using System.Runtime.CompilerServices;

namespace Sliceline.Game.Slicing;

/// <summary>
/// A grid hash of the cut-edge end points of one cut, so that the outline assembly finds the edges that
/// touch a point without walking all edges. Points are "the same" when their squared distance is below
/// <see cref="Mesh_Maker.SamePointSqr"/> (about 1e-5 apart), so every such pair differs by less than
/// <see cref="Reach"/> on each axis and lies in the same or a neighbouring cell along it. Storage is
/// static, grown to the largest cut seen, like the rest of the cutter's working storage.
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
    // A second table keyed on the coordinates themselves, for the exact look-ups: equal points (−0 and
    // +0 made one) share a bucket without the grid's rounding to cells.
    static int[] _exactHead = [];
    static int[] _exactNext = [];

    /// <summary>Indexes <paramref name="points"/> (replacing the previous contents); the look-ups take the
    /// same points.</summary>
    public static void Build(ReadOnlySpan<Vec3> points)
    {
        int buckets = 16;
        while (buckets < points.Length * 2) buckets <<= 1;
        if (_head.Length < buckets)
        {
            _head = new int[buckets];
            _exactHead = new int[buckets];
        }
        if (_next.Length < points.Length)
        {
            _next = new int[Math.Max(points.Length, _next.Length * 2)];
            _exactNext = new int[_next.Length];
        }
        _mask = buckets - 1;
        Array.Fill(_exactHead, -1, 0, buckets);

        // Inserted from the last point down, so each chain lists its points in ascending order.
        for (int p = points.Length - 1; p >= 0; p--)
        {
            int e = ExactBucket(points[p]);
            _exactNext[p] = _exactHead[e];
            _exactHead[e] = p;
        }
        _gridBuilt = false;
    }

    // Whether the grid table holds the points of the last Build: it is filled when a look-up within
    // the point-equality distance first needs it (most cuts join all their edges exactly).
    static bool _gridBuilt;

    static void BuildGrid(ReadOnlySpan<Vec3> points)
    {
        Array.Fill(_head, -1, 0, _mask + 1);
        for (int p = points.Length - 1; p >= 0; p--)
        {
            var q = points[p];
            int b = Bucket(Cell(q.X), Cell(q.Y), Cell(q.Z));
            _next[p] = _head[b];
            _head[b] = p;
        }
        _gridBuilt = true;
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
            ScanBucketExact(points, query, ExactBucket(query), fromEdge, used, ref best);
            return;
        }
        if (!_gridBuilt) BuildGrid(points);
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
        for (int p = _exactHead[bucket]; p >= 0; p = _exactNext[p])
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

    /// <summary>Bucket of a point for exact look-ups. Adding +0 turns −0 into +0, so points that compare
    /// equal have equal bits (NaN equals nothing, wherever it lands).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int ExactBucket(Vec3 q)
    {
        uint x = BitConverter.SingleToUInt32Bits(q.X + 0f), y = BitConverter.SingleToUInt32Bits(q.Y + 0f), z = BitConverter.SingleToUInt32Bits(q.Z + 0f);
        ulong h = (x * 0x9E3779B97F4A7C15UL) ^ (y * 0xC2B2AE3D27D4EB4FUL) ^ (z * 0x165667B19E3779F9UL);
        h ^= h >> 29;
        return (int)(h & (ulong)_mask);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Bucket(long x, long y, long z)
    {
        ulong h = (ulong)x * 0x9E3779B97F4A7C15UL ^ (ulong)y * 0xC2B2AE3D27D4EB4FUL ^ (ulong)z * 0x165667B19E3779F9UL;
        h ^= h >> 31;
        return (int)(h & (ulong)_mask);
    }
}
