using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// Regions with one hole, filled by the triangulator in the plane z = 0 (normal +z): the triangles must
/// turn counter-clockwise, keep every outline point as a corner, add up to the region's area and cover
/// every sampled point of the region once and nothing outside it. Where the strip between the two
/// outlines is expected to be found, the test also demands that it was used.
/// </summary>
[Collection("Static")]
public class CapTriangulatorTests
{
    /// <summary>Points of a closed curve r(θ) about a centre, counter-clockwise unless reversed.</summary>
    static int[] Curve(List<Vec3> points, Vec2 centre, Func<double, double> radius, int count, double phase = 0, bool reversed = false)
    {
        var loop = new int[count];
        for (int k = 0; k < count; k++)
        {
            double a = phase + 2 * Math.PI * k / count;
            double r = radius(a);
            loop[reversed ? count - 1 - k : k] = points.Count;
            points.Add(new Vec3(centre.X + (float)(r * Math.Cos(a)), centre.Y + (float)(r * Math.Sin(a)), 0f));
        }
        return loop;
    }

    /// <summary>A closed polyline through the corners, each side cut into <paramref name="perSide"/> pieces
    /// (collinear points).</summary>
    static int[] Polygon(List<Vec3> points, Vec2[] corners, int perSide, bool reversed = false)
    {
        var loop = new List<int>();
        for (int c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Length];
            for (int k = 0; k < perSide; k++)
            {
                var p = Vec2.Lerp(a, b, (float)k / perSide);
                loop.Add(points.Count);
                points.Add(new Vec3(p, 0f));
            }
        }
        if (reversed) loop.Reverse();
        return [.. loop];
    }

    static Vec2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>The section of a ring tilted just under the angle at which it falls into two circles: an
    /// outer and an inner outline that nearly touch at two points, both dented there.</summary>
    static (int[] Outer, int[] Hole) Necked(List<Vec3> points, int count)
    {
        // Two overlapping circles; the outer outline runs along their outer arcs, the inner one along
        // their inner arcs, each pulled apart from the other by a small gap at the crossings.
        const double gap = 0.004;
        double Outer(double a) => Math.Max(Lobe(a, 0.35), Lobe(a, -0.35)) + gap;
        double Inner(double a) => Math.Min(Lobe(a, 0.35), Lobe(a, -0.35)) - gap;
        return (Curve(points, Vec2.Zero, Outer, count, 0.1), Curve(points, Vec2.Zero, Inner, count + 9, 0.3, reversed: true));
    }

    /// <summary>Distance from the origin along direction a to the far side of a unit circle whose centre
    /// is <paramref name="offset"/> along x.</summary>
    static double Lobe(double a, double offset)
    {
        double c = Math.Cos(a) * offset;
        return c + Math.Sqrt(c * c - offset * offset + 1);
    }

    public static TheoryData<string, bool> Regions => new()
    {
        { "circle in a circle", true },
        { "hole off centre, nearly touching the rim", true },
        { "ring with thin necks, coarse", true },
        { "ring with thin necks, fine", true },
        { "box with a box-shaped hole, collinear points", true },
        { "star in a star", false },
        { "hole touching the outer outline at a point", false },
        { "outer outline with a repeated point", false },
    };

    static (List<Vec3> Points, int[] Outer, int[] Hole) Region(string name)
    {
        var points = new List<Vec3>();
        int[] outer, hole;
        switch (name)
        {
            case "circle in a circle":
                outer = Curve(points, Vec2.Zero, _ => 1, 40);
                hole = Curve(points, Vec2.Zero, _ => 0.5, 33, 0.4);
                break;
            case "hole off centre, nearly touching the rim":
                outer = Curve(points, Vec2.Zero, _ => 1, 64);
                hole = Curve(points, new Vec2(0.45f, 0.1f), _ => 0.5, 30, 1.0, reversed: true);
                break;
            case "ring with thin necks, coarse":
                (outer, hole) = Necked(points, 72);
                break;
            case "ring with thin necks, fine":
                (outer, hole) = Necked(points, 800);
                break;
            case "box with a box-shaped hole, collinear points":
                outer = Polygon(points, Box(-1, -1, 1, 1), 5);
                hole = Polygon(points, Box(-0.4f, -0.3f, 0.5f, 0.6f), 3, reversed: true);
                break;
            case "star in a star":
                outer = Curve(points, Vec2.Zero, a => 1 + 0.45 * Math.Cos(7 * a), 70);
                hole = Curve(points, Vec2.Zero, a => 0.3 + 0.12 * Math.Cos(5 * a + 1), 50, 0.2);
                break;
            case "hole touching the outer outline at a point":
                outer = Polygon(points, Box(-1, -1, 1, 1), 4);
                // The hole's corner (1, 0) is the outer outline's point there, made again.
                hole = Polygon(points, [new(1, 0), new(0.2f, 0.5f), new(0.2f, -0.5f)], 2);
                break;
            case "outer outline with a repeated point":
                outer = Curve(points, Vec2.Zero, _ => 1, 30);
                points.Add(points[outer[9]]);
                outer = [.. outer[..10], points.Count - 1, .. outer[10..]];
                hole = Curve(points, Vec2.Zero, _ => 0.4, 20);
                break;
            default: throw new ArgumentException(name);
        }
        return (points, outer, hole);
    }

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_with_one_hole_is_covered_exactly_once(string name, bool stripExpected)
    {
        var (points, outer, hole) = Region(name);
        foreach (bool stripAllowed in new[] { true, false })
        {
            CapTriangulator.NoStrip = !stripAllowed;
            try
            {
                CapTriangulator.Begin(points.Count);
                CapTriangulator.AddLoop(outer);
                CapTriangulator.AddLoop(hole);
                CapTriangulator.Triangulate(points.ToArray(), Vec3.UnitZ);
            }
            finally { CapTriangulator.NoStrip = false; }
            string what = $"{name} ({(stripAllowed ? "strip allowed" : "ear clipping only")})";
            if (stripAllowed && stripExpected) Assert.True(CapTriangulator.StripRegions == 1, $"{what}: the strip was not used");
            AssertCovers(points, outer, hole, [.. CapTriangulator.Triangles], what);
        }
    }

    static void AssertCovers(List<Vec3> points, int[] outer, int[] hole, int[] triangles, string what)
    {
        var p = points.Select(q => new Vec2(q.X, q.Y)).ToArray();
        double Cross(int a, int b, int c) =>
            ((double)p[b].X - p[a].X) * ((double)p[c].Y - p[a].Y) - ((double)p[b].Y - p[a].Y) * ((double)p[c].X - p[a].X);

        double area = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            double twice = Cross(triangles[t], triangles[t + 1], triangles[t + 2]);
            Assert.True(twice > -1e-12, $"{what}: triangle {t / 3} turns clockwise ({twice})");
            area += twice / 2;
        }
        double expected = Math.Abs(LoopArea(p, outer)) - Math.Abs(LoopArea(p, hole));
        Assert.True(Math.Abs(area - expected) < 1e-9, $"{what}: area {area} for {expected}");

        // A repeated point is one corner, so every position of the outlines must be some triangle's corner.
        var corners = triangles.Select(i => p[i]).ToHashSet();
        foreach (int i in outer.Concat(hole)) Assert.True(corners.Contains(p[i]), $"{what}: point {i} is no corner");

        // Coverage on a lattice of sample points away from every edge: once inside, never outside.
        var rng = new Random(7);
        for (int s = 0; s < 4000; s++)
        {
            var q = new Vec2(rng.NextSingle() * 3 - 1.5f, rng.NextSingle() * 3 - 1.5f);
            if (NearAnEdge(p, outer, q) || NearAnEdge(p, hole, q)) continue;
            bool inside = Inside(p, outer, q) && !Inside(p, hole, q);
            int covering = 0;
            for (int t = 0; t < triangles.Length; t += 3)
                if (InTriangle(p[triangles[t]], p[triangles[t + 1]], p[triangles[t + 2]], q)) covering++;
            Assert.True(covering == (inside ? 1 : 0), $"{what}: ({q.X}, {q.Y}) covered {covering} times, inside={inside}");
        }
    }

    static double LoopArea(Vec2[] p, int[] loop)
    {
        double sum = 0;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
            sum += ((double)p[loop[j]].X - p[loop[i]].X) * ((double)p[loop[j]].Y + p[loop[i]].Y);
        return sum / 2;
    }

    static bool Inside(Vec2[] p, int[] loop, Vec2 q)
    {
        bool inside = false;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            Vec2 a = p[loop[i]], b = p[loop[j]];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static bool NearAnEdge(Vec2[] p, int[] loop, Vec2 q)
    {
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            Vec2 a = p[loop[j]], b = p[loop[i]], ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vec2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            if (Vec2.Distance(a + t * ab, q) < 1e-3f) return true;
        }
        return false;
    }

    static bool InTriangle(Vec2 a, Vec2 b, Vec2 c, Vec2 q)
    {
        static double Side(Vec2 u, Vec2 v, Vec2 w) => ((double)v.X - u.X) * ((double)w.Y - u.Y) - ((double)v.Y - u.Y) * ((double)w.X - u.X);
        double s0 = Side(a, b, q), s1 = Side(b, c, q), s2 = Side(c, a, q);
        return (s0 > 0 && s1 > 0 && s2 > 0) || (s0 < 0 && s1 < 0 && s2 < 0);
    }
}
