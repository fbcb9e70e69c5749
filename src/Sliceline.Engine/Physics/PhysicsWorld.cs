using Jitter2;
using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>
/// The rigid-body world of one scene (<c>scene.Physics</c>, a scene system), over one Jitter2 world
/// created on first use. The scene calls <see cref="Step"/> once per physics step, after the
/// components' physics-step calls. A step:
/// rebuilds bodies whose shapes or settings changed, pushes transforms moved by game code (and every
/// kinematic body's transform) into the bodies, applies pending forces, simulates, writes dynamic
/// bodies back to their transforms and delivers contact calls. Contacts are sent to every active
/// component of both objects that is an <see cref="IContactHandler"/>; a pair needs a body on at
/// least one side.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    World? _world;
    bool _disposed;
    readonly PairFilter _filter;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _filter = new PairFilter(this);
        _rayPre = RayAccepts;
        _rayPost = RayKeeps;
    }

    public Scene Scene { get; }

    /// <summary>The world of <paramref name="scene"/>, made on first use. An unloaded scene gets a
    /// released world that simulates nothing, as its own world was released.</summary>
    internal static PhysicsWorld Of(Scene scene)
    {
        var systems = scene.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is PhysicsWorld world) return world;
        var made = new PhysicsWorld(scene);
        if (scene.IsUnloaded) made.Dispose();
        else systems.Add(made);
        return made;
    }

    void ISceneSystem.PhysicsStep(Scene scene, float step) => Step(step);
    void ISceneSystem.EarlyFrame(Scene scene) => PrepareHulls();
    void ISceneSystem.Unload(Scene scene) => Dispose();

    /// <summary>World gravity, units per second squared.</summary>
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Number of simulated bodies, static ones included (diagnostics and tests).</summary>
    internal int BodyCount => _bodies.Count;

    /// <summary>Syncs bodies from transforms, simulates <paramref name="dt"/> seconds, syncs transforms
    /// back and delivers contact calls.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        CheckMeshes();
        Flush();
        _events.Clear();
        if (_world == null) return;

        _world.Gravity = Gravity;
        PushTransforms(dt, step: true);
        _stamp++;
        _stepping = true;
        try { _world.Step(dt, multiThread: false); }
        finally { _stepping = false; }
        PullTransforms();
        CollectSolidContacts();
        FinishPairs();
        Deliver();
    }

    /// <summary>Releases the world when its scene is unloaded. Shapes and bodies forget it.</summary>
    internal void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _byObject.Values)
        {
            foreach (var c in b.Colliders) { c.Body = null; c.PhysicsId = 0; c.Shape = null; }
            if (b.Rigidbody != null) b.Rigidbody.Body = null;
        }
        _world?.Dispose();
        _world = null;
        _byObject.Clear(); _bodies.Clear(); _dirty.Clear(); _meshColliders.Clear(); _byShapeId.Clear();
        _solid.Clear(); _triggers.Clear(); _events.Clear(); Hulls.Clear();
        _spareMoving.Clear(); _spareStatic.Clear(); _unprepared.Clear();
    }

    World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World
        {
            // Bodies never sleep: a resting body keeps its trigger overlaps and contacts reported every
            // step, and a level holds few moving bodies, so the cost is small.
            AllowDeactivation = false,
            // Jitter is tuned for steps of at most 1/60 s; two substeps keep a 0.02 s step within that.
            SubstepCount = 2,
            BroadPhaseFilter = _filter,
            Gravity = Gravity,
        };
        JitterReserve.For(_world);
        return _world;
    }

    static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool IsFinite(Quat q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
