using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Contact bookkeeping. Solid contacts are Jitter's arbiters, read after the step. Trigger pairs
    // never reach Jitter's solver: the broad-phase filter tests them for overlap and rejects them.
    // Each pair found in a step gets the step's stamp; a pair without it has ended. A pair whose shape
    // was removed, disabled or destroyed in between is dropped without an end call, as players of
    // such engines expect (a destroyed object sends no exit).

    enum ContactKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    struct Pair
    {
        /// <summary>A is the shape with the lower registration id.</summary>
        public Collider A, B;
        public int IdA, IdB;
        public int Stamp;
        public Vec3 Point, NormalTowardA;
    }

    struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A, B;
        public int IdA, IdB;
        public Vec3 Point, NormalTowardA;
    }

    readonly Dictionary<long, Pair> _solid = new();
    readonly Dictionary<long, Pair> _triggers = new();
    readonly List<ContactEvent> _events = new();
    readonly List<long> _ended = new();
    readonly List<Component> _receivers = new();
    int _stamp;
    bool _stepping;

    /// <summary>Decides which shape pairs Jitter collides. Runs on the main thread inside the step.</summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.Filter(proxyA, proxyB);
    }

    bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return false;
        Collider ca = sa.Owner, cb = sb.Owner;
        PhysicsBody? ba = ca.Body, bb = cb.Body;
        if (ba == null || bb == null || ba == bb) return false;
        // Static against static: nothing moves, nothing is reported.
        if (!ba.HasBody && !bb.HasBody) return false;
        // Solid shapes touch only when one side is pushed by the other: a dynamic body takes part.
        if (!ca.IsTrigger && !cb.IsTrigger) return ba.Motion == MotionType.Dynamic || bb.Motion == MotionType.Dynamic;
        // Trigger pairs of any two bodies, kinematic ones included, are tested here.
        if (_stepping && Overlaps(sa, sb)) NoteTrigger(ca, cb);
        return false;
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        ref var da = ref a.RigidBody!.Data;
        ref var db = ref b.RigidBody!.Data;
        return NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    static long KeyOf(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    void NoteTrigger(Collider a, Collider b)
    {
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggers, KeyOf(a.PhysicsId, b.PhysicsId), out bool exists);
        if (!exists)
        {
            pair = new Pair { A = a, B = b, IdA = a.PhysicsId, IdB = b.PhysicsId };
            _events.Add(new ContactEvent { Kind = ContactKind.TriggerEnter, A = a, B = b, IdA = pair.IdA, IdB = pair.IdB });
        }
        pair.Stamp = _stamp;
    }

    void CollectSolidContacts()
    {
        var contacts = _world!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (!_byShapeId.TryGetValue(data.Key.Key1, out var c1) || !_byShapeId.TryGetValue(data.Key.Key2, out var c2)) continue;
            if (c1.IsTrigger || c2.IsTrigger || c1.Body == null || c2.Body == null) continue;
            if (!c1.Body.HasBody && !c2.Body.HasBody) continue;
            var (a, b) = c1.PhysicsId < c2.PhysicsId ? (c1, c2) : (c2, c1);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_solid, KeyOf(a.PhysicsId, b.PhysicsId), out bool exists);
            if (!exists)
            {
                pair = new Pair { A = a, B = b, IdA = a.PhysicsId, IdB = b.PhysicsId };
                Geometry(ref data, a, out pair.Point, out pair.NormalTowardA);
                _events.Add(new ContactEvent
                {
                    Kind = ContactKind.CollisionEnter, A = a, B = b, IdA = pair.IdA, IdB = pair.IdB,
                    Point = pair.Point, NormalTowardA = pair.NormalTowardA,
                });
            }
            pair.Stamp = _stamp;
        }
    }

    /// <summary>First valid contact point of an arbiter and its normal turned toward shape <paramref name="a"/>.</summary>
    static void Geometry(ref ContactData data, Collider a, out Vec3 point, out Vec3 normalTowardA)
    {
        ref var body1 = ref data.Body1.Data;
        ref var body2 = ref data.Body2.Data;
        bool aIsFirst = a.Shape?.RigidBody is { } ja && ja.Handle == data.Body1;
        uint used = data.UsageMask;
        if ((used & 0xF) == 0)
        {
            Vec3 p1 = body1.Position, p2 = body2.Position;
            point = (p1 + p2) * 0.5f;
            var n = Mathx.NormalizeSafe(p1 - p2);
            normalTowardA = aIsFirst ? n : -n;
            return;
        }
        ref var contact = ref data.Contact0;
        if ((used & ContactData.MaskContact0) == 0)
            contact = ref (used & ContactData.MaskContact1) != 0 ? ref data.Contact1
                : ref (used & ContactData.MaskContact2) != 0 ? ref data.Contact2 : ref data.Contact3;
        point = (Vec3)body1.Position + (Vec3)contact.RelativePosition1;
        // Jitter's normal pushes the second body along it: it points toward body 2.
        Vec3 normal = contact.Normal;
        normalTowardA = aIsFirst ? -normal : normal;
    }

    /// <summary>Adds the lasting-trigger calls and the end calls of pairs not found in this step.</summary>
    void FinishPairs()
    {
        foreach (var (key, pair) in _triggers)
        {
            if (pair.Stamp == _stamp)
                _events.Add(new ContactEvent { Kind = ContactKind.TriggerStay, A = pair.A, B = pair.B, IdA = pair.IdA, IdB = pair.IdB });
            else
            {
                _ended.Add(key);
                if (StillRegistered(pair.A, pair.IdA, pair.B, pair.IdB))
                    _events.Add(new ContactEvent { Kind = ContactKind.TriggerExit, A = pair.A, B = pair.B, IdA = pair.IdA, IdB = pair.IdB });
            }
        }
        foreach (var key in _ended) _triggers.Remove(key);
        _ended.Clear();

        foreach (var (key, pair) in _solid)
        {
            if (pair.Stamp == _stamp) continue;
            _ended.Add(key);
            if (StillRegistered(pair.A, pair.IdA, pair.B, pair.IdB))
                _events.Add(new ContactEvent
                {
                    Kind = ContactKind.CollisionExit, A = pair.A, B = pair.B, IdA = pair.IdA, IdB = pair.IdB,
                    Point = pair.Point, NormalTowardA = pair.NormalTowardA,
                });
        }
        foreach (var key in _ended) _solid.Remove(key);
        _ended.Clear();
    }

    static bool StillRegistered(Collider a, int idA, Collider b, int idB) => a.PhysicsId == idA && b.PhysicsId == idB;

    /// <summary>Calls the contact methods of both objects' components, in the order the pairs were found:
    /// begins, then lasting triggers, then ends. A shape removed by an earlier call gets no more calls.</summary>
    void Deliver()
    {
        for (int i = 0; i < _events.Count && !_disposed; i++)
        {
            var e = _events[i];
            if (!StillRegistered(e.A, e.IdA, e.B, e.IdB)) continue;
            bool solid = e.Kind is ContactKind.CollisionEnter or ContactKind.CollisionExit;
            Send(e.Kind, e.A, e.B, solid ? Reuse(e.B, e.Point, e.NormalTowardA) : null);
            if (_disposed || !StillRegistered(e.A, e.IdA, e.B, e.IdB)) continue;
            Send(e.Kind, e.B, e.A, solid ? Reuse(e.A, e.Point, -e.NormalTowardA) : null);
        }
        _events.Clear();
    }

    Collision? _collision;

    /// <summary>The one collision report of this world, refilled for the next call.</summary>
    Collision Reuse(Collider other, Vec3 point, Vec3 normal)
    {
        if (_collision == null) _collision = new Collision(other, point, normal);
        else _collision.Set(other, point, normal);
        return _collision;
    }

    void Send(ContactKind kind, Collider receiver, Collider other, Collision? collision)
    {
        var components = receiver.GameObject.Components;
        _receivers.Clear();
        for (int i = 0; i < components.Count; i++) _receivers.Add(components[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c is not IContactHandler handler || !c.IsActiveNow || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionEnter: handler.OnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit: handler.OnCollisionExit(collision!); break;
                    case ContactKind.TriggerEnter: handler.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Scene.App.ReportError();
                Log.Error("{0} of {1} failed: {2}", NameOf(kind), c, ex);
            }
            if (_disposed) break;
        }
        _receivers.Clear();
    }

    static string NameOf(ContactKind kind) => kind switch
    {
        ContactKind.CollisionEnter => nameof(IContactHandler.OnCollisionEnter),
        ContactKind.CollisionExit => nameof(IContactHandler.OnCollisionExit),
        ContactKind.TriggerEnter => nameof(IContactHandler.OnTriggerEnter),
        ContactKind.TriggerStay => nameof(IContactHandler.OnTriggerStay),
        _ => nameof(IContactHandler.OnTriggerExit),
    };
}
