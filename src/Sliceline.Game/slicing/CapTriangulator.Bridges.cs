namespace Sliceline.Game.Slicing;

// Bridging holes into the outer ring, and the last resorts of the ear clipping: curing small
// self-overlaps and splitting the ring along an inner diagonal.
internal static partial class CapTriangulator
{
    static int EliminateHoles(ReadOnlySpan<int> holes, int outer)
    {
        // Holes from the leftmost one on, each bridged to the ring that already holds the earlier ones.
        Span<int> leftmost = holes.Length <= 64 ? stackalloc int[holes.Length] : new int[holes.Length];
        for (int h = 0; h < holes.Length; h++)
        {
            int ring = LinkedRing(Loop(holes[h]), _area[holes[h]], positive: false);
            leftmost[h] = Leftmost(ring);
        }
        for (int i = 1; i < leftmost.Length; i++)
        {
            int node = leftmost[i], j = i - 1;
            while (j >= 0 && (X(leftmost[j]) > X(node) || (X(leftmost[j]) == X(node) && Y(leftmost[j]) > Y(node))))
            {
                leftmost[j + 1] = leftmost[j];
                j--;
            }
            leftmost[j + 1] = node;
        }
        foreach (int hole in leftmost) outer = EliminateHole(hole, outer);
        return outer;
    }

    static int Leftmost(int start)
    {
        int p = start, best = start;
        do
        {
            if (X(p) < X(best) || (X(p) == X(best) && Y(p) < Y(best))) best = p;
            p = _next[p];
        } while (p != start);
        return best;
    }

    static int EliminateHole(int hole, int outer)
    {
        int bridge = FindHoleBridge(hole, outer);
        if (bridge < 0) return outer;
        int bridgeReverse = SplitPolygon(bridge, hole);
        FilterPoints(bridgeReverse, _next[bridgeReverse]);
        return FilterPoints(bridge, _next[bridge]);
    }

    /// <summary>The outer-ring node to bridge the hole's leftmost point to: along a ray to the left, the
    /// nearest edge's end point, or a reflex point in the way that makes the smallest angle with the ray.</summary>
    static int FindHoleBridge(int hole, int outer)
    {
        int p = outer;
        double hx = X(hole), hy = Y(hole), qx = double.NegativeInfinity;
        int m = -1;
        if (Equals(hole, p)) return p;
        do
        {
            int n = _next[p];
            if (Equals(hole, n)) return n;
            if (hy <= Y(p) && hy >= Y(n) && Y(n) != Y(p))
            {
                double x = X(p) + (hy - Y(p)) * (X(n) - X(p)) / (Y(n) - Y(p));
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = X(p) < X(n) ? p : n;
                    if (x == hx) return m;
                }
            }
            p = n;
        } while (p != outer);
        if (m < 0) return -1;

        int stop = m;
        double mx = X(m), my = Y(m), tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            double px = X(p), py = Y(p);
            if (hx >= px && px >= mx && hx != px
                && PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, px, py))
            {
                double tan = Math.Abs(hy - py) / (hx - px);
                if (LocallyInside(p, hole) && (tan < tanMin || (tan == tanMin && (px > X(m) || (px == X(m) && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = _next[p];
        } while (p != stop);
        return m;
    }

    static bool SectorContainsSector(int m, int p) => Area(_prev[m], m, _prev[p]) < 0 && Area(_next[p], m, _next[m]) < 0;

    /// <summary>Links a to b with a bridge: two new nodes at a's and b's places close the other side.
    /// Returns b's twin.</summary>
    static int SplitPolygon(int a, int b)
    {
        int an = _next[a], bp = _prev[b];
        int a2 = NewNode(_pt[a], -1), b2 = NewNode(_pt[b], -1);
        _next[a] = b; _prev[b] = a;
        _next[a2] = an; _prev[an] = a2;
        _next[b2] = a2; _prev[a2] = b2;
        _next[bp] = b2; _prev[b2] = bp;
        return b2;
    }

    static int CureLocalIntersections(int start)
    {
        if (start < 0) return start;
        int p = start;
        do
        {
            int a = _prev[p], b = _next[_next[p]];
            if (!Equals(a, b) && Intersects(a, p, _next[p], b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                Emit(a, p, b);
                RemoveNode(_next[p]);
                RemoveNode(p);
                p = start = b;
            }
            p = _next[p];
        } while (p != start);
        return FilterPoints(p);
    }

    static void SplitEarcut(int start)
    {
        int a = start;
        do
        {
            for (int b = _next[_next[a]]; b != _prev[a]; b = _next[b])
            {
                if (_pt[a] != _pt[b] && IsValidDiagonal(a, b))
                {
                    int c = SplitPolygon(a, b);
                    a = FilterPoints(a, _next[a]);
                    c = FilterPoints(c, _next[c]);
                    EarcutLinked(a, 0);
                    EarcutLinked(c, 0);
                    return;
                }
            }
            a = _next[a];
        } while (a != start);
    }

    static bool IsValidDiagonal(int a, int b) =>
        _pt[_next[a]] != _pt[b] && _pt[_prev[a]] != _pt[b] && !IntersectsPolygon(a, b)
        && ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
             && (Area(_prev[a], a, _prev[b]) != 0 || Area(a, _prev[b], b) != 0))
            || (Equals(a, b) && Area(_prev[a], a, _next[a]) > 0 && Area(_prev[b], b, _next[b]) > 0));

    static int Sign(double v) => v > 0 ? 1 : v < 0 ? -1 : 0;

    static bool OnSegment(int p, int q, int r) =>
        X(q) <= Math.Max(X(p), X(r)) && X(q) >= Math.Min(X(p), X(r)) && Y(q) <= Math.Max(Y(p), Y(r)) && Y(q) >= Math.Min(Y(p), Y(r));

    static bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Sign(Area(p1, q1, p2)), o2 = Sign(Area(p1, q1, q2)), o3 = Sign(Area(p2, q2, p1)), o4 = Sign(Area(p2, q2, q1));
        if (o1 != o2 && o3 != o4) return true;
        if (o1 == 0 && OnSegment(p1, p2, q1)) return true;
        if (o2 == 0 && OnSegment(p1, q2, q1)) return true;
        if (o3 == 0 && OnSegment(p2, p1, q2)) return true;
        if (o4 == 0 && OnSegment(p2, q1, q2)) return true;
        return false;
    }

    static bool IntersectsPolygon(int a, int b)
    {
        int p = a;
        do
        {
            int n = _next[p];
            if (_pt[p] != _pt[a] && _pt[n] != _pt[a] && _pt[p] != _pt[b] && _pt[n] != _pt[b] && Intersects(p, n, a, b)) return true;
            p = n;
        } while (p != a);
        return false;
    }

    static bool LocallyInside(int a, int b) =>
        Area(_prev[a], a, _next[a]) < 0
            ? Area(a, b, _next[a]) >= 0 && Area(a, _prev[a], b) >= 0
            : Area(a, b, _prev[a]) < 0 || Area(a, _next[a], b) < 0;

    static bool MiddleInside(int a, int b)
    {
        int p = a;
        bool inside = false;
        double px = (X(a) + X(b)) / 2, py = (Y(a) + Y(b)) / 2;
        do
        {
            int n = _next[p];
            if ((Y(p) > py) != (Y(n) > py) && Y(n) != Y(p) && px < (X(n) - X(p)) * (py - Y(p)) / (Y(n) - Y(p)) + X(p)) inside = !inside;
            p = n;
        } while (p != a);
        return inside;
    }
}
