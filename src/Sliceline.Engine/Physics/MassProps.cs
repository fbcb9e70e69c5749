using Jitter2.LinearMath;

namespace Sliceline.Engine.Physics;

/// <summary>
/// Mass, first moment (∫x dm) and second moment (∫x xᵀ dm) of a solid at unit density, about an
/// origin. Kept in this form because scaling, moving and summing are exact and cheap on it, so a
/// shape that changes its scale every frame never has to be integrated again.
/// </summary>
internal struct MassProps
{
    public float Mass;
    public Vec3 First;
    public float Xx, Yy, Zz, Xy, Xz, Yz;

    /// <summary>A unit cube centred on the origin.</summary>
    public static MassProps UnitBox => new() { Mass = 1f, Xx = 1f / 12f, Yy = 1f / 12f, Zz = 1f / 12f };

    /// <summary>A sphere of radius 1 centred on the origin.</summary>
    public static MassProps UnitSphere
    {
        get
        {
            const float m = 4f / 3f * MathF.PI;
            return new() { Mass = m, Xx = m / 5f, Yy = m / 5f, Zz = m / 5f };
        }
    }

    /// <summary>From Jitter's inertia about the origin, centre of mass and mass.</summary>
    public static MassProps FromJitter(in JSymmetricMatrix inertia, in JVector com, float mass)
    {
        float half = (inertia.M11 + inertia.M22 + inertia.M33) * 0.5f;
        return new MassProps
        {
            Mass = mass, First = (Vec3)com * mass,
            Xx = half - inertia.M11, Yy = half - inertia.M22, Zz = half - inertia.M33,
            Xy = -inertia.M12, Xz = -inertia.M13, Yz = -inertia.M23,
        };
    }

    /// <summary>The solid mapped by x' = s∘x + t (a per-axis scale, then a move).</summary>
    public readonly MassProps Transformed(Vec3 s, Vec3 t)
    {
        float det = MathF.Abs(s.X * s.Y * s.Z);
        var sf = s * First;
        float m = Mass;
        return new MassProps
        {
            Mass = m * det,
            First = det * (sf + m * t),
            Xx = det * (s.X * s.X * Xx + 2f * sf.X * t.X + m * t.X * t.X),
            Yy = det * (s.Y * s.Y * Yy + 2f * sf.Y * t.Y + m * t.Y * t.Y),
            Zz = det * (s.Z * s.Z * Zz + 2f * sf.Z * t.Z + m * t.Z * t.Z),
            Xy = det * (s.X * s.Y * Xy + sf.X * t.Y + t.X * sf.Y + m * t.X * t.Y),
            Xz = det * (s.X * s.Z * Xz + sf.X * t.Z + t.X * sf.Z + m * t.X * t.Z),
            Yz = det * (s.Y * s.Z * Yz + sf.Y * t.Z + t.Y * sf.Z + m * t.Y * t.Z),
        };
    }

    public void Add(in MassProps o)
    {
        Mass += o.Mass; First += o.First;
        Xx += o.Xx; Yy += o.Yy; Zz += o.Zz; Xy += o.Xy; Xz += o.Xz; Yz += o.Yz;
    }

    public readonly bool SameAs(in MassProps o) =>
        Mass == o.Mass && First == o.First && Xx == o.Xx && Yy == o.Yy && Zz == o.Zz && Xy == o.Xy && Xz == o.Xz && Yz == o.Yz;

    /// <summary>Centre of mass (the origin when there is no mass).</summary>
    public readonly Vec3 Center => Mass > 1e-20f ? First / Mass : Vec3.Zero;

    /// <summary>Inertia tensor about the centre of mass for a body of <paramref name="bodyMass"/>
    /// with this shape's mass distribution; a small sphere's tensor when there is no volume.</summary>
    public readonly JSymmetricMatrix InertiaAboutCenter(float bodyMass)
    {
        if (Mass <= 1e-20f) return Diagonal(bodyMass * 0.1f);
        var c = Center;
        float k = bodyMass / Mass;
        // Second moment about the centre, then I = tr(C)·1 − C.
        float xx = (Xx - Mass * c.X * c.X) * k, yy = (Yy - Mass * c.Y * c.Y) * k, zz = (Zz - Mass * c.Z * c.Z) * k;
        float xy = (Xy - Mass * c.X * c.Y) * k, xz = (Xz - Mass * c.X * c.Z) * k, yz = (Yz - Mass * c.Y * c.Z) * k;
        var inertia = new JSymmetricMatrix(yy + zz, -xy, -xz, xx + zz, -yz, xx + yy);
        // Flat or needle-thin shapes give a (nearly) singular tensor the solver cannot invert.
        float floor = bodyMass * 1e-6f;
        if (inertia.M11 < floor || inertia.M22 < floor || inertia.M33 < floor || inertia.Determinant() <= floor * floor * floor)
            return Diagonal(MathF.Max(floor, (inertia.M11 + inertia.M22 + inertia.M33) / 3f));
        return inertia;
    }

    static JSymmetricMatrix Diagonal(float v) => new(v, 0f, 0f, v, 0f, v);
}
