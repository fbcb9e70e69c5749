using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh: submesh k with material k (the last
/// material serves any further submeshes).</summary>
public class MeshRenderer : Component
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
}
