/*
 * Checks that scenery blocking the view of the player turns see-through and recovers, and that the
 * camera shake obeys the vibration setting. Build sets up a level with a beam in the line of
 * sight, a post beside it and a floor across it, then ties a CameraController and a
 * CameraOccluders to one rig. The fade test moves the beam and reads alphas, tints and materials;
 * the shake test uses the same stage but watches the camera child's local position.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// The shake test changes the static GameData.Main, so it must not overlap with other tests that
/// use it; xUnit runs one collection's tests in turn.
/// </summary>
[Collection("Static")]
public class CameraOccludersTests
{
    sealed record Stage(Engine.Hosting.HeadlessHost Host, CameraController Cam, CameraOccluders Fade, MeshRenderer Beam, MeshRenderer Post, MeshRenderer Floor);

    static Stage Build()
    {
        CameraController cam = null!;
        CameraOccluders fade = null!;
        MeshRenderer beam = null!, post = null!, floor = null!;
        var host = SceneHost.Create(s =>
        {
            var target = s.CreateObject("Player");
            var level = s.CreateObject("Level");
            // Makes a scaled cube under the level root with a material of its own, so a change to
            // one part's material cannot show on another.
            MeshRenderer Part(string name, string tag, Vec3 at, Vec3 size)
            {
                var go = s.CreateObject(name, level.Transform);
                go.Tag = tag;
                go.Transform.Position = at;
                go.Transform.LocalScale = size;
                go.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
                var r = go.AddComponent<MeshRenderer>();
                r.Material = new Material(name, Rgba.White);
                return r;
            }
            // The camera sits at (0, 6, −8) looking at the player at the origin: the beam crosses that
            // line, the post stands beside it, the floor (a platform) lies across it too.
            beam = Part("Beam", "Untagged", new Vec3(0f, 4f, -5f), new Vec3(8f, 0.4f, 0.5f));
            // The line from the camera to the origin runs at x = 0 and drops 0.75 a unit. At z =
            // −5.25 it is at height 3.94, inside the beam's 3.8 to 4.2, while the post begins at x
            // = 4.8.
            post = Part("Post", "Untagged", new Vec3(5f, 2f, -5f), new Vec3(0.4f, 4f, 0.4f));
            floor = Part("Floor", "Platforms", new Vec3(0f, 3f, -4f), new Vec3(8f, 0.2f, 8f));
            var rig = s.CreateObject("Rig");
            rig.Transform.Position = new Vec3(0, 6, -8);
            s.CreateObject("Camera", rig.Transform);
            cam = rig.AddComponent<CameraController>();
            cam.Target = target;
            // Equal to the rig's starting offset, so the camera has no glide to make and the sight
            // line stays put during the test.
            cam.IdleOffset = new Vec3(0, 6, -8);
            cam.LookAtHeight = 2.4f;
            fade = rig.AddComponent<CameraOccluders>();
            fade.Follow = cam;
            fade.LevelRoot = level;
        });
        return new Stage(host, cam, fade, beam, post, floor);
    }

    [Fact]
    public void Scenery_between_the_camera_and_the_runner_fades_while_in_the_way_and_comes_back_after()
    {
        var st = Build();
        // Holds the array itself, so the later Same check proves that the very same materials come
        // back and not equal copies.
        var original = st.Beam.Materials;
        st.Host.RunSeconds(0.5f);
        Assert.Equal(2, st.Fade.Count); // beam and post; the floor is never a candidate
        Assert.Equal(CameraOccluders.SeeThrough, st.Fade.AlphaOf(st.Beam), 3);
        Assert.True(st.Beam.Materials[0].Transparent);
        Assert.Equal(CameraOccluders.SeeThrough, st.Beam.Tint.A, 3);
        Assert.False(original[0].Transparent); // the shared material itself is untouched
        // The post is a candidate but not in the way, so it is tracked at full alpha.
        Assert.Equal(1f, st.Fade.AlphaOf(st.Post));
        Assert.Equal(1f, st.Floor.Tint.A); // the floor never fades

        // Lifting the beam to height 20 clears the line without touching the camera or the player.
        st.Beam.Transform.Position = new Vec3(0f, 20f, -5f);
        st.Host.RunSeconds(0.5f);
        Assert.Equal(1f, st.Fade.AlphaOf(st.Beam));
        Assert.Same(original, st.Beam.Materials);
        Assert.Equal(1f, st.Beam.Tint.A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_death_shake_moves_the_view_only_while_vibration_is_on(bool vibrate)
    {
        // Restored in the finally block, so the vibration setting does not leak into other tests.
        var previous = GameData.Main;
        try
        {
            var data = new GameData(true) { UseVibrate = vibrate };
            var st = Build();
            var camera = st.Cam.Transform.GetChild(0);
            st.Host.Step();
            st.Cam.ShakeCamera();
            bool moved = false;
            for (int i = 0; i < 40; i++)
            {
                st.Host.Step();
                // Gathers over all the frames, because a single one could miss the movement and
                // the camera ends at rest either way.
                moved |= camera.LocalPosition != Vec3.Zero;
            }
            // One assertion covers both cases: it must move with vibration on and must not with it
            // off.
            Assert.Equal(vibrate, moved);
            Assert.Equal(Vec3.Zero, camera.LocalPosition);
        }
        finally { GameData.Main = previous; }
    }
}
