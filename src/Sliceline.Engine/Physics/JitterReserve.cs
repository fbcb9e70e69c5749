using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Sliceline.Engine.Physics;

/// <summary>
/// Gives a Jitter body room for its contacts before it meets anything. Jitter keeps, per body, a set
/// of its contacts, a list of the bodies it touches and the set of its island's bodies, and grows them
/// as contacts come: the first landing of a new body, or a body touching more at once than it ever did,
/// allocates inside the step. Jitter has no public way to size them, so they are found once by name;
/// with another Jitter version that names them otherwise this does nothing and the world only allocates
/// as before.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Contacts, touching bodies and island bodies each body has room for.</summary>
    internal const int Room = 8;

    static readonly FieldInfo? Contacts = Field(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    static readonly FieldInfo? Connections = Field(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    static readonly FieldInfo? IslandBodies = Field(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));

    /// <summary>Whether this Jitter version has all three collections under the names looked for; a test
    /// holds it, so an upgrade that renames them is seen rather than quietly allocating again.</summary>
    internal static bool Available => Contacts != null && Connections != null && IslandBodies != null;

    static FieldInfo? Field(Type owner, string name, Type type)
    {
        var f = owner.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return f != null && f.FieldType == type ? f : null;
    }

    /// <summary>Sizes the body's own collections (called when a body is taken for an object, a frame
    /// that builds bodies anyway; a body that has the room already is left as it is).</summary>
    internal static void For(RigidBody body)
    {
        if (Contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(Room);
        if (Connections?.GetValue(body) is List<RigidBody> touching && touching.Capacity < Room) touching.Capacity = Room;
        if (IslandBodies != null && body.Island is { } island && IslandBodies.GetValue(island) is HashSet<RigidBody> bodies)
            bodies.EnsureCapacity(Room);
    }
}
