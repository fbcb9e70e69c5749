using System.Runtime.InteropServices;

namespace Sliceline.Game.Slicing;

/// <summary>
/// Fills closed outlines lying in a plane with triangles, for caps whose outlines the plain ear walk
/// would fill wrongly (non-convex outlines, outlines with holes). Outlines are grouped by even–odd
/// nesting: one inside an even number of others bounds material, one inside an odd number is a hole of
/// the smallest outline around it. Each region is ear-clipped with its holes bridged in. Every outline
/// point becomes a corner of some triangle (collinear and repeated points are cut off as zero-area
/// ears), so the cap meets the halves' cut edges exactly. Triangles come out counter-clockwise seen
/// from the plane normal's side. Storage is static and reused; nothing is allocated once it has grown.
/// </summary>
internal static partial class CapTriangulator
{
    // The outlines given to Begin: point indices, one outline after another, and where each ends.
    static int[] _loopPoints = [];
    static int[] _loopEnds = [];
    static int _loopCount, _loopPointCount;
    static double[] _x = [], _y = [];
    static int[] _depth = [], _parent = [];
    static double[] _area = [];
    static int[] _holeOrder = [];

    /// <summary>Fill every region by ear clipping, never by a strip. For tests and the bench.</summary>
    internal static bool NoStrip;

    /// <summary>How many regions of the last <see cref="Triangulate"/> were filled by a strip. For tests.</summary>
    internal static int StripRegions { get; private set; }

    /// <summary>Triangles of the last <see cref="Triangulate"/>: three point indices each.</summary>
    internal static readonly List<int> Triangles = new();

    // Regions of the last Triangulate: the outer outline of each and where its triangles end.
    static int[] _regionOuter = [], _regionEnd = [];

    /// <summary>Number of regions (outer outlines with their holes) of the last triangulation.</summary>
    internal static int RegionCount { get; private set; }

    /// <summary>Region <paramref name="r"/>: its outer outline (in the order added) and the end of its
    /// triangles in <see cref="Triangles"/>.</summary>
    internal static (int Outer, int End) Region(int r) => (_regionOuter[r], _regionEnd[r]);

    static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    static void GrowKeeping<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    /// <summary>Starts a new set of outlines over <paramref name="pointCount"/> points.</summary>
    internal static void Begin(int pointCount)
    {
        _prepared = false;
        _loopCount = 0;
        _loopPointCount = 0;
        Grow(ref _x, pointCount);
        Grow(ref _y, pointCount);
    }

    /// <summary>Adds one closed outline (point indices; a repeat of the first at the end is dropped).</summary>
    internal static void AddLoop(ReadOnlySpan<int> loop)
    {
        if (loop.Length > 1 && loop[0] == loop[^1]) loop = loop[..^1];
        _prepared = false;
        GrowKeeping(ref _loopPoints, _loopPointCount + loop.Length);
        GrowKeeping(ref _loopEnds, _loopCount + 1);
        loop.CopyTo(_loopPoints.AsSpan(_loopPointCount));
        _loopPointCount += loop.Length;
        _loopEnds[_loopCount++] = _loopPointCount;
    }

    static int LoopStart(int l) => l == 0 ? 0 : _loopEnds[l - 1];

    /// <summary>
    /// Triangulates the outlines added since <see cref="Begin"/> over <paramref name="points"/>, in the
    /// plane with the unit normal <paramref name="normal"/>, into <see cref="Triangles"/>. After
    /// <see cref="AnyNested"/> the points and normal must be the same as there.
    /// </summary>
    internal static void Triangulate(ReadOnlySpan<Vec3> points, Vec3 normal)
    {
        Triangles.Clear();
        if (!_prepared) Prepare(points, normal);
        int loops = _loopCount;
        Grow(ref _regionOuter, loops);
        Grow(ref _regionEnd, loops);
        RegionCount = 0;
        StripRegions = 0;
        for (int outer = 0; outer < loops; outer++)
        {
            if ((_depth[outer] & 1) != 0) continue;
            int holes = 0;
            for (int h = 0; h < loops; h++)
                if (_parent[h] == outer && (_depth[h] & 1) != 0) _holeOrder[holes++] = h;
            if (holes == 1 && !NoStrip && TryStrip(outer, _holeOrder[0])) StripRegions++;
            else FillRegion(outer, _holeOrder.AsSpan(0, holes));
            _regionOuter[RegionCount] = outer;
            _regionEnd[RegionCount++] = Triangles.Count;
        }
    }

    /// <summary>Whether any of the outlines added since <see cref="Begin"/> lies inside another. A
    /// <see cref="Triangulate"/> that follows with the same points and normal reuses the nesting.</summary>
    internal static bool AnyNested(ReadOnlySpan<Vec3> points, Vec3 normal)
    {
        Prepare(points, normal);
        for (int l = 0; l < _loopCount; l++)
            if (_depth[l] > 0) return true;
        return false;
    }

    // Whether the outlines added since Begin have their plane coordinates, areas and nesting (from
    // AnyNested), which Triangulate over the same points and normal then reuses.
    static bool _prepared;

    static void Prepare(ReadOnlySpan<Vec3> points, Vec3 normal)
    {
        Project(points, normal);
        int loops = _loopCount;
        Grow(ref _depth, loops);
        Grow(ref _parent, loops);
        Grow(ref _area, loops);
        Grow(ref _holeOrder, loops);
        for (int l = 0; l < loops; l++) _area[l] = SignedArea(l);
        Nest();
        _prepared = true;
    }

    /// <summary>Plane coordinates of the outline points in double precision, on axes u, v with
    /// u × v = normal, so that counter-clockwise in (u, v) faces along the normal.</summary>
    static void Project(ReadOnlySpan<Vec3> points, Vec3 normal)
    {
        double nx = normal.X, ny = normal.Y, nz = normal.Z;
        // u: perpendicular to the normal, from the axis it leans on least.
        double ux, uy, uz;
        if (Math.Abs(nx) <= Math.Abs(ny) && Math.Abs(nx) <= Math.Abs(nz)) (ux, uy, uz) = (0, nz, -ny);
        else if (Math.Abs(ny) <= Math.Abs(nz)) (ux, uy, uz) = (-nz, 0, nx);
        else (ux, uy, uz) = (ny, -nx, 0);
        double ul = Math.Sqrt(ux * ux + uy * uy + uz * uz);
        ux /= ul; uy /= ul; uz /= ul;
        double vx = ny * uz - nz * uy, vy = nz * ux - nx * uz, vz = nx * uy - ny * ux;
        var loopPoints = _loopPoints.AsSpan(0, _loopPointCount);
        foreach (int p in loopPoints)
        {
            var q = points[p];
            _x[p] = ux * q.X + uy * q.Y + uz * q.Z;
            _y[p] = vx * q.X + vy * q.Y + vz * q.Z;
        }
    }

    static double SignedArea(int l)
    {
        int start = LoopStart(l), end = _loopEnds[l];
        double sum = 0;
        for (int i = start, j = end - 1; i < end; j = i++)
        {
            int a = _loopPoints[j], b = _loopPoints[i];
            sum += (_x[a] - _x[b]) * (_y[a] + _y[b]);
        }
        return sum * 0.5;
    }

    /// <summary>Nesting depth of every outline (how many others hold it) and its parent (the smallest
    /// outline that holds it, or −1). An outline is tested by the middle of its first edge, which lies on
    /// no other outline unless the two share that edge.</summary>
    static void Nest()
    {
        int loops = _loopCount;
        for (int l = 0; l < loops; l++)
        {
            _depth[l] = 0;
            _parent[l] = -1;
            if (loops == 1) break;
            int start = LoopStart(l);
            int a = _loopPoints[start], b = _loopPoints[start + 1 < _loopEnds[l] ? start + 1 : start];
            double px = (_x[a] + _x[b]) * 0.5, py = (_y[a] + _y[b]) * 0.5;
            double best = double.PositiveInfinity;
            for (int o = 0; o < loops; o++)
            {
                if (o == l || !Contains(o, px, py)) continue;
                _depth[l]++;
                double size = Math.Abs(_area[o]);
                if (size < best) { best = size; _parent[l] = o; }
            }
        }
    }

    /// <summary>Even–odd test of a point against outline <paramref name="l"/>.</summary>
    static bool Contains(int l, double px, double py)
    {
        int start = LoopStart(l), end = _loopEnds[l];
        bool inside = false;
        for (int i = start, j = end - 1; i < end; j = i++)
        {
            int a = _loopPoints[i], b = _loopPoints[j];
            double ay = _y[a], by = _y[b];
            if ((ay > py) != (by > py) && px < (_x[b] - _x[a]) * (py - ay) / (by - ay) + _x[a]) inside = !inside;
        }
        return inside;
    }

    /// <summary>The points of outline <paramref name="l"/> as added (without a closing repeat).</summary>
    internal static ReadOnlySpan<int> LoopOf(int l) => Loop(l);

    static ReadOnlySpan<int> Loop(int l) => _loopPoints.AsSpan(LoopStart(l), _loopEnds[l] - LoopStart(l));

    internal static ReadOnlySpan<int> TriangleSpan => CollectionsMarshal.AsSpan(Triangles);
}
