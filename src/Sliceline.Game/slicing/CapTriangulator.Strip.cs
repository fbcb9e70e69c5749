using System.Runtime.InteropServices;

namespace Sliceline.Game.Slicing;

// An outer outline with a single hole (a ring cut across, a tube) filled in one linear walk by a strip of
// triangles between the two outlines, each triangle taking one outline edge; the ear clipping remains
// for whatever the strip cannot fill.
//
// Why a strip whose triangles all turn counter-clockwise is a right fill: in the sum of its triangles'
// boundaries every rung between the outlines appears twice in opposite directions, so the sum is the
// outer outline counter-clockwise plus the hole clockwise. The number of triangles covering a point then
// equals the winding number of that boundary about the point (every triangle counts +1 because every one
// turns counter-clockwise): 1 between the outlines, 0 inside the hole and outside. So the triangles cover
// the region exactly once, whatever rungs the walk chose, and every outline point is a corner. The walk
// only has to find such a strip; when it meets a step where neither choice turns counter-clockwise
// clearly enough, it gives up and the region is ear-clipped.
internal static partial class CapTriangulator
{
    /// <summary>A triangle turns counter-clockwise "clearly" when twice its area exceeds this share of
    /// the product of its two sides from the first corner: far above the rounding of the plane
    /// coordinates, so its turning is certain.</summary>
    const double ClearTurn = 1e-9;

    /// <summary>
    /// Fills the region between <paramref name="outer"/> and its one <paramref name="hole"/> with a strip
    /// of counter-clockwise triangles, or leaves <see cref="Triangles"/> as it was and returns false.
    /// </summary>
    static bool TryStrip(int outer, int hole)
    {
        var o = Loop(outer);
        var h = Loop(hole);
        int no = o.Length, nh = h.Length;
        if (no < 3 || nh < 3) return false;
        // Both outlines are walked counter-clockwise, so the region lies left of the outer one and right
        // of the hole.
        bool oForward = _area[outer] > 0, hForward = _area[hole] > 0;
        var x = _x;
        var y = _y;

        // The walk starts at the outer outline's first point and the hole's point nearest to it.
        int o0 = o[0];
        double ox = x[o0], oy = y[o0], nearest = double.PositiveInfinity;
        int h0 = 0;
        for (int k = 0; k < nh; k++)
        {
            double dx = x[h[k]] - ox, dy = y[h[k]] - oy, d = dx * dx + dy * dy;
            if (d < nearest) { nearest = d; h0 = k; }
        }

        int before = Triangles.Count;
        Triangles.EnsureCapacity(before + 3 * (no + nh));
        int i = 0, j = 0;
        int a = o0, b = h[h0];
        while (i < no || j < nh)
        {
            int nextO = i < no ? o[oForward ? (i + 1) % no : (no - 1 - i) % no] : -1;
            int nextH = j < nh ? h[hForward ? (h0 + j + 1) % nh : ((h0 - j - 1) % nh + nh) % nh] : -1;
            bool takeO = nextO >= 0 && ClearlyLeft(b, a, nextO, x, y);
            bool takeH = nextH >= 0 && ClearlyLeft(b, a, nextH, x, y);
            if (takeO && takeH)
            {
                // Both turn the right way: the shorter new rung keeps the strip close to both outlines.
                double ax = x[nextO] - x[b], ay = y[nextO] - y[b];
                double bx = x[nextH] - x[a], by = y[nextH] - y[a];
                takeH = bx * bx + by * by < ax * ax + ay * ay;
                takeO = !takeH;
            }
            if (!takeO && !takeH)
            {
                CollectionsMarshal.SetCount(Triangles, before);
                return false;
            }
            Triangles.Add(b);
            Triangles.Add(a);
            if (takeO)
            {
                Triangles.Add(nextO);
                a = nextO;
                i++;
            }
            else
            {
                Triangles.Add(nextH);
                b = nextH;
                j++;
            }
        }
        return true;
    }

    /// <summary>Whether (p, q, r) turns counter-clockwise clearly (see <see cref="ClearTurn"/>).</summary>
    static bool ClearlyLeft(int p, int q, int r, double[] x, double[] y)
    {
        double ux = x[q] - x[p], uy = y[q] - y[p], vx = x[r] - x[p], vy = y[r] - y[p];
        double cross = ux * vy - uy * vx;
        return cross > 0 && cross * cross > ClearTurn * ClearTurn * (ux * ux + uy * uy) * (vx * vx + vy * vy);
    }
}
