using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Physics;

/// <summary>
/// The convex geometry of one version of a mesh: the hull of its points (sampled in about 160
/// directions, so it holds at most that many points) with its mass properties at unit density, in
/// mesh-local coordinates. A flat mesh gives a thin box; an empty one gives nothing.
/// </summary>
internal sealed class MeshHull
{
    const int Detail = 3;

    PointCloudShape? _cloud;
    Vec3 _boxCenter, _boxSize;

    MeshHull(int version) { Version = version; }

    public int Version { get; }
    public bool IsEmpty { get; private set; } = true;
    public MassProps Props { get; private set; }

    /// <summary>Geometry for one more collider (hull data is shared, the shape object is not).</summary>
    public RigidBodyShape? NewGeometry()
    {
        if (IsEmpty) return null;
        return _cloud != null ? _cloud.Clone() : new TransformedShape(new BoxShape(_boxSize), _boxCenter);
    }

    public static MeshHull Of(Mesh mesh)
    {
        var hull = new MeshHull(mesh.Version);
        var vertices = mesh.Vertices;
        if (vertices.Length == 0) return hull;

        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        foreach (var v in vertices) { min = Vec3.Min(min, v); max = Vec3.Max(max, v); }
        var size = max - min;
        if (!float.IsFinite(size.X + size.Y + size.Z))
        {
            Log.Warn("Mesh '{0}' has non-finite points; its collider is left empty.", mesh.Name);
            return hull;
        }
        hull.IsEmpty = false;

        float flat = MathF.Max(1e-5f, 1e-4f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        if (vertices.Length >= 4 && size.X > flat && size.Y > flat && size.Z > flat)
        {
            try
            {
                var points = ShapeHelper.SampleHull(AsJitter(vertices), Detail);
                var cloud = new PointCloudShape(CollectionsMarshal.AsSpan(points));
                cloud.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    hull._cloud = cloud;
                    hull.Props = MassProps.FromJitter(inertia, com, mass);
                    return hull;
                }
            }
            // Nearly flat point sets can still fail the volume check.
            catch (InvalidOperationException) { }
            catch (ArgumentException) { }
        }

        // A flat or degenerate mesh: a thin box around its points keeps it solid.
        hull._boxSize = Vec3.Max(size, new Vec3(flat));
        hull._boxCenter = (min + max) * 0.5f;
        hull.Props = MassProps.UnitBox.Transformed(hull._boxSize, hull._boxCenter);
        return hull;
    }

    static ReadOnlySpan<JVector> AsJitter(Vec3[] points)
    {
        if (Unsafe.SizeOf<JVector>() == Unsafe.SizeOf<Vec3>()) return MemoryMarshal.Cast<Vec3, JVector>(points);
        var copy = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) copy[i] = points[i];
        return copy;
    }
}
