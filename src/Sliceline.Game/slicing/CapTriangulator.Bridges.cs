/*
 * Joins each hole to the outer ring by a pair of bridge nodes before clipping starts, and keeps
 * clipping going when no ear is left. EliminateHoles runs first and returns a node of the merged
 * ring. EarcutLinked then turns to CureLocalIntersections and, if that is not enough, to
 * SplitEarcut, which calls EarcutLinked again on each half. The methods relink nodes in the shared
 * static ring, so a caller must go on from the returned node, as the one it passed in may have
 * been removed.
 */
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
            // Holes run clockwise, against the outer ring, so that once bridged the region stays
            // on the left all the way round.
            int ring = LinkedRing(Loop(holes[h]), _area[holes[h]], positive: false);
            leftmost[h] = Leftmost(ring);
        }
        // Insertion sort by X, then Y. The bridge search looks only to the left, so holes lying
        // there must already be part of the ring.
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
            p = Nd(p).Next;
        } while (p != start);
        return best;
    }

    static int EliminateHole(int hole, int outer)
    {
        int bridge = FindHoleBridge(hole, outer);
        // With no ring edge to its left the hole is left out and the ring stays as it was.
        if (bridge < 0) return outer;
        int bridgeReverse = SplitPolygon(bridge, hole);
        // Bridging can leave repeated or collinear points at both seams, so each is filtered; the
        // second call returns a node still in the ring.
        FilterPoints(bridgeReverse, Nd(bridgeReverse).Next);
        return FilterPoints(bridge, Nd(bridge).Next);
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
            int n = Nd(p).Next;
            if (Equals(hole, n)) return n;
            // Only downward edges count: on a counter-clockwise ring these have the region on
            // their right, facing the hole.
            if (hy <= Y(p) && hy >= Y(n) && Y(n) != Y(p))
            {
                // For a hole point (5, 2) and an edge from (1, 4) to (3, 0), x is 1 + (-2 * 2) /
                // -4 = 2, and m becomes the end at X = 1.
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
            // The first and last corners swap with the side m lies on, because PointInTriangle
            // needs counter-clockwise corners. The test hx != px keeps the division below from
            // dividing by zero.
            if (hx >= px && px >= mx && hx != px
                && PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, px, py))
            {
                double tan = Math.Abs(hy - py) / (hx - px);
                // On equal angles the point nearer the hole wins; for points at one place, as
                // bridge twins are, the sectors decide.
                if (LocallyInside(p, hole) && (tan < tanMin || (tan == tanMin && (px > X(m) || (px == X(m) && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = Nd(p).Next;
        } while (p != stop);
        return m;
    }

    static bool SectorContainsSector(int m, int p) => Area(Nd(m).Prev, m, Nd(p).Prev) < 0 && Area(Nd(p).Next, m, Nd(m).Next) < 0;

    /// <summary>Links a to b with a bridge: two new nodes at a's and b's places close the other side.
    /// Returns b's twin.</summary>
    static int SplitPolygon(int a, int b)
    {
        int an = Nd(a).Next, bp = Nd(b).Prev;
        int a2 = NewNode(Nd(a).Pt, -1), b2 = NewNode(Nd(b).Pt, -1);
        // If a and b are on different rings this merges them; on the same ring it splits it into
        // a, b, ... and b2, a2, an, ..., bp.
        Nd(a).Next = b; Nd(b).Prev = a;
        Nd(a2).Next = an; Nd(an).Prev = a2;
        Nd(b2).Next = a2; Nd(a2).Prev = b2;
        Nd(bp).Next = b2; Nd(b2).Prev = bp;
        return b2;
    }

    /// <summary>
    /// Where edge a-p crosses the edge from p's next node to b, emits (a, p, b) and drops the two
    /// middle nodes.
    /// </summary>
    static int CureLocalIntersections(int start)
    {
        if (start < 0) return start;
        int p = start;
        do
        {
            int a = Nd(p).Prev, b = Nd(Nd(p).Next).Next;
            if (!Equals(a, b) && Intersects(a, p, Nd(p).Next, b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                Emit(a, p, b);
                RemoveNode(Nd(p).Next);
                RemoveNode(p);
                // The start may be one of the removed nodes, so the loop's end moves to b, which
                // is still linked.
                p = start = b;
            }
            p = Nd(p).Next;
        } while (p != start);
        return FilterPoints(p);
    }

    static void SplitEarcut(int start)
    {
        int a = start;
        do
        {
            for (int b = Nd(Nd(a).Next).Next; b != Nd(a).Prev; b = Nd(b).Next)
            {
                if (Nd(a).Pt != Nd(b).Pt && IsValidDiagonal(a, b))
                {
                    int c = SplitPolygon(a, b);
                    a = FilterPoints(a, Nd(a).Next);
                    c = FilterPoints(c, Nd(c).Next);
                    // Pass 0 gives each half the full sequence again, with a fresh z-order index
                    // if one is in use.
                    EarcutLinked(a, 0);
                    EarcutLinked(c, 0);
                    return;
                }
            }
            a = Nd(a).Next;
        } while (a != start);
    }

    /// <summary>
    /// Accepts a diagonal inside the ring that crosses no edge, or a zero-length one between two
    /// reflex nodes at the same place.
    /// </summary>
    static bool IsValidDiagonal(int a, int b) =>
        Nd(Nd(a).Next).Pt != Nd(b).Pt && Nd(Nd(a).Prev).Pt != Nd(b).Pt && !IntersectsPolygon(a, b)
        && ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
             && (Area(Nd(a).Prev, a, Nd(b).Prev) != 0 || Area(a, Nd(b).Prev, b) != 0))
            || (Equals(a, b) && Area(Nd(a).Prev, a, Nd(a).Next) > 0 && Area(Nd(b).Prev, b, Nd(b).Next) > 0));

    static int Sign(double v) => v > 0 ? 1 : v < 0 ? -1 : 0;

    /// <summary>
    /// Only a bounding-box test, so q must already be known to be collinear with p and r.
    /// </summary>
    static bool OnSegment(int p, int q, int r) =>
        X(q) <= Math.Max(X(p), X(r)) && X(q) >= Math.Min(X(p), X(r)) && Y(q) <= Math.Max(Y(p), Y(r)) && Y(q) >= Math.Min(Y(p), Y(r));

    static bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Sign(Area(p1, q1, p2)), o2 = Sign(Area(p1, q1, q2)), o3 = Sign(Area(p2, q2, p1)), o4 = Sign(Area(p2, q2, q1));
        // A zero sign differs from 1 and -1, so an end point touching the other segment can count
        // as crossing.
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
            int n = Nd(p).Next;
            // Edges at the diagonal's own ends touch it and would count as crossings. Comparing
            // point numbers also skips those at bridge twins.
            if (Nd(p).Pt != Nd(a).Pt && Nd(n).Pt != Nd(a).Pt && Nd(p).Pt != Nd(b).Pt && Nd(n).Pt != Nd(b).Pt && Intersects(p, n, a, b)) return true;
            p = n;
        } while (p != a);
        return false;
    }

    /// <summary>
    /// At a convex corner b must lie within both edges; at a reflex one, inside either is enough.
    /// </summary>
    static bool LocallyInside(int a, int b) =>
        Area(Nd(a).Prev, a, Nd(a).Next) < 0
            ? Area(a, b, Nd(a).Next) >= 0 && Area(a, Nd(a).Prev, b) >= 0
            : Area(a, b, Nd(a).Prev) < 0 || Area(a, Nd(a).Next, b) < 0;

    static bool MiddleInside(int a, int b)
    {
        int p = a;
        bool inside = false;
        double px = (X(a) + X(b)) / 2, py = (Y(a) + Y(b)) / 2;
        do
        {
            int n = Nd(p).Next;
            // Even-odd count of the edges to the right of the midpoint. A node exactly at py
            // counts as below, so a crossing through it is counted once.
            if ((Y(p) > py) != (Y(n) > py) && Y(n) != Y(p) && px < (X(n) - X(p)) * (py - Y(p)) / (Y(n) - Y(p)) + X(p)) inside = !inside;
            p = n;
        } while (p != a);
        return inside;
    }
}
