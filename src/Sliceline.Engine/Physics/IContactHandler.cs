using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>
/// The contact calls a component receives when it implements this interface: inside the physics step,
/// after the simulation, when this object or the other one has a body. Every active component of both
/// objects that implements it is called; implement only the calls you need (the others do nothing).
/// </summary>
public interface IContactHandler
{
    /// <summary>A solid contact with another object begins.</summary>
    void OnCollisionEnter(Collision collision) { }
    /// <summary>A solid contact with another object ends.</summary>
    void OnCollisionExit(Collision collision) { }
    /// <summary>A trigger overlap begins (this or the other shape is a trigger).</summary>
    void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger overlap lasts: called every physics step of the overlap, the first included.</summary>
    void OnTriggerStay(Collider other) { }
    /// <summary>A trigger overlap ends.</summary>
    void OnTriggerExit(Collider other) { }
}
