/*
 * Checks the view and projection matrices by pushing known points through them and looking at the
 * normalized device coordinates that come out. MakeCamera builds a posed camera in a fresh App,
 * and ViewProjection combines its two matrices using that app's screen aspect. The tests compare
 * the results with the expected side of the screen, the camera's own WorldToScreenPoint, the depth
 * range and the winding of a cube's triangles. No window is opened.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Raylib.Tests.Demo;
using Sliceline.Engine.Raylib.Graphics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests;

/// <summary>The drawing matrices against the game's conventions: +x on the right when looking along
/// +z, the engine's own world-to-screen mapping, and which triangles survive culling.</summary>
public class ProjectionTests
{
    static Camera MakeCamera(Vec3 position, Vec3 euler, float fov = 60f)
    {
        var app = new App();
        var go = app.Scene.CreateObject("Camera");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        go.Transform.Position = position;
        go.Transform.Rotation = Mathx.Euler(euler);
        return cam;
    }

    /// <summary>
    /// The view stands on the left because vectors are rows here: a point goes through the view
    /// first and the projection second.
    /// </summary>
    static Matrix4x4 ViewProjection(Camera cam) => cam.ViewMatrix * Projection.Of(cam, cam.App.Screen.Aspect);

    [Theory]
    [InlineData(0f, 1f)]     // looking along +z: +x is on the right
    [InlineData(180f, -1f)]  // turned round to look along −z: +x is on the left
    public void World_x_lands_on_the_side_the_camera_sees_it(float yaw, float sign)
    {
        var cam = MakeCamera(Vec3.Zero, new Vec3(0f, yaw, 0f));
        var vp = ViewProjection(cam);
        // A point 5 units in front of the camera for either yaw. At 180° it is (0, 0, −5), and one
        // step along +x from there lands left of centre.
        var ahead = Vec3.Transform(Vec3.UnitZ, cam.Transform.Rotation) * 5f;
        Assert.Equal(sign, MathF.Sign(Projection.ToNdc(ahead + Vec3.UnitX, vp).X));
        Assert.Equal(-sign, MathF.Sign(Projection.ToNdc(ahead - Vec3.UnitX, vp).X));
        Assert.True(Projection.ToNdc(ahead + Vec3.UnitY, vp).Y > 0f, "+y is up");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(20f, 35f, 0f, 60f)]
    [InlineData(-10f, 200f, 15f, 40f)]
    [InlineData(5f, -70f, -30f, 90f)]
    public void Pixels_drawn_match_the_cameras_world_to_screen_points(float x, float y, float z, float fov)
    {
        var cam = MakeCamera(new Vec3(1f, 2f, -3f), new Vec3(x, y, z), fov);
        var vp = ViewProjection(cam);
        var screen = cam.App.Screen;
        // The fixed seed makes a failing point come back on the next run.
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            // Camera-local depth runs from 2 to 42, so each point lies in front of the camera,
            // where the perspective divide is meaningful.
            var local = new Vec3(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 6f - 3f, 2f + rng.NextSingle() * 40f);
            var world = cam.Transform.TransformPoint(local);
            var ndc = Projection.ToNdc(world, vp);
            // Maps −1…1 to 0…width and 0…height without flipping y, since screen points count from
            // the bottom; an x of 0 lands at half the width.
            var drawn = new Vec2((ndc.X + 1f) * 0.5f * screen.Width, (ndc.Y + 1f) * 0.5f * screen.Height);
            var expected = cam.WorldToScreenPoint(world);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
        }
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        // Used without a view matrix, so the z of each point is directly its distance along the
        // view axis.
        var p = Projection.Perspective(60f, 16f / 9f, 0.5f, 300f);
        Assert.Equal(-1f, Projection.ToNdc(new Vec3(0, 0, 0.5f), p).Z, 1e-4f);
        Assert.Equal(1f, Projection.ToNdc(new Vec3(0, 0, 300f), p).Z, 1e-4f);
    }

    /// <summary>The renderer culls what OpenGL calls front faces (counter-clockwise on screen). So a
    /// triangle whose front faces the camera must come out clockwise, and one facing away counter-clockwise.</summary>
    [Theory]
    [InlineData(0f, 4f, -10f)]
    [InlineData(6f, -3f, 2f)]
    [InlineData(-2f, 9f, 5f)]
    public void Triangles_facing_the_camera_come_out_clockwise_and_the_others_are_culled(float cx, float cy, float cz)
    {
        var cam = MakeCamera(new Vec3(cx, cy, cz), Vec3.Zero);
        cam.Transform.LookAt(Vec3.Zero);
        var vp = ViewProjection(cam);
        var cube = DemoMeshes.Cube();
        var t = cube.GetTriangles(0);
        var v = cube.Vertices;
        int facing = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vec3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The front side is decided in world space, independently of the matrices, so it can
            // serve as the expectation for the winding on screen.
            var front = Vec3.Cross(b - a, c - a);
            bool towardCamera = Vec3.Dot(front, cam.Transform.Position - a) > 0f;
            Vec3 pa = Projection.ToNdc(a, vp), pb = Projection.ToNdc(b, vp), pc = Projection.ToNdc(c, vp);
            // Twice the signed area with y up, negative when clockwise: (0, 0), (0, 1), (1, 0)
            // gives 0 × 0 − 1 × 1 = −1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (towardCamera) { Assert.True(signedArea < 0f, $"triangle {i / 3} faces the camera but is counter-clockwise"); facing++; }
            else Assert.True(signedArea > 0f, $"triangle {i / 3} faces away but is clockwise");
        }
        // From outside, one to three faces of a cube are visible at two triangles each. The lower
        // bound also fails a run in which no triangle counted as facing.
        Assert.InRange(facing, 2, 6);
    }
}
