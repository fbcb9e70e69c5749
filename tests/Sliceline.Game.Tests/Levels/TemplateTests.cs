/*
 * Builds the object templates in a headless scene and checks the meshes that come out. One test
 * looks at the fruits alone, the other places every named template and tests its geometry, using
 * SignedVolume to tell which way a closed solid is wound.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Physics;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

public class TemplateTests
{
    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. The triangle (1,0,0),
    /// (0,1,0), (0,0,1) gives 1/6, and −1/6 with two corners swapped, so an inside-out solid comes
    /// out negative. The sum is a volume only for a closed mesh.
    /// </summary>
    static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.GetAllTriangles();
        float sum = 0f;
        for (int i = 0; i < idx.Length; i += 3) sum += Vec3.Dot(v[idx[i]], Vec3.Cross(v[idx[i + 1]], v[idx[i + 2]]));
        return sum / 6f;
    }

    [Fact]
    public void Every_fruit_is_tagged_with_a_fruit_component_a_flesh_cap_and_a_mesh_shape()
    {
        var templates = new ObjectTemplates();
        var host = SceneHost.Create(scene =>
        {
            foreach (var t in templates.Fruits) scene.Instantiate(t, Vec3.Zero, Quat.Identity);
        });
        host.Step();
        var fruit = host.App.Scene.FindObjectsWithTag("Fruits");
        // Keeps the loop below from passing on an empty list.
        Assert.True(fruit.Count >= 4);
        // No two fruits may share a mesh.
        Assert.Equal(fruit.Count, fruit.Select(f => f.GetComponent<MeshFilter>()!.Mesh).Distinct().Count());
        foreach (var f in fruit)
        {
            Assert.NotNull(f.GetComponent<Fruit>()!.CapMaterial);
            Assert.True(f.GetComponent<MeshCollider>()!.IsTrigger);
            Assert.True(f.GetComponent<MeshFilter>()!.Mesh!.Uv.Length > 0);
        }
    }

    [Fact]
    public void EveryTemplateBuildsWithOutwardFacingMeshes()
    {
        var templates = new ObjectTemplates();
        var host = SceneHost.Create(scene =>
        {
            foreach (var name in templates.Names) scene.Instantiate(templates.Find(name)!, Vec3.Zero, Quat.Identity);
        });
        host.Run(3);
        Assert.Equal(0, host.App.ErrorCount);
        var filters = host.App.Scene.FindObjectsOfType<MeshFilter>();
        Assert.NotEmpty(filters);
        foreach (var f in filters)
        {
            var mesh = f.Mesh!;
            Assert.True(mesh.TriangleCount > 0, mesh.Name);
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), mesh.Name));
            // Closed solids wind outward: the signed volume of a closed mesh is positive.
            if (mesh.Name is "Apple" or "Orange" or "Watermelon" or "Lemon" or "Pear" or "Wooden Box")
                Assert.True(SignedVolume(mesh) > 0f, mesh.Name);
        }
    }
}
