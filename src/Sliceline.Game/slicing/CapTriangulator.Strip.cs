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
        double sx = x[o0], sy = y[o0], nearest = double.PositiveInfinity;
        int h0 = 0;
        for (int k = 0; k < nh; k++)
        {
            double dx = x[h[k]] - sx, dy = y[h[k]] - sy, d = dx * dx + dy * dy;
            if (d < nearest) { nearest = d; h0 = k; }
        }

        // Each step takes one outline edge: the strip has exactly no + nh triangles.
        int before = Triangles.Count;
        CollectionsMarshal.SetCount(Triangles, before + 3 * (no + nh));
        var written = CollectionsMarshal.AsSpan(Triangles);
        int w = before;
        // The walk's positions in each outline's storage, stepping by +1 or −1 with wrap-around, and how
        // many points of each are left to take.
        int oStep = oForward ? 1 : -1, hStep = hForward ? 1 : -1;
        int oAt = 0, hAt = h0, oLeft = no, hLeft = nh;
        int a = o0, b = h[h0];
        int nextO = o[Wrap(oAt + oStep, no)], nextH = h[Wrap(hAt + hStep, nh)];
        while (oLeft > 0 || hLeft > 0)
        {
            // Both candidate triangles share the side from b to a.
            double ux = x[a] - x[b], uy = y[a] - y[b], uu = ux * ux + uy * uy;
            double ox = x[nextO] - x[b], oy = y[nextO] - y[b];
            double hx = x[nextH] - x[b], hy = y[nextH] - y[b];
            double co = ux * oy - uy * ox, ch = ux * hy - uy * hx;
            bool takeO = oLeft > 0 && co > 0 && co * co > ClearTurn * ClearTurn * uu * (ox * ox + oy * oy);
            bool takeH = hLeft > 0 && ch > 0 && ch * ch > ClearTurn * ClearTurn * uu * (hx * hx + hy * hy);
            if (takeO & takeH)
            {
                // Both turn the right way: the shorter new rung keeps the strip close to both outlines.
                double bx = x[nextH] - x[a], by = y[nextH] - y[a];
                takeO = bx * bx + by * by >= ox * ox + oy * oy;
            }
            else if (!takeO & !takeH)
            {
                CollectionsMarshal.SetCount(Triangles, before);
                return false;
            }
            written[w] = b;
            written[w + 1] = a;
            if (takeO)
            {
                written[w + 2] = nextO;
                a = nextO;
                oAt = Wrap(oAt + oStep, no);
                nextO = o[Wrap(oAt + oStep, no)];
                oLeft--;
            }
            else
            {
                written[w + 2] = nextH;
                b = nextH;
                hAt = Wrap(hAt + hStep, nh);
                nextH = h[Wrap(hAt + hStep, nh)];
                hLeft--;
            }
            w += 3;
        }
        return true;
    }

    /// <summary>A position one step past either end of an outline of <paramref name="n"/> points, brought
    /// back into it.</summary>
    static int Wrap(int at, int n) => at < 0 ? at + n : at >= n ? at - n : at;
}
