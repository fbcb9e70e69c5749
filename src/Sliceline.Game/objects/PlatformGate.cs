using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;

namespace Sliceline.Game.Objects;

/// <summary>
/// A gate that blocks the way until every fruit assigned to it has been cut. The gate object carries
/// an animator with the trigger "Open" and one box collider that blocks the way while it is closed.
/// </summary>
public sealed class PlatformGate : Component
{
    /// <summary>The fruit still to be cut before the gate opens; entries are removed as they are cut.</summary>
    public List<GameObject> PlatformFruits = new();
    /// <summary>Played when the gate opens.</summary>
    public List<ParticleSystem> Particles = new();
    /// <summary>Group number given by the level manager after each assembly.</summary>
    public int GateIdx;

    /// <summary>Told about every cut fruit (also during the fever run): drops it from the list and
    /// opens the gate when the list has just become empty. A gate whose list is already empty (open,
    /// or never given fruit) does not change.</summary>
    public void EatFruit(GameObject fruit)
    {
        if (PlatformFruits.Count == 0) return;
        PlatformFruits.Remove(fruit);
        if (PlatformFruits.Count != 0) return;

        GetComponent<Animator>()?.SetTrigger("Open");
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        for (int i = 0; i < Particles.Count; i++) Particles[i]?.Play();
    }
}
