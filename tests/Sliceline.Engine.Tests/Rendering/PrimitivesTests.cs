/*
 * Checks the built-in shapes for consistent winding, matching array lengths and correct size. Make
 * turns each entry of Names into a mesh, and the theory walks its triangles three indices at a
 * time.
 */
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Names => new() { "cube", "sphere", "cylinder", "quad" };

    /// <summary>
    /// The last arm takes any name not listed, so a new entry in Names needs its own arm or it will
    /// test the quad again.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "cube" => Primitives.Cube(2f),
        "sphere" => Primitives.Sphere(1f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f),
        _ => Primitives.Quad(3f),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var m = Make(name);
        var tris = m.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var p0 = m.Vertices[tris[t]]; var p1 = m.Vertices[tris[t + 1]]; var p2 = m.Vertices[tris[t + 2]];
            var face = Vec3.Cross(p1 - p0, p2 - p0);
            // Summing the three corner normals suits curved shapes, where they differ. The strict
            // test below also fails a triangle without area, whose cross product is zero.
            var n = m.Normals[tris[t]] + m.Normals[tris[t + 1]] + m.Normals[tris[t + 2]];
            Assert.True(Vec3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds against its normals");
        }
        Assert.Equal(m.Vertices.Length, m.Uv.Length);
    }

    [Fact]
    public void A_cube_has_the_size_it_was_asked_for()
    {
        var m = Primitives.Box(new Vec3(1, 3, 5));
        Assert.Equal(new Vec3(1, 3, 5), m.Bounds.Size);
        // Six sides of two triangles each.
        Assert.Equal(12, m.TriangleCount);
    }
}
