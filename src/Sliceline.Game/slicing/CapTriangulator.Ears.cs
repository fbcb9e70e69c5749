namespace Sliceline.Game.Slicing;

// Ear clipping of one region (an outer outline and its holes) on a ring of linked nodes: holes are
// bridged into the outer ring first, then ears are cut off; large rings look for points inside an ear
// through a z-order index of the nodes. When no ear is left, collinear and repeated points are cut off
// as zero-area ears, then small self-overlaps are cured, and last the ring is split along a diagonal
// that lies inside it and each part is clipped on its own.
internal static partial class CapTriangulator
{
    static int[] _pt = [], _prev = [], _next = [], _prevZ = [], _nextZ = [], _z = [];
    static int[] _sortKeys = [], _sortNodes = [];
    static int _nodes;
    static double _minX, _minY, _invSize;

    static double X(int n) => _x[_pt[n]];
    static double Y(int n) => _y[_pt[n]];

    static void FillRegion(int outer, ReadOnlySpan<int> holes)
    {
        int total = Loop(outer).Length;
        foreach (int h in holes) total += Loop(h).Length;
        EnsureNodes(total + 2 * holes.Length + 2);
        _nodes = 0;

        int start = LinkedRing(Loop(outer), _area[outer], positive: true);
        if (start < 0 || _next[start] == _prev[start]) return;
        if (holes.Length > 0) start = EliminateHoles(holes, start);

        _invSize = 0;
        if (total > 80)
        {
            double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
            int p = start;
            do
            {
                minX = Math.Min(minX, X(p)); minY = Math.Min(minY, Y(p));
                maxX = Math.Max(maxX, X(p)); maxY = Math.Max(maxY, Y(p));
                p = _next[p];
            } while (p != start);
            double size = Math.Max(maxX - minX, maxY - minY);
            _minX = minX; _minY = minY;
            _invSize = size > 0 ? 32767 / size : 0;
        }
        EarcutLinked(start, 0);
    }

    /// <summary>Room for <paramref name="count"/> nodes, keeping the ones made so far.</summary>
    static void EnsureNodes(int count)
    {
        if (_pt.Length >= count) return;
        int size = Math.Max(count, _pt.Length * 2);
        Array.Resize(ref _pt, size); Array.Resize(ref _prev, size); Array.Resize(ref _next, size);
        Array.Resize(ref _prevZ, size); Array.Resize(ref _nextZ, size); Array.Resize(ref _z, size);
    }

    static int NewNode(int point, int last)
    {
        EnsureNodes(_nodes + 1);
        int n = _nodes++;
        _pt[n] = point;
        _prevZ[n] = _nextZ[n] = -1;
        _z[n] = 0;
        if (last < 0) { _prev[n] = _next[n] = n; }
        else
        {
            _next[n] = _next[last];
            _prev[n] = last;
            _prev[_next[last]] = n;
            _next[last] = n;
        }
        return n;
    }

    static void RemoveNode(int p)
    {
        _next[_prev[p]] = _next[p];
        _prev[_next[p]] = _prev[p];
        if (_prevZ[p] >= 0) _nextZ[_prevZ[p]] = _nextZ[p];
        if (_nextZ[p] >= 0) _prevZ[_nextZ[p]] = _prevZ[p];
    }

    /// <summary>A ring of the loop's points, counter-clockwise when <paramref name="positive"/>.</summary>
    static int LinkedRing(ReadOnlySpan<int> loop, double area, bool positive)
    {
        int last = -1;
        if (positive == area > 0)
            for (int i = 0; i < loop.Length; i++) last = NewNode(loop[i], last);
        else
            for (int i = loop.Length - 1; i >= 0; i--) last = NewNode(loop[i], last);
        return last;
    }

    static void Emit(int a, int b, int c)
    {
        int pa = _pt[a], pb = _pt[b], pc = _pt[c];
        if (pa == pb || pb == pc || pa == pc) return;
        Triangles.Add(pa);
        Triangles.Add(pb);
        Triangles.Add(pc);
    }

    static bool Equals(int a, int b) => X(a) == X(b) && Y(a) == Y(b);

    /// <summary>Twice the signed area of (p, q, r), negative when they turn counter-clockwise.</summary>
    static double Area(int p, int q, int r) => (Y(q) - Y(p)) * (X(r) - X(q)) - (X(q) - X(p)) * (Y(r) - Y(q));

    /// <summary>Cuts off repeated and collinear points between <paramref name="start"/> and
    /// <paramref name="end"/>, each as a zero-area ear so that the cap keeps it as a corner.</summary>
    static int FilterPoints(int start, int end = -1)
    {
        if (start < 0) return start;
        if (end < 0) end = start;
        int p = start;
        bool again;
        do
        {
            again = false;
            if (Equals(p, _next[p]) || Area(_prev[p], p, _next[p]) == 0)
            {
                Emit(_prev[p], p, _next[p]);
                RemoveNode(p);
                p = end = _prev[p];
                if (p == _next[p]) break;
                again = true;
            }
            else p = _next[p];
        } while (again || p != end);
        return end;
    }

    static void EarcutLinked(int ear, int pass)
    {
        if (ear < 0) return;
        if (pass == 0 && _invSize > 0) IndexCurve(ear);
        int stop = ear;
        while (_prev[ear] != _next[ear])
        {
            int prev = _prev[ear], next = _next[ear];
            if (_invSize > 0 ? IsEarHashed(ear) : IsEar(ear))
            {
                Emit(prev, ear, next);
                RemoveNode(ear);
                ear = _next[next];
                stop = _next[next];
                continue;
            }
            ear = next;
            if (ear == stop)
            {
                if (pass == 0) EarcutLinked(FilterPoints(ear), 1);
                else if (pass == 1) EarcutLinked(CureLocalIntersections(FilterPoints(ear)), 2);
                else SplitEarcut(ear);
                break;
            }
        }
    }

    static bool IsEar(int ear)
    {
        int a = _prev[ear], b = ear, c = _next[ear];
        if (Area(a, b, c) >= 0) return false;
        double ax = X(a), ay = Y(a), bx = X(b), by = Y(b), cx = X(c), cy = Y(c);
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        for (int p = _next[c]; p != a; p = _next[p])
            if (Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        return true;
    }

    static bool IsEarHashed(int ear)
    {
        int a = _prev[ear], b = ear, c = _next[ear];
        if (Area(a, b, c) >= 0) return false;
        double ax = X(a), ay = Y(a), bx = X(b), by = Y(b), cx = X(c), cy = Y(c);
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        int minZ = ZOrder(x0, y0), maxZ = ZOrder(x1, y1);
        int p = _prevZ[ear], n = _nextZ[ear];
        while (p >= 0 && _z[p] >= minZ && n >= 0 && _z[n] <= maxZ)
        {
            if (p != a && p != c && Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
            p = _prevZ[p];
            if (n != a && n != c && Blocks(n, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
            n = _nextZ[n];
        }
        for (; p >= 0 && _z[p] >= minZ; p = _prevZ[p])
            if (p != a && p != c && Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        for (; n >= 0 && _z[n] <= maxZ; n = _nextZ[n])
            if (n != a && n != c && Blocks(n, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        return true;
    }

    /// <summary>Whether node <paramref name="p"/>, a reflex point inside the ear (a, b, c), keeps it from
    /// being cut off. A point at a's place (a bridge's twin) does not.</summary>
    static bool Blocks(int p, int a, int c, double ax, double ay, double bx, double by, double cx, double cy,
        double x0, double y0, double x1, double y1)
    {
        double px = X(p), py = Y(p);
        if (px < x0 || px > x1 || py < y0 || py > y1) return false;
        if (px == ax && py == ay) return false;
        return PointInTriangle(ax, ay, bx, by, cx, cy, px, py) && Area(_prev[p], p, _next[p]) >= 0;
    }

    static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (cx - px) * (ay - py) >= (ax - px) * (cy - py)
        && (ax - px) * (by - py) >= (bx - px) * (ay - py)
        && (bx - px) * (cy - py) >= (cx - px) * (by - py);

    static int ZOrder(double px, double py)
    {
        int x = (int)((px - _minX) * _invSize), y = (int)((py - _minY) * _invSize);
        x = (x | (x << 8)) & 0x00FF00FF; x = (x | (x << 4)) & 0x0F0F0F0F; x = (x | (x << 2)) & 0x33333333; x = (x | (x << 1)) & 0x55555555;
        y = (y | (y << 8)) & 0x00FF00FF; y = (y | (y << 4)) & 0x0F0F0F0F; y = (y | (y << 2)) & 0x33333333; y = (y | (y << 1)) & 0x55555555;
        return x | (y << 1);
    }

    /// <summary>Links the ring's nodes in z order (prevZ/nextZ).</summary>
    static void IndexCurve(int start)
    {
        int count = 0, p = start;
        do { count++; p = _next[p]; } while (p != start);
        Grow(ref _sortKeys, count);
        Grow(ref _sortNodes, count);
        int k = 0;
        p = start;
        do
        {
            _z[p] = ZOrder(X(p), Y(p));
            _sortKeys[k] = _z[p];
            _sortNodes[k++] = p;
            p = _next[p];
        } while (p != start);
        _sortKeys.AsSpan(0, count).Sort(_sortNodes.AsSpan(0, count));
        for (int i = 0; i < count; i++)
        {
            int n = _sortNodes[i];
            _prevZ[n] = i > 0 ? _sortNodes[i - 1] : -1;
            _nextZ[n] = i + 1 < count ? _sortNodes[i + 1] : -1;
        }
    }
}
