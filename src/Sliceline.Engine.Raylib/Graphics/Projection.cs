using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// View and projection for the game's camera space (x right, y up, z forward), in System.Numerics'
/// row-vector convention (clip = v · M). Camera space is left-handed, and so is OpenGL's clip space
/// (x right, y up, depth growing away from the viewer), so no axis is mirrored: z is mapped straight
/// to depth. What changes is the winding: a triangle whose front ((p1 − p0) × (p2 − p0)) faces the
/// camera appears clockwise on screen, which OpenGL calls a back face — the renderer therefore culls
/// OpenGL's front faces, and the shader reads gl_FrontFacing inverted.
/// </summary>
public static class Projection
{
    /// <summary>Perspective projection: <paramref name="fovYDegrees"/> vertical field of view,
    /// <paramref name="aspect"/> width over height, depth −1 at <paramref name="near"/> and +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The camera's projection for a drawing surface of the given aspect.</summary>
    public static Matrix4x4 Of(Camera camera, float aspect) =>
        Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>Normalised device coordinates (x right, y up, z depth in −1..1) of a world point.</summary>
    public static Vec3 ToNdc(Vec3 world, in Matrix4x4 viewProjection)
    {
        var c = Vec4.Transform(new Vec4(world, 1f), viewProjection);
        float w = MathF.Abs(c.W) < 1e-9f ? 1e-9f : c.W;
        return new Vec3(c.X / w, c.Y / w, c.Z / w);
    }

    /// <summary>Raylib and rlgl take matrices in column-vector form: the transpose of ours.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
