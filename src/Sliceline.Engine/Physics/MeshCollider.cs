using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Physics;

/// <summary>
/// A convex shape built from a mesh's points (their convex hull, so a concave mesh collides as its
/// hull). The hull is rebuilt when <see cref="Mesh"/> is given a new mesh or when the mesh's
/// <see cref="Rendering.Mesh.Version"/> changes. Without a mesh of its own it takes the object's
/// mesh filter mesh when it is created. An empty mesh collides with nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Sampling detail of the hull: support points in ~160 directions.</summary>
    const int HullDetail = 3;

    Mesh? _mesh;
    Mesh? _builtMesh;
    int _builtVersion;
    RigidBodyShape? _geometry;
    MassProps _props;

    /// <summary>Only convex mesh shapes exist; a false value is treated as true.</summary>
    public bool Convex { get; set; } = true;

    /// <summary>The mesh the hull is built from (mesh-local coordinates, scaled with the object).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    protected internal override void Awake()
    {
        if (_mesh == null) _mesh = GetComponent<MeshFilter>()?.Mesh;
    }

    /// <summary>True when the hull no longer matches the mesh (a new mesh or an edited one).</summary>
    internal bool IsStale => !ReferenceEquals(_mesh, _builtMesh) || (_mesh != null && _mesh.Version != _builtVersion);

    internal override bool Fit(Vec3 scale)
    {
        if (IsStale) Build();
        if (_geometry == null) { Shape = null; return false; }
        ShapeFor(_geometry);
        Linear = Safe(scale);
        Offset = Vec3.Zero;
        Props = _props.Transformed(Linear, Vec3.Zero);
        return true;
    }

    void Build()
    {
        _builtMesh = _mesh;
        _builtVersion = _mesh?.Version ?? 0;
        _geometry = null;
        var vertices = _mesh?.Vertices;
        if (vertices == null || vertices.Length == 0) return;

        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        foreach (var v in vertices) { min = Vec3.Min(min, v); max = Vec3.Max(max, v); }
        var size = max - min;
        if (!float.IsFinite(size.X + size.Y + size.Z)) { Log.Warn("Mesh '{0}' has non-finite points; its collider is left empty.", _mesh!.Name); return; }

        float flat = MathF.Max(1e-5f, 1e-4f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        if (vertices.Length >= 4 && size.X > flat && size.Y > flat && size.Z > flat)
        {
            try
            {
                var hull = ShapeHelper.SampleHull(AsJitter(vertices), HullDetail);
                var cloud = new PointCloudShape(CollectionsMarshal.AsSpan(hull));
                cloud.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    _geometry = cloud;
                    _props = MassProps.FromJitter(inertia, com, mass);
                    return;
                }
            }
            catch (InvalidOperationException) { }
            catch (ArgumentException) { }
        }

        // A flat or degenerate mesh: a thin box around its points keeps it solid.
        var boxSize = Vec3.Max(size, new Vec3(flat));
        var center = (min + max) * 0.5f;
        _geometry = new TransformedShape(new BoxShape(boxSize), center);
        _props = MassProps.UnitBox.Transformed(boxSize, center);
    }

    static ReadOnlySpan<JVector> AsJitter(Vec3[] points)
    {
        if (Unsafe.SizeOf<JVector>() == Unsafe.SizeOf<Vec3>()) return MemoryMarshal.Cast<Vec3, JVector>(points);
        var copy = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) copy[i] = points[i];
        return copy;
    }
}
