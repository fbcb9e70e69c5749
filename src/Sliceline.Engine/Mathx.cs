namespace Sliceline.Engine;

/// <summary>Small math helpers for the game's conventions: +y up, +z forward, +x right;
/// Euler angles in degrees applied z first, then x, then y.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vec3 Up = Vec3.UnitY;
    public static readonly Vec3 Forward = Vec3.UnitZ;
    public static readonly Vec3 Right = Vec3.UnitX;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Interpolation with the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * Clamp01(t);
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Clamp01(t);
    public static Vec4 Lerp(Vec4 a, Vec4 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Normalised-linear interpolation of rotations with the factor clamped to 0..1,
    /// taking the shorter way round.</summary>
    public static Quat Nlerp(Quat a, Quat b, float t)
    {
        t = Clamp01(t);
        if (Quat.Dot(a, b) < 0f) b = -b;
        var q = new Quat(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return Quat.Normalize(q);
    }

    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Slerp(a, b, Clamp01(t));

    /// <summary>The unit vector along v, or zero when v is (nearly) zero.</summary>
    public static Vec3 NormalizeSafe(Vec3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vec3.Zero;
    }

    public static Vec2 NormalizeSafe(Vec2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vec2.Zero;
    }

    /// <summary>Rotation from Euler angles in degrees: about z first, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (0..360) that <see cref="Euler(float,float,float)"/> turns back into q.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Matrix entries of the rotation, for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vec3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float a) { a %= 360f; return a < 0 ? a + 360f : a; }

    /// <summary>The rotation that turns +z toward <paramref name="forward"/> with +y kept as close to
    /// <paramref name="up"/> as possible. A zero forward gives the identity.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        var f = NormalizeSafe(forward);
        if (f == Vec3.Zero) return Quat.Identity;
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any right axis perpendicular to forward.
            r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
            r = Vec3.Cross(f, r);
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Columns of the rotation matrix are right, up, forward (x, y, z images).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Up);

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vec3 Rotate(Quat q, Vec3 v) => Vec3.Transform(v, q);

    public static Vec3 Abs(Vec3 v) => Vec3.Abs(v);

    public static float BezierBlend(float t) => t * t * (3f - 2f * t);
}
