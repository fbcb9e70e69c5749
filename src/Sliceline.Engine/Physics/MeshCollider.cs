using Jitter2.Collision.Shapes;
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
        set
        {
            _mesh = value;
            if (Body != null) Scene.Physics.PrepareLater(this);
            ShapeChanged();
        }
    }

    protected internal override void Awake()
    {
        if (_mesh == null) _mesh = GetComponent<MeshFilter>()?.Mesh;
    }

    /// <summary>True when the hull no longer matches the mesh (a new mesh or an edited one).</summary>
    internal bool IsStale => !ReferenceEquals(_mesh, _builtMesh) || (_mesh != null && _mesh.Version != _builtVersion);

    /// <summary>Builds the hull and its shape now if they are stale. The world calls this at the start
    /// of the frame after the shape was registered or given a mesh, so they are made right after a cut
    /// and not at whichever later step builds the body: in slow motion that step can come frames later.</summary>
    internal void Prepare()
    {
        if (!IsStale) return;
        Build();
        if (_geometry != null) ShapeFor(_geometry);
    }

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
        if (_mesh == null) return;
        // Many objects share one mesh (every fruit of a kind): the hull is sampled once per scene.
        var cache = Scene.Physics.Hulls;
        if (!cache.TryGetValue(_mesh, out var hull) || hull.Version != _mesh.Version)
        {
            hull = MeshHull.Of(_mesh);
            cache.AddOrUpdate(_mesh, hull);
        }
        _geometry = hull.NewGeometry();
        _props = hull.Props;
    }
}
