using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    /// <summary>Bodies that exist in the Jitter world (static ones included).</summary>
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _dirty = new();
    readonly List<MeshCollider> _meshColliders = new();
    readonly Dictionary<ulong, Collider> _byShapeId = new();
    /// <summary>Jitter bodies of removed objects, parked for the next objects (see <see cref="Park"/>):
    /// those that moved apart from static ones. A Jitter body grows lists of its own at its first
    /// contacts as a moving body, which allocates; one that moved before has them. So moving bodies are
    /// kept for moving objects (cut halves) and a level's static objects never take them.</summary>
    readonly Stack<RigidBody> _spareMoving = new(MaxSpareMoving), _spareStatic = new(MaxSpareStatic);
    /// <summary>At most this many moving bodies wait parked: enough for the halves of the cuts in flight
    /// (a new body gets room for its contacts when taken, so one made new allocates nothing in play
    /// either). Parked ones still cost a little integration each step.</summary>
    const int MaxSpareMoving = 48;
    /// <summary>At most this many static bodies wait parked (the rest of a level that goes leaves the world).</summary>
    const int MaxSpareStatic = 48;
    int _parked;
    int _nextId;

    /// <summary>Convex hulls of the meshes used by mesh shapes in this scene, dropped with their meshes.</summary>
    internal ConditionalWeakTable<Mesh, MeshHull> Hulls { get; } = new();

    // Registration only records the change; the Jitter side is rebuilt by Flush, at the start of the
    // next step or query, so components can come and go in any order and inside contact calls.

    internal void Register(Collider c)
    {
        if (_disposed || c.Body != null) return;
        var b = BodyFor(c.GameObject);
        b.Colliders.Add(c);
        c.Body = b;
        c.PhysicsId = ++_nextId;
        c.NeedsReattach = false;
        if (c is MeshCollider mesh)
        {
            _meshColliders.Add(mesh);
            PrepareLater(mesh);
        }
        MarkDirty(b);
    }

    /// <summary>Mesh shapes whose hull is built at the start of the next frame (see <see cref="MeshCollider.Prepare"/>).</summary>
    readonly List<MeshCollider> _unprepared = new();

    internal void PrepareLater(MeshCollider mesh)
    {
        if (!_disposed) _unprepared.Add(mesh);
    }

    /// <summary>Builds the hulls of the mesh shapes registered or given a mesh since the last frame:
    /// a cut's halves get theirs in the frame after the cut, as they did when the next step built them,
    /// not at whichever later step builds their bodies (in slow motion that step comes frames later).
    /// A step that comes first builds them itself.</summary>
    void PrepareHulls()
    {
        for (int i = 0; i < _unprepared.Count; i++)
        {
            var mesh = _unprepared[i];
            if (mesh.Body != null && !mesh.IsDestroyed) mesh.Prepare();
        }
        _unprepared.Clear();
    }

    internal void Unregister(Collider c)
    {
        var b = c.Body;
        if (b == null) return;
        b.Colliders.Remove(c);
        c.Body = null;
        c.PhysicsId = 0;
        if (c is MeshCollider mesh) _meshColliders.Remove(mesh);
        MarkDirty(b);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        var b = BodyFor(rb.GameObject);
        if (b.Rigidbody != null)
        {
            Log.Warn("'{0}' already has a body; the second one is ignored.", rb.GameObject.Name);
            return;
        }
        b.Rigidbody = rb;
        rb.Body = b;
        rb.VelocityPending = true;
        MarkDirty(b);
    }

    internal void Unregister(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        rb.CaptureVelocities();
        rb.ClearPending();
        b.Rigidbody = null;
        rb.Body = null;
        MarkDirty(b);
    }

    internal void MarkDirty(PhysicsBody b)
    {
        // A body whose settings change (taken off physics, made kinematic) is drawn where it is at once.
        b.Transform.ClearStep();
        if (_disposed || b.Dirty) return;
        b.Dirty = true;
        _dirty.Add(b);
    }

    PhysicsBody BodyFor(GameObject go)
    {
        if (!_byObject.TryGetValue(go, out var b))
        {
            b = new PhysicsBody(go);
            _byObject.Add(go, b);
        }
        return b;
    }

    /// <summary>Rebuilds the bodies whose shapes, body settings or meshes changed.</summary>
    internal void Flush()
    {
        // Index loop: nothing below adds to the list, but it stays safe if something does.
        for (int i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            if (!b.Dirty) continue;
            try { Rebuild(b); }
            catch (Exception e)
            {
                b.Dirty = false;
                Scene.App.ReportError();
                Log.Error("Physics body of '{0}' could not be built: {1}", b.Owner.Name, e);
            }
        }
        _dirty.Clear();
    }

    void CheckMeshes()
    {
        for (int i = 0; i < _meshColliders.Count; i++)
        {
            var m = _meshColliders[i];
            if (m.Body != null && m.IsStale) MarkDirty(m.Body);
        }
    }

    /// <summary>Brings one body in line with its components and transform: refits every shape to the
    /// world scale, swaps changed shapes, sets motion type, mass, settings and placement. Cheap when
    /// only the scale changed (nothing is allocated then).</summary>
    void Rebuild(PhysicsBody b)
    {
        b.Dirty = false;
        var rb = b.Rigidbody;
        if (b.Colliders.Count == 0 && rb == null) { Release(b); return; }
        var world = EnsureWorld();
        var motion = rb == null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var t = b.Transform;
        var scale = t.LossyScale;
        if (!IsFinite(scale)) scale = Vec3.One;
        b.FittedScale = scale;

        // Fit first: a refit may replace a shape, which is then swapped on the body below.
        bool reshaped = false;
        foreach (var c in b.Colliders)
        {
            var (linear, offset, props) = (c.Linear, c.Offset, c.Props);
            if (!c.Fit(scale)) c.Shape = null;
            // A capsule changes its own radius and length: its mass moments change with them.
            reshaped |= linear != c.Linear || offset != c.Offset || !props.SameAs(c.Props);
        }

        // A static object set moving (a fruit cut into halves) trades its body for one that moved.
        if (b.Jitter != null && motion != MotionType.Static && b.Jitter.MotionType == MotionType.Static && _spareMoving.Count > 0)
            Trade(b);
        bool taken = b.Jitter == null;
        if (b.Jitter == null)
        {
            var spare = motion == MotionType.Static ? _spareStatic : _spareMoving;
            b.Jitter = spare.Count > 0 ? Unpark(spare.Pop()) : world.CreateRigidBody();
            b.Jitter.Tag = b;
            b.Index = _bodies.Count;
            _bodies.Add(b);
        }
        var j = b.Jitter;
        // Room for the body's contacts now, in the frame that builds it (static bodies keep theirs too).
        if (taken || b.Motion != motion) JitterReserve.For(j);

        for (int i = b.Attached.Count - 1; i >= 0; i--)
        {
            var s = b.Attached[i];
            var owner = s.Owner;
            if (owner.Body == b && ReferenceEquals(owner.Shape, s) && !owner.NeedsReattach) continue;
            j.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _byShapeId.Remove(s.ShapeId);
            b.Attached.RemoveAt(i);
            reshaped = true;
        }
        foreach (var c in b.Colliders)
        {
            c.NeedsReattach = false;
            var s = c.Shape;
            if (s == null || s.RigidBody == j) continue;
            // A shape still parked with the body of an earlier life of its object.
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            j.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShapeId[s.ShapeId] = c;
            b.Attached.Add(s);
            reshaped = true;
        }

        if (j.MotionType != motion) j.MotionType = motion;
        if (b.Motion != motion)
        {
            b.Motion = motion;
            if (rb != null)
            {
                if (motion != MotionType.Dynamic) rb.ClearPending();
                // A body handed (back) to the simulation starts at rest unless game code gave it a velocity.
                if (!rb.VelocityPending) rb.ResetStoredVelocities();
                rb.VelocityPending = true;
            }
        }
        var com = b.Com;
        b.UpdateMass();
        reshaped |= com != b.Com;

        if (rb != null && motion != MotionType.Static)
        {
            if (j.AffectedByGravity != rb.UseGravity) j.AffectedByGravity = rb.UseGravity;
            var axes = Rigidbody.ToMotionAxes(rb.Constraints);
            if (j.AllowedMotion != axes) j.AllowedMotion = axes;
            float dt = Scene.App.Time.FixedDeltaTime;
            var damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
            if (j.Damping != damping) j.Damping = damping;
            if (rb.VelocityPending)
            {
                rb.VelocityPending = false;
                bool dynamic = motion == MotionType.Dynamic;
                j.Velocity = dynamic ? rb.StoredVelocity : Vec3.Zero;
                j.AngularVelocity = dynamic ? rb.StoredAngularVelocity : Vec3.Zero;
            }
        }

        var material = PhysicsMaterial.Default;
        foreach (var c in b.Colliders) if (c.Material != null) { material = c.Material; break; }
        float friction = float.IsFinite(material.Friction) ? MathF.Max(0f, material.Friction) : 0f;
        float bounce = float.IsFinite(material.Bounciness) ? Math.Clamp(material.Bounciness, 0f, 1f) : 0f;
        if (j.Friction != friction) j.Friction = friction;
        if (j.Restitution != bounce) j.Restitution = bounce;

        var pos = t.Position;
        var rot = t.Rotation;
        b.SyncedVersion = t.Version;
        b.SyncedPosition = pos;
        b.SyncedRotation = rot;
        if (IsFinite(pos) && IsFinite(rot)) b.PlaceAt(pos, rot);
        if (!reshaped) return;
        // Cached contact points belong to the old geometry: a shrunk shape would rest on them.
        j.ClearContactCache();
        for (int i = 0; i < b.Attached.Count; i++)
        {
            var s = b.Attached[i];
            s.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(s);
        }
    }

    /// <summary>Removes the Jitter body of an object that has neither shapes nor body any more.</summary>
    void Release(PhysicsBody b)
    {
        if (b.Jitter != null)
        {
            foreach (var s in b.Attached) _byShapeId.Remove(s.ShapeId);
            Retire(b.Jitter);
            b.Jitter = null;
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[b.Index] = moved;
            moved.Index = b.Index;
            _bodies.RemoveAt(last);
            b.Index = -1;
        }
        b.Attached.Clear();
        b.Transform.ClearStep();
        if (_byObject.TryGetValue(b.Owner, out var current) && current == b) _byObject.Remove(b.Owner);
    }

    /// <summary>
    /// Keeps the Jitter body of a removed object for the next object instead of removing it from the
    /// world: Jitter's removal of a body with contacts allocates, and cut halves are removed in frames
    /// that must not. The body stops (no velocity, no gravity), sheds its shapes (taken off one by one,
    /// which allocates nothing once a body has lost a shape before) and moves to a spot of its own far
    /// below the scene, so that nothing meets it.
    /// </summary>
    void Park(RigidBody j, Stack<RigidBody> spare)
    {
        j.Tag = null;
        // Bodies resting on it must not rest on its cached contacts.
        j.ClearContactCache();
        // Its motion type stays: turning a body static drops its contacts, which allocates.
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = Vec3.Zero;
            j.AngularVelocity = Vec3.Zero;
            if (j.AffectedByGravity) j.AffectedByGravity = false;
        }
        int spot = _parked++ & 0xffff;
        j.Position = new Vec3(((spot & 0xff) - 128) * 100f, -1e6f, ((spot >> 8) - 128) * 100f);
        // Its shapes come off now: each points back to its component, and through it to the whole
        // object tree of the level that went, which a parked body must not keep alive.
        DetachAll(j);
        spare.Push(j);
    }

    /// <summary>Parks a Jitter body no object uses any more, or, when enough of its kind are parked,
    /// removes it from the world (the many bodies of a level that goes leave it for good). Shapes come
    /// off one by one first: Jitter's ClearShapes allocates, this does not.</summary>
    void Retire(RigidBody j)
    {
        bool moving = j.MotionType != MotionType.Static;
        var spare = moving ? _spareMoving : _spareStatic;
        if (spare.Count < (moving ? MaxSpareMoving : MaxSpareStatic)) { Park(j, spare); return; }
        DetachAll(j);
        _world!.Remove(j);
    }

    /// <summary>Gives a static body that is to move a parked body that moved before; its shapes are
    /// attached to the new body by the rebuild and its old body is retired.</summary>
    void Trade(PhysicsBody b)
    {
        var old = b.Jitter!;
        for (int i = 0; i < b.Attached.Count; i++)
        {
            var s = b.Attached[i];
            old.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            // The attach below maps the shapes still in use again; a replaced one must not stay mapped
            // (it would keep its component, and the level around it, alive).
            _byShapeId.Remove(s.ShapeId);
        }
        b.Attached.Clear();
        Retire(old);
        var j = Unpark(_spareMoving.Pop());
        j.Tag = b;
        b.Jitter = j;
    }

    RigidBody Unpark(RigidBody j)
    {
        DetachAll(j);
        j.ClearContactCache();
        return j;
    }

    static void DetachAll(RigidBody j)
    {
        while (j.Shapes.Count > 0) j.RemoveShape(j.Shapes[j.Shapes.Count - 1], MassInertiaUpdateMode.Preserve);
    }
}
