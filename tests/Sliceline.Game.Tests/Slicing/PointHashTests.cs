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
}
