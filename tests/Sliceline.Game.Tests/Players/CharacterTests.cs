/*
 * Checks the player figure from its parts to its motion. Some tests build meshes or clips directly
 * and measure them; the others create a PlayerWorld with one platform, let frames pass and look at
 * the body, animator and skinned mesh. InwardFaces is the geometry helper that finds torso
 * triangles facing the wrong way. Animator tests wait a few frames after each trigger, since the
 * state changes only as the world is stepped.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Character;
using Sliceline.Game.Players;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// Shares the collection of the other tests that use static game state, so xUnit does not run them
/// side by side.
/// </summary>
[Collection("Static")]
public class CharacterTests
{
    [Fact]
    public void The_factory_builds_a_tagged_upright_body_with_a_skinned_figure_and_a_sword_in_each_hand()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 20f));
        var p = w.Player;
        Assert.Equal("Player", p.Tag);
        var body = p.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        // With rotation frozen, contacts cannot tip the body over.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.NotNull(p.GetComponent<CapsuleCollider>());
        Assert.Same(p.GetComponent<Animator>(), p.Anim);

        var skinned = p.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(Skeleton.Count, skinned.Bones.Length);
        Assert.Equal(Skeleton.Names, skinned.Bones.Select(b => b.Name));
        Assert.Equal("Hand.R", p.RightSword!.Transform.Parent!.Name);
        Assert.Equal("Hand.L", p.Swords[1].Transform.Parent!.Name);
        Assert.Same(p.RightSword!.Transform.Parent!.GameObject, p.RightSwordParent);
        Assert.True(p.RightSword.GetComponent<BoxCollider>()!.IsTrigger);
        // The sword needs its way back to the player, and its collider is a trigger so that it
        // reports touches without pushing things.
        Assert.Same(p, p.RightSword.GetComponent<PlayerSword>()!.MainPlayer);

        // Standing on the platform top, not sinking and not thrown about.
        w.Frames(60);
        Assert.InRange(w.Position.Y, -0.05f, 0.02f);
    }

    [Fact]
    public void Every_look_is_a_mesh_for_the_same_skeleton_with_valid_weights_and_outward_faces()
    {
        foreach (var style in CharacterStyle.All)
        {
            var mesh = CharacterModel.Build(style);
            Assert.Equal(CharacterStyle.Slots, mesh.SubMeshCount);
            Assert.Equal(Skeleton.Count, mesh.BindPoses.Length);
            // Weights go with vertices by index, so the two counts must match.
            Assert.Equal(mesh.VertexCount, mesh.BoneWeights.Length);
            Assert.All(mesh.BoneWeights, bw => Assert.InRange(bw.Bone0, 0, Skeleton.Count - 1));
            Assert.InRange(mesh.Bounds.Max.Y, 1.75f, 2.1f);
            Assert.InRange(mesh.Bounds.Min.Y, -0.01f, 0.01f);
            // The centre gives the body's vertical axis; only its x and z are used.
            Assert.Equal(0, InwardFaces(mesh, new Vec3(0, 0.9f, 0), 0.2f));
        }
        foreach (var style in SwordStyle.All)
        {
            var mesh = SwordModel.Build(style);
            Assert.Equal(SwordStyle.Slots, mesh.SubMeshCount);
            // The blade runs along z, so the furthest z is the tip: where the blade starts plus
            // the style's length.
            Assert.InRange(mesh.Bounds.Max.Z, SwordModel.BladeStart + style.Length - 0.01f, SwordModel.BladeStart + style.Length + 0.01f);
        }
    }

    /// <summary>Faces of the torso region whose normal points toward the body's axis.</summary>
    static int InwardFaces(Mesh mesh, Vec3 centre, float band)
    {
        int inward = 0;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Trims are thin plates in front of the body: their backs rightly face it.
            if (s == CharacterStyle.AccentSlot) continue;
            var t = mesh.GetTriangles(s);
            // Three indices in a row make one triangle.
            for (int i = 0; i < t.Length; i += 3)
            {
                Vec3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                var mid = (a + b + c) / 3f;
                // Keeps to the middle of the chest: with a band of 0.2, face centres between
                // heights 1.05 and 1.45 and at most 0.15 to the side. Arms and head would not fit
                // the simple test against one axis.
                if (MathF.Abs(mid.Y - 1.25f) > band || MathF.Abs(mid.X) > 0.15f) continue;
                // The order of the corners sets which way this normal points. It is not scaled to
                // length one, as only the sign of the dot product counts.
                var n = Vec3.Cross(b - a, c - a);
                var outward = new Vec3(mid.X - centre.X, 0, mid.Z - centre.Z);
                // Faces within 0.05 of the axis are passed over, since outward has no clear
                // direction there.
                if (Vec3.Dot(n, outward) < 0f && outward.Length() > 0.05f) inward++;
            }
        }
        return inward;
    }

    [Theory]
    [InlineData("Dead", "Dead")]
    [InlineData("Throw", "Throw")]
    [InlineData("Dance", "Dance")]
    [InlineData("Slice2", "Slice2")]
    public void Each_trigger_plays_its_motion_and_reset_returns_to_locomotion(string trigger, string state)
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 20f));
        var anim = w.Player.Anim!;
        w.Frames(5);
        // The starting state is checked first, so that the change below is known to come from the
        // trigger.
        Assert.Equal("Locomotion", anim.CurrentStateName);
        anim.SetTrigger(trigger);
        w.Frames(2);
        Assert.Equal(state, anim.CurrentStateName);
        anim.SetTrigger("Reset");
        // Longer than the wait after the trigger, which leaves time for a blend back.
        w.Frames(20);
        Assert.Equal("Locomotion", anim.CurrentStateName);
    }

    [Fact]
    public void The_spin_slash_returns_to_locomotion_by_itself()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 20f));
        var anim = w.Player.Anim!;
        w.Frames(5);
        anim.SetTrigger("Slice2");
        // No Reset is sent here, unlike in the test above; the state has to end on its own within
        // 1.3 seconds.
        w.Seconds(1.3f);
        Assert.Equal("Locomotion", anim.CurrentStateName);
    }

    [Fact]
    public void At_the_release_point_of_the_throw_the_right_arm_has_swung_forward()
    {
        var clip = CharacterClips.Throw();
        // A release at or past the end of the clip would never be reached while it plays.
        Assert.True(CharacterClips.ThrowRelease < clip.Length);
        // Single also fails if the clip has no such curve or has two.
        var arm = clip.Curves.Single(c => c.Path == "UpperArm.R" && c.Property == TransformProperty.Rotation);
        // Taking straight down as the hanging arm, turning it by the curve's rotation gives the
        // direction the arm points in. Negative z is then behind the body and positive z in front.
        var down = -Vec3.UnitY;
        var wound = Vec3.Transform(down, arm.EvaluateRotation(CharacterClips.ThrowRelease - 0.2f));
        var released = Vec3.Transform(down, arm.EvaluateRotation(CharacterClips.ThrowRelease));
        Assert.True(wound.Z < -0.3f, $"wound up {wound}");
        Assert.True(released.Z > 0.9f, $"released {released}");
    }

    [Fact]
    public void The_skinned_figure_follows_its_bones()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 20f));
        w.Player.Anim!.SetTrigger("Dance");
        w.Seconds(0.5f);
        var skinned = w.Player.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Skins on request, so the baked mesh matches the bones as they stand now.
        skinned.Skin();
        var baked = skinned.BakedMesh!;
        // Hands raised above the shoulders while dancing, and the skinned figure with them.
        var hand = skinned.Bones[Skeleton.HandR].Position;
        Assert.True(hand.Y > 1.6f, $"hand at {hand}");
        // The hand bone is a joint inside the hand, so the skin must reach further out than it
        // does. The range below also catches vertices left behind or flung away.
        Assert.True(baked.Bounds.Max.X > hand.X);
        Assert.InRange(baked.Bounds.Max.X, 0.5f, 0.8f);
    }
}
