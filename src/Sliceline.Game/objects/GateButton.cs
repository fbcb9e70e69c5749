using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Game.Feedback;

namespace Sliceline.Game.Objects;

/// <summary>
/// A floor button that opens its gate, for good, the first time the character steps on it. The
/// button carries a trigger volume and an animator with the bool "Opened"; its <see cref="Gate"/>
/// carries an animator with the bool "Opened" and the box collider that blocks the way.
/// </summary>
public sealed class GateButton : Component, IContactHandler
{
    /// <summary>Fruit of this button's group: they get its group number and are not used otherwise.</summary>
    public List<GameObject> PlatformFruits = new();
    /// <summary>Group number given by the level manager after each assembly.</summary>
    public int GateIdx;
    /// <summary>The gate this button opens.</summary>
    public GameObject? Gate;
    /// <summary>True once the button has been pressed.</summary>
    public bool Opened;

    void IContactHandler.OnTriggerEnter(Collider other) => Press(other.GameObject);

    /// <summary>The press step: only the character presses, and only once.</summary>
    public void Press(GameObject by)
    {
        if (!by.CompareTag("Player") || Opened) return;
        Opened = true;
        if (Gate != null)
        {
            Gate.GetComponent<Animator>()?.SetBool("Opened", true);
            var box = Gate.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
        }
        GetComponent<Animator>()?.SetBool("Opened", true);
        SoundPlayer.Play(ClipType.ButtonGateOpen);
    }
}
