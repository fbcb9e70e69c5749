/*
 * Cuts whole scene objects with MeshCut.Cut and checks what becomes of their names, tags,
 * components, transforms, meshes and material lists. Each test builds an object with Victim, cuts
 * it by a plane given in world space, and inspects the returned pair: the victim itself, changed
 * in place, then a new object for the other side. MeshCut keeps its last plane in the static
 * Blade, which one test reads after cutting, so the class belongs to the "Static" collection,
 * whose tests xUnit runs one after another.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>The scene-object side of a cut: names, halves, placement, materials.</summary>
[Collection("Static")]
public class MeshCutObjectTests
{
    /// <summary>
    /// Tells the two halves apart: it stays on the victim, and its absence on the new object shows
    /// that components are not cloned across.
    /// </summary>
    sealed class Marker : Component { }

    readonly Scene _scene;
    readonly Material _skin = new("Skin");
    readonly Material _cap = new("Flesh");

    /// <summary>
    /// xUnit constructs the class anew for each test, so each starts with its own scene. The last
    /// test depends on this when it lists the scene's objects by name.
    /// </summary>
    public MeshCutObjectTests()
    {
        var app = new App();
        app.Scenes.Register(0, "cut test", _ => { });
        _scene = app.Scenes.LoadNow(0);
    }

    /// <summary>
    /// Called without materials, this gives the renderer an empty array, which is one of the cases
    /// the cutter must refuse.
    /// </summary>
    GameObject Victim(Mesh mesh, params Material[] materials)
    {
        var go = _scene.CreateObject("fruit");
        go.Tag = "Fruits";
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Materials = materials;
        go.AddComponent<Marker>();
        return go;
    }

    /// <summary>
    /// Mesh vertices are local to their object, so they go through its transform before being
    /// compared with a plane given in world space.
    /// </summary>
    static Vec3[] WorldVertices(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        return mesh.Vertices.Select(go.Transform.TransformPoint).ToArray();
    }

    [Fact]
    public void The_victim_keeps_the_half_behind_the_normal_and_a_bare_new_object_gets_the_rest()
    {
        var victim = Victim(TestMeshes.UvSphere(), _skin);
        victim.Transform.Position = new Vec3(3, 1, -2);
        victim.Transform.Rotation = Mathx.Euler(20, 70, -35);
        var anchor = new Vec3(3.2f, 1.1f, -2f);
        var normal = new Vec3(0.3f, 2f, -0.4f); // not unit length

        var halves = MeshCut.Cut(victim, anchor, normal, _cap);

        Assert.Equal(2, halves.Length);
        Assert.Same(victim, halves[0]);
        var right = halves[1];
        Assert.Equal("left side", victim.Name);
        Assert.Equal("right side", right.Name);
        Assert.Equal("Fruits", victim.Tag);
        Assert.Equal("Untagged", right.Tag);
        Assert.NotNull(victim.GetComponent<Marker>());
        Assert.Null(right.GetComponent<Marker>());
        Assert.Null(right.Transform.Parent);
        Assert.Equal("Split Mesh Left", victim.GetComponent<MeshFilter>()!.Mesh!.Name);
        Assert.Equal("Split Mesh Right", right.GetComponent<MeshFilter>()!.Mesh!.Name);
        Assert.Equal(victim.Transform.Position, right.Transform.Position);
        Assert.Equal(victim.Transform.Rotation, right.Transform.Rotation);

        var n = Vec3.Normalize(normal);
        // The signed distance to the plane is at most zero behind the normal. Cut vertices lie on
        // the plane itself, so 1e-5 allows for their rounding in either half. The normal is made
        // unit length first, or the tolerance would scale with it.
        Assert.All(WorldVertices(victim), p => Assert.True(Vec3.Dot(p - anchor, n) < 1e-5f));
        Assert.All(WorldVertices(right), p => Assert.True(Vec3.Dot(p - anchor, n) > -1e-5f));

        // Caps in the last slot: the left one faces along the normal, the right one against it.
        AssertCapFaces(victim, n);
        AssertCapFaces(right, -n);
    }

    /// <summary>
    /// Works only where the cap has a submesh to itself: with one material per submesh, the last
    /// one then holds nothing but cap triangles. The check for an empty list matters because the
    /// loop would pass without testing anything.
    /// </summary>
    static void AssertCapFaces(GameObject half, Vec3 worldDirection)
    {
        var mesh = half.GetComponent<MeshFilter>()!.Mesh!;
        var materials = half.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal(materials.Length, mesh.SubMeshCount);
        var caps = mesh.GetTriangles(mesh.SubMeshCount - 1);
        Assert.NotEmpty(caps);
        foreach (int i in caps)
        {
            var worldNormal = half.Transform.TransformDirection(mesh.Normals[i]);
            Assert.True(Vec3.Distance(worldNormal, worldDirection) < 1e-5f, $"{worldNormal} vs {worldDirection}");
        }
    }

    [Fact]
    public void The_cap_material_is_appended_once_and_each_renderer_gets_its_own_list()
    {
        var victim = Victim(TestMeshes.Cube(), _skin);
        // The plane y = 0 leaves the victim with the lower part, whose material list now ends with
        // the cap.
        var halves = MeshCut.Cut(victim, Vec3.Zero, Vec3.UnitY, _cap);

        var left = victim.GetComponent<MeshRenderer>()!.Materials;
        var right = halves[1].GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal([_skin, _cap], left);
        Assert.Equal([_skin, _cap], right);
        // The lists are equal in content but must be separate arrays, so that changing one half's
        // materials cannot change the other's.
        Assert.NotSame(left, right);

        // Cutting the left half again: the list already ends with the cap material.
        var again = MeshCut.Cut(victim, new Vec3(0.2f, -0.2f, 0), Vec3.UnitX, _cap);
        Assert.Same(victim, again[0]);
        Assert.Equal([_skin, _cap], victim.GetComponent<MeshRenderer>()!.Materials);
        Assert.Equal(2, victim.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
    }

    /// <summary>
    /// The victim's second material is a different instance from _cap and shares only its name, so
    /// the match has to go by name. Nothing is appended, and submesh 1 receives the cap beside its
    /// own triangles.
    /// </summary>
    [Fact]
    public void A_last_material_named_like_the_cap_takes_the_cap_triangles_into_its_submesh()
    {
        var mesh = TestMeshes.Combine(true, TestMeshes.Cube(1f, 1, new Vec3(-0.3f, 0, 0)), TestMeshes.Cube(1f, 1, new Vec3(0.3f, 0, 0)));
        var victim = Victim(mesh, _skin, new Material("Flesh"));
        int before = mesh.GetTriangles(1).Length / 3;

        var halves = MeshCut.Cut(victim, Vec3.Zero, Vec3.UnitY, _cap);

        foreach (var half in halves)
        {
            Assert.Equal(2, half.GetComponent<MeshRenderer>()!.Materials.Length);
            Assert.Equal(2, half.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
        }
        var leftMesh = victim.GetComponent<MeshFilter>()!.Mesh!;
        // The left half lies below y = 0 and has lost the cubes' top faces, so a triangle in
        // submesh 1 with a normal of exactly +y can only come from the cap.
        Assert.Contains(MeshChecks.Triangles(leftMesh, 1), t => leftMesh.Normals[t.A] == Vec3.UnitY);
        Assert.True(leftMesh.GetTriangles(1).Length / 3 > before / 2);
    }

    [Fact]
    public void A_plane_that_misses_still_gives_two_objects_and_extends_the_materials()
    {
        var victim = Victim(TestMeshes.UvSphere(), _skin);
        // All of the sphere is below y = 5, hence behind the normal, so the victim keeps every
        // triangle. The other half still exists as an object, with an empty mesh and the full
        // material list.
        var halves = MeshCut.Cut(victim, new Vec3(0, 5, 0), Vec3.UnitY, _cap);

        var leftMesh = victim.GetComponent<MeshFilter>()!.Mesh!;
        var rightMesh = halves[1].GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(TestMeshes.UvSphere().TriangleCount, leftMesh.TriangleCount);
        Assert.Equal(0, rightMesh.VertexCount);
        Assert.Equal(0, rightMesh.TriangleCount);
        Assert.Equal([_skin, _cap], halves[1].GetComponent<MeshRenderer>()!.Materials);
    }

    /// <summary>
    /// The parent is moved, turned and scaled, so a right half placed by world values alone, or
    /// left without the parent, would show up here.
    /// </summary>
    [Fact]
    public void Both_halves_share_the_victims_parent_pivot_and_scale()
    {
        var parent = _scene.CreateObject("fruits");
        parent.Transform.Position = new Vec3(0, 2, 5);
        parent.Transform.Rotation = Mathx.Euler(0, 45, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var victim = Victim(TestMeshes.UvSphere(), _skin);
        victim.Transform.SetParent(parent.Transform, false);
        victim.Transform.LocalPosition = new Vec3(1, 0, 0);
        victim.Transform.LocalScale = new Vec3(1.5f, 0.5f, 1f);

        var right = MeshCut.Cut(victim, victim.Transform.Position, Vec3.UnitX, _cap)[1];

        Assert.Same(parent.Transform, right.Transform.Parent);
        Assert.Equal(victim.Transform.LocalScale, right.Transform.LocalScale);
        Assert.True(Vec3.Distance(victim.Transform.Position, right.Transform.Position) < 1e-5f);
        // A quaternion and its negation are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quat.Dot(victim.Transform.Rotation, right.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void The_local_blade_turns_the_normal_by_the_rotation_alone()
    {
        var victim = Victim(TestMeshes.UvSphere(), _skin);
        victim.Transform.LocalScale = new Vec3(3, 1, 1);
        victim.Transform.Rotation = Mathx.Euler(0, 90, 0);

        MeshCut.Cut(victim, new Vec3(0.5f, 0, 0), new Vec3(1, 1, 0), _cap);

        // World (1, 1, 0) turned back by −90° about y is (0, 1, 1)·…; negated and normalised. The scale
        // of 3 along local x is ignored, so this is not the world plane's image.
        var expected = Vec3.Normalize(-Vec3.Transform(new Vec3(1, 1, 0), Quat.Inverse(victim.Transform.Rotation)));
        // Blade is in the victim's local space and points against the world normal, because
        // CutMesh puts its left half on the positive side while Cut gives the victim the side
        // behind the normal. Here it is about (0, -0.707, -0.707).
        Assert.True(Vec3.Distance(expected, MeshCut.Blade.Normal) < 1e-6f);
        // The world anchor (0.5, 0, 0) becomes (0, 0, 0.5) locally and must lie on the blade,
        // which fixes the plane's distance as well as its direction.
        var localAnchor = victim.Transform.InverseTransformPoint(new Vec3(0.5f, 0, 0));
        Assert.Equal(0f, MeshCut.Blade.GetDistanceToPoint(localAnchor), 5);
    }

    /// <summary>
    /// Three refusals: no mesh filter or renderer, an empty material list, and a null cap material
    /// on an otherwise good victim. Each has to come before the first change to the scene.
    /// </summary>
    [Fact]
    public void A_victim_that_cannot_be_cut_is_left_as_it_was()
    {
        var bare = _scene.CreateObject("bare");
        Assert.Throws<InvalidOperationException>(() => MeshCut.Cut(bare, Vec3.Zero, Vec3.UnitY, _cap));

        var noMaterials = Victim(TestMeshes.Cube());
        Assert.Throws<InvalidOperationException>(() => MeshCut.Cut(noMaterials, Vec3.Zero, Vec3.UnitY, _cap));

        var fine = Victim(TestMeshes.Cube(), _skin);
        Assert.Throws<ArgumentNullException>(() => MeshCut.Cut(fine, Vec3.Zero, Vec3.UnitY, null!));

        // One list covers both kinds of leftover: a renamed victim would read "left side", and a
        // half created too early would add a fourth name.
        Assert.Equal(["bare", "fruit", "fruit"], _scene.Objects.Select(o => o.Name));
        Assert.Equal("cube", fine.GetComponent<MeshFilter>()!.Mesh!.Name);
    }
}
