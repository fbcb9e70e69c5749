using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh: submesh k with material k (the last
/// material serves any further submeshes).</summary>
public class MeshRenderer : Component, IMeshDraw
{
    Material[] _materials = [];

    /// <summary>The shared material list, one per submesh. Assign a new array to replace it.</summary>
    public Material[] Materials { get => _materials; set => _materials = value ?? []; }

    /// <summary>The first material, or null when the list is empty.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? [] : [value];
    }

    /// <summary>Multiplied with every material colour of this renderer (for fades and flashes).</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    public bool CastShadows { get; set; } = true;

    MeshFilter? _filter;

    public virtual bool TryGetDraw(out Mesh mesh, out Matrix4x4 localToWorld, out Material[] materials, out Rgba tint)
    {
        if (_filter == null || _filter.IsDestroyed || _filter.GameObject != GameObject) _filter = GameObject.GetComponent<MeshFilter>();
        mesh = _filter?.Mesh!;
        localToWorld = Transform.DrawMatrix;
        materials = _materials;
        tint = Tint;
        return mesh != null && mesh.VertexCount > 0 && _materials.Length > 0;
    }
}
