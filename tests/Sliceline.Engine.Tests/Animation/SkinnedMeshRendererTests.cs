/*
 * Checks how a skinned mesh is deformed by its bones and handed over for drawing. Stick builds a
 * character with two bones and three vertices; the tests then move the transforms and call Skin or
 * TryGetDraw themselves, so no frame has to be stepped. A weighted mesh is baked into one reused
 * mesh in world space, while a mesh without weights is passed through with its object's matrix.
 */
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Tests.Core;

namespace Sliceline.Engine.Tests.Animation;

public class SkinnedMeshRendererTests
{
    /// <summary>A two-bone stick: the root bone at the character's origin, the upper bone one unit up;
    /// vertices at the bottom (root), the middle (half each) and the top (upper).</summary>
    static (SkinnedMeshRenderer skin, Transform character, Transform upper) Stick()
    {
        SkinnedMeshRenderer skin = null!;
        Transform character = null!, upper = null!;
        // The scene is built inside this call, so the three captured locals are set by the time it
        // returns.
        TestScenes.Host(s =>
        {
            var ch = s.CreateObject("Character");
            character = ch.Transform;
            var root = s.CreateObject("Root", ch.Transform).Transform;
            upper = s.CreateObject("Upper", root).Transform;
            upper.LocalPosition = new Vec3(0, 1, 0);
            var mesh = new Mesh("stick")
            {
                Vertices = [new Vec3(0, 0, 0), new Vec3(0, 1, 0), new Vec3(0, 2, 0)],
                Normals = [Vec3.UnitX, Vec3.UnitX, Vec3.UnitX],
                BoneWeights =
                [
                    BoneWeight4.Single(0),
                    new BoneWeight4 { Bone0 = 0, Weight0 = 0.5f, Bone1 = 1, Weight1 = 0.5f },
                    BoneWeight4.Single(1),
                ],
            };
            mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
            skin = ch.AddComponent<SkinnedMeshRenderer>();
            skin.Material = new Material("m");
            skin.Bones = [root, upper];
            skin.RootBone = root;
            // Bind poses record where the bones stand now, so this must come after upper is moved
            // to y 1 and before anything bends. The undeformed stick then bakes to its own
            // vertices.
            mesh.BindPoses = SkinnedMeshRenderer.ComputeBindPoses(ch.Transform, skin.Bones);
            skin.SharedMesh = mesh;
        });
        return (skin, character, upper);
    }

    static void AssertNear(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Vertices_follow_their_bones_in_world_space_with_blended_weights()
    {
        var (skin, character, upper) = Stick();
        Assert.True(skin.TryGetDraw(out var mesh, out var matrix, out _, out _));
        // The baked vertices are already in world space; any other matrix would move them twice.
        Assert.Equal(Matrix4x4.Identity, matrix);
        AssertNear(new Vec3(0, 2, 0), mesh.Vertices[2]);

        upper.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2); // bend the top to the left
        character.Position = new Vec3(5, 0, 0);
        skin.TryGetDraw(out mesh, out _, out _, out _);
        AssertNear(new Vec3(5, 0, 0), mesh.Vertices[0]);
        AssertNear(new Vec3(5, 1, 0), mesh.Vertices[1]); // both bones keep the joint in place
        // The top vertex is (0, 1, 0) from the upper bone. A quarter turn about z makes that (-1,
        // 0, 0), so it lands at (-1, 1, 0), and the character's move by 5 gives (4, 1, 0). The
        // normal turns from x to y but ignores the move.
        AssertNear(new Vec3(4, 1, 0), mesh.Vertices[2]);
        AssertNear(new Vec3(0, 1, 0), mesh.Normals[2]);
        // The bounds must follow the baked vertices: the least x is the top's 4, the least y the
        // bottom's 0.
        AssertNear(new Vec3(4, 0, 0), mesh.Bounds.Min);
    }

    [Fact]
    public void The_baked_mesh_and_its_arrays_are_reused_and_its_version_changes_only_when_bones_move()
    {
        var (skin, _, upper) = Stick();
        skin.Skin();
        var baked = skin.BakedMesh!;
        var positions = baked.Vertices;
        int version = baked.Version;
        skin.Skin();
        // No bone has moved since the last bake, so the second call must leave the version alone.
        Assert.Equal(version, baked.Version);

        upper.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.3f);
        skin.Skin();
        Assert.Same(baked, skin.BakedMesh);
        Assert.Same(positions, baked.Vertices);
        Assert.NotEqual(version, baked.Version);

        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The angle differs from the one before, so each draw has to bake again and the
                // zero covers real skinning work.
                upper.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, i * 0.01f);
                skin.TryGetDraw(out _, out _, out _, out _);
            }
        }));
    }

    [Fact]
    public void A_mesh_without_weights_is_drawn_rigidly_with_its_object()
    {
        var (skin, character, _) = Stick();
        // This mesh has neither BoneWeights nor BindPoses, though the renderer still has its
        // bones.
        skin.SharedMesh = new Mesh("plain") { Vertices = [Vec3.Zero, Vec3.UnitX, Vec3.UnitY] };
        skin.SharedMesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        character.Position = new Vec3(0, 0, 3);
        Assert.True(skin.TryGetDraw(out var mesh, out var matrix, out _, out _));
        Assert.Same(skin.SharedMesh, mesh);
        Assert.Equal(new Vec3(0, 0, 3), matrix.Translation);
    }
}
