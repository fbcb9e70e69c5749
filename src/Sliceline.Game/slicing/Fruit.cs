using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// On every fruit: its gate group and the material of its cut faces. A fruit stands still and only
/// reports contacts, so on creation its collision shape becomes a trigger and its body is removed.
/// </summary>
public sealed class Fruit : Component
{
    /// <summary>Number of the gate or gate-button group the fruit belongs to (set after assembly).</summary>
    public int GateIdx;
    /// <summary>Material of the cut faces.</summary>
    public Material? CapMaterial;
    /// <summary>Colour of the juice a cut spills (alpha 0: none given, the cut takes the skin's colour).</summary>
    public Rgba JuiceColor;

    protected override void Awake()
    {
        var shape = GetComponent<Collider>();
        if (shape == null) return;
        shape.IsTrigger = true;
        var body = GetComponent<Rigidbody>();
        if (body != null) Scene.DestroyImmediate(body);
    }
}
