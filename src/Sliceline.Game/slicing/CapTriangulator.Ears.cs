using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sliceline.Game.Slicing;

// Ear clipping of one region (an outer outline and its holes) on a ring of linked nodes: holes are
// bridged into the outer ring first, then ears are cut off; large rings look for points inside an ear
// through a z-order index of the nodes. When no ear is left, collinear and repeated points are cut off
// as zero-area ears, then small self-overlaps are cured, and last the ring is split along a diagonal
// that lies inside it and each part is clipped on its own.
internal static partial class CapTriangulator
{
    /// <summary>A ring node: its point, its plane coordinates (copied, so that the tests read one
    /// place), its ring neighbours and its z-order links.</summary>
    struct Node
    {
        public double X, Y;
        public int Pt, Prev, Next, PrevZ, NextZ, Z;
    }

    static Node[] _ring = [];
    static int[] _sortKeys = [], _sortNodes = [];
    static int _nodes;
    static double _minX, _minY, _invSize;

    // Node numbers come only from NewNode, which keeps them below the storage's length, so the hot
    // tests read the nodes unchecked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ref Node Nd(int n) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_ring), n);

    static double X(int n) => Nd(n).X;
    static double Y(int n) => Nd(n).Y;

    /// <summary>Regions with more points than this look for points inside an ear through the z-order
    /// index; it only narrows the search, so either way the same ears are cut.</summary>
    const int HashedFrom = 32;

    static void FillRegion(int outer, ReadOnlySpan<int> holes)
    {
        int total = Loop(outer).Length;
        foreach (int h in holes) total += Loop(h).Length;
        EnsureNodes(total + 2 * holes.Length + 2);
        _nodes = 0;

        int start = LinkedRing(Loop(outer), _area[outer], positive: true);
        if (start < 0 || Nd(start).Next == Nd(start).Prev) return;
        if (holes.Length > 0) start = EliminateHoles(holes, start);

        _invSize = 0;
        if (total > HashedFrom)
        {
            double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
            int p = start;
            do
            {
                minX = Math.Min(minX, X(p)); minY = Math.Min(minY, Y(p));
                maxX = Math.Max(maxX, X(p)); maxY = Math.Max(maxY, Y(p));
                p = Nd(p).Next;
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
        if (_ring.Length >= count) return;
        Array.Resize(ref _ring, Math.Max(count, _ring.Length * 2));
    }

    static int NewNode(int point, int last)
    {
        EnsureNodes(_nodes + 1);
        int n = _nodes++;
        ref var node = ref Nd(n);
        node.Pt = point;
        node.X = _x[point];
        node.Y = _y[point];
        node.PrevZ = node.NextZ = -1;
        node.Z = 0;
        if (last < 0) { Nd(n).Prev = Nd(n).Next = n; }
        else
        {
            Nd(n).Next = Nd(last).Next;
            Nd(n).Prev = last;
            Nd(Nd(last).Next).Prev = n;
            Nd(last).Next = n;
        }
        return n;
    }

    static void RemoveNode(int p)
    {
        Nd(Nd(p).Prev).Next = Nd(p).Next;
        Nd(Nd(p).Next).Prev = Nd(p).Prev;
        if (Nd(p).PrevZ >= 0) Nd(Nd(p).PrevZ).NextZ = Nd(p).NextZ;
        if (Nd(p).NextZ >= 0) Nd(Nd(p).NextZ).PrevZ = Nd(p).PrevZ;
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
        int pa = Nd(a).Pt, pb = Nd(b).Pt, pc = Nd(c).Pt;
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
            if (Equals(p, Nd(p).Next) || Area(Nd(p).Prev, p, Nd(p).Next) == 0)
            {
                Emit(Nd(p).Prev, p, Nd(p).Next);
                RemoveNode(p);
                p = end = Nd(p).Prev;
                if (p == Nd(p).Next) break;
                again = true;
            }
            else p = Nd(p).Next;
        } while (again || p != end);
        return end;
    }

    static void EarcutLinked(int ear, int pass)
    {
        if (ear < 0) return;
        if (pass == 0 && _invSize > 0) IndexCurve(ear);
        int stop = ear;
        while (Nd(ear).Prev != Nd(ear).Next)
        {
            int prev = Nd(ear).Prev, next = Nd(ear).Next;
            if (_invSize > 0 ? IsEarHashed(ear) : IsEar(ear))
            {
                Emit(prev, ear, next);
                RemoveNode(ear);
                ear = Nd(next).Next;
                stop = Nd(next).Next;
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
        int a = Nd(ear).Prev, b = ear, c = Nd(ear).Next;
        if (Area(a, b, c) >= 0) return false;
        double ax = X(a), ay = Y(a), bx = X(b), by = Y(b), cx = X(c), cy = Y(c);
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        for (int p = Nd(c).Next; p != a; p = Nd(p).Next)
            if (Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        return true;
    }

    static bool IsEarHashed(int ear)
    {
        ref var node = ref Nd(ear);
        int a = node.Prev, b = ear, c = node.Next;
        ref var na = ref Nd(a);
        ref var nc = ref Nd(c);
        double ax = na.X, ay = na.Y, bx = node.X, by = node.Y, cx = nc.X, cy = nc.Y;
        // Area(a, b, c) >= 0: not a convex corner.
        if ((by - ay) * (cx - bx) - (bx - ax) * (cy - by) >= 0) return false;
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        int minZ = ZOrder(x0, y0), maxZ = ZOrder(x1, y1);
        int p = node.PrevZ, n = node.NextZ;
        while (p >= 0 && Nd(p).Z >= minZ && n >= 0 && Nd(n).Z <= maxZ)
        {
            if (p != a && p != c && Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
            p = Nd(p).PrevZ;
            if (n != a && n != c && Blocks(n, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
            n = Nd(n).NextZ;
        }
        for (; p >= 0 && Nd(p).Z >= minZ; p = Nd(p).PrevZ)
            if (p != a && p != c && Blocks(p, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        for (; n >= 0 && Nd(n).Z <= maxZ; n = Nd(n).NextZ)
            if (n != a && n != c && Blocks(n, a, c, ax, ay, bx, by, cx, cy, x0, y0, x1, y1)) return false;
        return true;
    }

    /// <summary>Whether node <paramref name="p"/>, a reflex point inside the ear (a, b, c), keeps it from
    /// being cut off. A point at a's place (a bridge's twin) does not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Blocks(int p, int a, int c, double ax, double ay, double bx, double by, double cx, double cy,
        double x0, double y0, double x1, double y1)
    {
        double px = X(p), py = Y(p);
        if (px < x0 || px > x1 || py < y0 || py > y1) return false;
        if (px == ax && py == ay) return false;
        return PointInTriangle(ax, ay, bx, by, cx, cy, px, py) && Area(Nd(p).Prev, p, Nd(p).Next) >= 0;
    }

    static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (cx - px) * (ay - py) >= (ax - px) * (cy - py)
        && (ax - px) * (by - py) >= (bx - px) * (ay - py)
        && (bx - px) * (cy - py) >= (cx - px) * (by - py);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        do { count++; p = Nd(p).Next; } while (p != start);
        Grow(ref _sortKeys, count);
        Grow(ref _sortNodes, count);
        int k = 0;
        p = start;
        do
        {
            Nd(p).Z = ZOrder(X(p), Y(p));
            _sortKeys[k] = Nd(p).Z;
            _sortNodes[k++] = p;
            p = Nd(p).Next;
        } while (p != start);
        _sortKeys.AsSpan(0, count).Sort(_sortNodes.AsSpan(0, count));
        for (int i = 0; i < count; i++)
        {
            int n = _sortNodes[i];
            Nd(n).PrevZ = i > 0 ? _sortNodes[i - 1] : -1;
            Nd(n).NextZ = i + 1 < count ? _sortNodes[i + 1] : -1;
        }
    }
}
