/*
 * Builds a scaled box platform in a headless scene, lets FallingPlatform replace it with a row of
 * slices made from a template, and checks the result. The tests get their platform from one helper
 * and read its children straight away, without stepping the host themselves. They cover the slice
 * count and size, the layout under rotation, and GetBounds, which tells standing slices from
 * fallen ones by the gravity flag on their bodies.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>A falling platform lays itself out as a row of slices and reports the box of those still standing.</summary>
public class FallingPlatformTests
{
    static readonly Mesh Cube = Primitives.Cube();

    // The piece: a unit box with a renderer, a shape and a body with gravity off.
    static readonly Template Piece = new("Falling Piece", go =>
    {
        go.Tag = "FallingPlatform";
        go.AddComponent<MeshFilter>().Mesh = Cube;
        go.AddComponent<MeshRenderer>().Material = new Material("Stone");
        go.AddComponent<BoxCollider>();
        // Gravity must start off, because GetBounds leaves out slices whose body has it on; a
        // piece made with gravity would count as fallen from the start.
        go.AddComponent<Rigidbody>().UseGravity = false;
    });

    /// <summary>
    /// Creates the platform inside the scene callback and hands it out through a captured local.
    /// FallingPart and PartZRange are set only after AddComponent, so the slicing has to read them
    /// later than that, yet be done by the time SceneHost.Create returns. The mesh is a unit cube,
    /// so the size is simply the object's scale.
    /// </summary>
    static FallingPlatform Platform(Vec3 position, Vec3 size, float partZRange, Quat? rotation = null)
    {
        FallingPlatform? platform = null;
        SceneHost.Create(scene =>
        {
            var go = scene.CreateObject("Falling Platform");
            go.Tag = "Platform";
            go.Transform.Position = position;
            go.Transform.Rotation = rotation ?? Quat.Identity;
            go.Transform.LocalScale = size;
            go.AddComponent<MeshFilter>().Mesh = Cube;
            go.AddComponent<MeshRenderer>().Material = new Material("Stone");
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().IsKinematic = true;
            platform = go.AddComponent<FallingPlatform>();
            platform.FallingPart = Piece;
            platform.PartZRange = partZRange;
        });
        return platform!;
    }

    static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In these rows the count is the whole part of length / partZRange, and the slices then
    /// stretch to share the length: 3 / 0.7 is about 4.29, giving 4 slices of 3 / 4 = 0.75. With
    /// 0.5 / 1 the count is 0, so the loop is skipped and the slice length goes unused.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 5, 1f)]
    [InlineData(5f, 2f, 2, 2.5f)] // two slices filling the length, no remainder
    [InlineData(3f, 0.7f, 4, 0.75f)]
    [InlineData(0.5f, 1f, 0, 0f)]
    public void Slices_fill_the_length_exactly_with_their_count_set_by_the_wished_length(float length, float partZRange, int count, float sliceLength)
    {
        var position = new Vec3(2f, -1.5f, 10f);
        var platform = Platform(position, new Vec3(4f, 3f, length), partZRange);

        var t = platform.Transform;
        Assert.Equal(count, t.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var slice = t.GetChild(i);
            Assert.Equal("FallingPlatform", slice.GameObject.Tag);
            // Slice centres start half a slice in from the platform's near end: for length 5 in
            // two slices of 2.5 they lie at z = 10 - 2.5 + 1.25 = 8.75 and at 11.25.
            AssertNear(new Vec3(2f, -1.5f, 10f - length / 2f + (i + 0.5f) * sliceLength), slice.Position);
            AssertNear(new Vec3(4f, 3f, sliceLength), slice.LocalScale);
        }

        // The platform itself is an invisible, non-colliding parent now, even when no slice was made.
        var go = platform.GameObject;
        Assert.Null(go.GetComponent<Rigidbody>());
        Assert.Null(go.GetComponent<Collider>());
        Assert.Null(go.GetComponent<MeshFilter>());
        Assert.Null(go.GetComponent<MeshRenderer>());
        // The parent's scale must return to one, or it would multiply the slices' own scales,
        // which already hold their full size.
        Assert.Equal(Vec3.One, t.LocalScale);
        Assert.Equal(position, t.Position);
    }

    [Fact]
    public void A_turned_platform_gets_its_slices_along_its_own_z_axis_and_keeps_its_rotation()
    {
        var rotation = Mathx.Euler(10f, 35f, -20f);
        var platform = Platform(new Vec3(-3f, 1f, 4f), new Vec3(2f, 1f, 6f), 2f, rotation);

        var t = platform.Transform;
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation, with a dot product near -1.
        Assert.True(MathF.Abs(Quat.Dot(rotation, t.Rotation)) > 0.99999f);
        Assert.Equal(3, t.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var slice = t.GetChild(i);
            // Length 6 in slices of 2 puts the local centres at z = -2, 0 and 2.
            AssertNear(new Vec3(0f, 0f, -3f + (i + 0.5f) * 2f), slice.LocalPosition);
            AssertNear(new Vec3(2f, 1f, 2f), slice.LocalScale);
            Assert.True(MathF.Abs(Quat.Dot(rotation, slice.Rotation)) > 0.99999f);
            // In world space the slice lies along the platform's forward from its centre.
            AssertNear(new Vec3(-3f, 1f, 4f) + t.Forward * (-3f + (i + 0.5f) * 2f), slice.Position);
        }
    }

    [Fact]
    public void Bounds_cover_the_standing_slices_and_shrink_as_they_fall()
    {
        // Centre z = 10 and length 6 give three slices spanning z 7 to 9, 9 to 11 and 11 to 13.
        var platform = Platform(new Vec3(1f, -1.5f, 10f), new Vec3(4f, 3f, 6f), 2f);
        var slices = platform.Transform.Children.Select(c => c.GameObject.GetComponent<Rigidbody>()!).ToArray();

        var all = platform.GetBounds();
        AssertNear(new Vec3(-1f, -3f, 7f), all.Min);
        AssertNear(new Vec3(3f, 0f, 13f), all.Max);

        // The flag alone marks the slice as fallen: no frame is run, so it hasn't moved, yet the
        // box now starts at z = 9.
        slices[0].UseGravity = true;
        var rest = platform.GetBounds();
        AssertNear(new Vec3(-1f, -3f, 9f), rest.Min);
        AssertNear(new Vec3(3f, 0f, 13f), rest.Max);

        // A slice in the middle falling leaves the box spanning the two ends.
        slices[0].UseGravity = false;
        slices[1].UseGravity = true;
        Assert.Equal(all.Min.Z, platform.GetBounds().Min.Z, 4);
        Assert.Equal(all.Max.Z, platform.GetBounds().Max.Z, 4);

        foreach (var body in slices) body.UseGravity = true;
        // With no slice standing the result is a zero-size box at the world origin, not at the
        // platform's position.
        Assert.Equal(new Aabb(Vec3.Zero, Vec3.Zero), platform.GetBounds());
    }

    [Fact]
    public void A_platform_shorter_than_one_slice_reports_the_zero_box()
    {
        var platform = Platform(new Vec3(5f, 0f, 5f), new Vec3(1f, 1f, 0.5f), 1f);
        Assert.Equal(new Aabb(Vec3.Zero, Vec3.Zero), platform.GetBounds());
    }
}
