using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

public static partial class MeshCut
{
    /// <summary>
    /// Cuts <paramref name="victim"/>'s mesh along the plane through <paramref name="anchorPoint"/> with the
    /// normal <paramref name="normalDirection"/> (both in world coordinates; the normal need not be unit
    /// length) and caps both halves with <paramref name="capMaterial"/>.
    /// Returns [victim, new object]: the victim, renamed "left side", keeps the half behind the normal
    /// (mesh "Split Mesh Left", cap facing along the normal); the new object "right side", with only a
    /// mesh filter and a mesh renderer, gets the half in front of the plane and everything on it (mesh
    /// "Split Mesh Right", cap facing against the normal), at the victim's placement, under the victim's
    /// parent, with its local scale. Both renderers get the victim's materials, plus the cap material when
    /// the last one has another name; the caps use the last slot. Nothing else about the victim changes,
    /// and no physics is touched. A plane that misses the mesh leaves one half empty.
    /// </summary>
    /// <exception cref="InvalidOperationException">The victim has no mesh filter with a mesh, or no mesh
    /// renderer with a material; nothing has been changed then.</exception>
    public static GameObject[] Cut(GameObject victim, Vec3 anchorPoint, Vec3 normalDirection, Material capMaterial)
    {
        ArgumentNullException.ThrowIfNull(victim);
        ArgumentNullException.ThrowIfNull(capMaterial);
        var filter = victim.GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"'{victim.Name}' has no mesh filter to cut.");
        var victimMesh = filter.Mesh
            ?? throw new InvalidOperationException($"'{victim.Name}' has no mesh to cut.");
        var renderer = victim.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{victim.Name}' has no mesh renderer.");
        var sharedMaterials = renderer.Materials;
        if (sharedMaterials.Length == 0)
            throw new InvalidOperationException($"'{victim.Name}' has a mesh renderer without materials.");

        // The blade in the victim's frame: its normal is the negated normal turned by the rotation alone
        // (position and scale ignored), so under a non-uniform scale it differs from the image of the world
        // plane; the anchor goes through the full inverse placement.
        var transform = victim.Transform;
        var localNormal = transform.InverseTransformDirection(-normalDirection);
        var localAnchor = transform.InverseTransformPoint(anchorPoint);
        _blade = new Plane3(localNormal, localAnchor);

        SortTriangles(victimMesh);

        var materials = new List<Material>(sharedMaterials);
        if (!string.Equals(materials[^1]?.Name, capMaterial.Name, StringComparison.Ordinal)) materials.Add(capMaterial);
        _capMatSub = materials.Count - 1;

        Cap_the_Cut();
        WriteHalves();

        var (leftMesh, rightMesh) = BuildHalves();

        victim.Name = "left side";
        filter.Mesh = leftMesh;

        var rightSide = victim.Scene.CreateObject("right side");
        var rightFilter = rightSide.AddComponent<MeshFilter>();
        var rightRenderer = rightSide.AddComponent<MeshRenderer>();
        rightSide.Transform.Position = transform.Position;
        rightSide.Transform.Rotation = transform.Rotation;
        rightFilter.Mesh = rightMesh;
        if (transform.Parent != null) rightSide.Transform.SetParent(transform.Parent, worldPositionStays: true);
        rightSide.Transform.LocalScale = transform.LocalScale;

        // One array each: a renderer's list is replaced, never shared.
        renderer.Materials = materials.ToArray();
        rightRenderer.Materials = materials.ToArray();

        return [victim, rightSide];
    }
}
