using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>The cut-edge point hash: exact look-ups find the first unused edge with an end point equal
/// to the query (as == has it: −0 equals +0, NaN equals nothing); the other look-ups find the same point
/// within the point-equality distance.</summary>
[Collection("Static")]
public class PointHashTests
{
    public static TheoryData<float, int, bool, int> Cases => new()
    {
        // query x (y and z 0), from edge, exact, expected first edge (-1: none)
        { 0f, 0, true, 0 },
        { -0f, 0, true, 0 },
        { 0f, 1, true, 1 },
        { 1e-6f, 0, true, -1 },
        { 1e-6f, 0, false, 0 },
        { float.NaN, 0, true, -1 },
        { 3f, 0, true, 2 },
        { 3f, 3, true, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Looks_up_the_first_unused_edge_touching_a_point(float x, int fromEdge, bool exact, int expected)
    {
        // Edges: 0 = (−0,0,0)–(5,5,5), 1 = (0,0,0)–(6,6,6), 2 = (3,0,0)–(0,0,0), 3 = (0,9,9)–(3,0,0),
        // the last one used.
        Vec3[] points = [new(-0f, 0, 0), new(5, 5, 5), new(0, 0, 0), new(6, 6, 6), new(3, 0, 0), new(0, 0, 0), new(0, 9, 9), new(3, 0, 0)];
        var used = new bool[4];
        used[3] = true;
        PointHash.Build(points);
        int best = int.MaxValue;
        PointHash.FindFirstEdge(points, new Vec3(x, 0, 0), fromEdge, used, ref best, exact);
        Assert.Equal(expected, best == int.MaxValue ? -1 : best);
    }

    /// <summary>Clusters of points, equal, within the point-equality distance and just outside it, some
    /// on cell borders, −0 beside +0, NaN: each point's links lead to the first edge with an end equal to it.</summary>
    [Fact]
    public void Links_lead_from_each_point_to_the_first_edge_with_an_equal_end()
    {
        var rng = new Random(5);
        var points = new List<Vec3>();
        for (int c = 0; c < 200; c++)
        {
            var centre = new Vec3(rng.Next(-40, 40) * 1e-4f, rng.Next(-40, 40) * 1e-4f, rng.Next(-3, 3) * 0.25f)
                + (rng.Next(2) == 0 ? new Vec3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 1e-4f : Vec3.Zero);
            points.Add(centre);
            switch (rng.Next(4))
            {
                case 0: points.Add(centre); break;
                case 1: points.Add(centre + new Vec3(2e-6f, 0, 0)); break;
                case 2: points.Add(centre + new Vec3(0, 0, 4e-6f)); break;
                default: points.Add(centre + new Vec3(1e-6f, -1e-6f, 1e-6f)); points.Add(centre); break;
            }
        }
        // −0 and +0 are equal, NaN equals nothing.
        points.AddRange([new Vec3(-0f, 1, 1), new Vec3(float.NaN, 1, 1), new Vec3(0f, 1, 1), new Vec3(float.NaN, 1, 1)]);
        var all = points.ToArray();
        PointHash.Build(all);
        var used = new bool[all.Length];
        for (int e = 0; e < used.Length; e += 3) used[e] = true;
        for (int p = 0; p < all.Length; p++)
            for (int from = 0; from < 3; from++)
            {
                int expected = -1;
                for (int o = 2 * from; o < all.Length && expected < 0; o++)
                    if ((o == p || all[o] == all[p]) && !used[o >> 1]) expected = o >> 1; // the point itself counts
                int best = int.MaxValue;
                PointHash.FindFirstEdgeEqualTo(p, from, used, ref best);
                Assert.True(expected == (best == int.MaxValue ? -1 : best), $"point {p} from edge {from}: {best} for {expected}");
            }
    }
}
