using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z with +y up and +x to the right of the screen.
/// Screen points are pixels from the bottom-left corner of the window; their z is the distance in
/// front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;
    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public int Depth { get; set; }

    int Width => Math.Max(1, App.Screen.Width);
    int Height => Math.Max(1, App.Screen.Height);
    float TanHalf => MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Vec3 WorldToCameraPoint(Vec3 world) => Vec3.Transform(world, ViewMatrix);

    /// <summary>The pixel position of a world point (z: its distance along the camera's forward).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = c.Z;
        float dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = TanHalf;
        float ndcX = c.X / (dz * t * ((float)Width / Height));
        float ndcY = c.Y / (dz * t);
        return new Vec3((ndcX * 0.5f + 0.5f) * Width, (ndcY * 0.5f + 0.5f) * Height, z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        float t = TanHalf;
        float ndcX = screen.X / Width * 2f - 1f;
        float ndcY = screen.Y / Height * 2f - 1f;
        var c = new Vec3(ndcX * t * ((float)Width / Height) * screen.Z, ndcY * t * screen.Z, screen.Z);
        return Transform.Position + Vec3.Transform(c, Transform.Rotation);
    }

    /// <summary>A ray from the camera through the pixel; the direction is unit length.</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 screen)
    {
        var p = ScreenToWorldPoint(new Vec3(screen, 1f));
        return (Transform.Position, Vec3.Normalize(p - Transform.Position));
    }

    /// <summary>The scene's main camera: the first active camera tagged "MainCamera", else the first active one.</summary>
    public static Camera? MainOf(Scene scene)
    {
        var state = SceneRendering.StateOf(scene);
        var cached = state.CachedMainCamera;
        if (cached != null && !cached.IsDestroyed && cached.Enabled && cached.GameObject.ActiveInHierarchy && cached.Tag == "MainCamera")
            return cached;
        Camera? first = null;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var cam = go.GetComponent<Camera>();
            if (cam == null || !cam.Enabled) continue;
            if (go.Tag == "MainCamera") return state.CachedMainCamera = cam;
            first ??= cam;
        }
        return first;
    }
}
