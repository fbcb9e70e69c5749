using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Sliceline.Engine.Physics;

/// <summary>
/// Gives a Jitter body room for its contacts before it meets anything. Jitter keeps, per body, a set
/// of its contacts, a list of the bodies it touches and the set of its island's bodies, and grows them
/// as contacts come: the first landing of a new body, or a body touching more at once than it ever did,
/// allocates inside the step. The world's own tables grow the same way: its contact tables when more
/// contacts meet than ever, its sets of islands and bodies, the tree's moved proxies and its stack of
/// free nodes (which the tree's re-balancing fills now and then). Jitter has no public way to size
/// them, so they are found once by name; with another Jitter version that names them otherwise this
/// does nothing and the world only allocates as before.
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

    /// <summary>Contacts each of the world's contact tables (one per thread) has room for.</summary>
    internal const int ContactRoom = 128;
    /// <summary>Islands, bodies and moved proxies the world's sets have room for.</summary>
    internal const int SetRoom = 1024;
    /// <summary>Free tree nodes the tree's stack has room for.</summary>
    internal const int NodeRoom = 4096;

    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Private);
    static readonly FieldInfo? ArbiterTables = Arbiters?.FieldType.GetField("dictionaries", Private);
    static readonly FieldInfo? Islands = typeof(World).GetField("islands", Private);
    static readonly FieldInfo? Bodies = typeof(World).GetField("bodies", Private);
    static readonly FieldInfo? SetElements = Islands?.FieldType.GetField("elements", Private);
    static readonly FieldInfo? Moved = typeof(DynamicTree).GetField("movedProxies", Private);
    static readonly FieldInfo? MovedArray = Moved?.FieldType.GetField("array", Private);
    static readonly FieldInfo? FreeNodes = Field(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));

    /// <summary>Whether this Jitter version has the world's tables under the names looked for (held by
    /// a test, as <see cref="Available"/> is).</summary>
    internal static bool WorldAvailable =>
        ArbiterTables?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) && SetElements != null
        && Bodies?.FieldType == Islands?.FieldType.GetGenericTypeDefinition().MakeGenericType(typeof(RigidBody))
        && MovedArray != null && FreeNodes != null;

    /// <summary>Sizes the world's own tables; called once, when the world is made.</summary>
    internal static void For(World world)
    {
        if (Arbiters?.GetValue(world) is { } arbiters && ArbiterTables?.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] tables)
            foreach (var table in tables) table.EnsureCapacity(ContactRoom);
        Widen(Islands?.GetValue(world), SetElements, SetRoom);
        Widen(Bodies?.GetValue(world), Bodies?.FieldType.GetField("elements", Private), SetRoom);
        Widen(Moved?.GetValue(world.DynamicTree), MovedArray, SetRoom);
        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> free) free.EnsureCapacity(NodeRoom);
    }

    /// <summary>Puts the array a Jitter collection grows by doubling in a larger one, its items kept.</summary>
    static void Widen(object? owner, FieldInfo? array, int room)
    {
        if (owner == null || array?.GetValue(owner) is not Array items || items.Length >= room) return;
        var wider = Array.CreateInstance(items.GetType().GetElementType()!, room);
        Array.Copy(items, wider, items.Length);
        array.SetValue(owner, wider);
    }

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
