/*
 * Builds small physics scenes for the tests and records the contact calls that objects receive. A
 * test creates a PhysicsTestScene, adds boxes through its helpers, attaches ContactLog components
 * and calls Run, after which the logs can be queried by kind of call. Frame numbers in a log come
 * from the app's clock, so they line up with physics steps while the frame time stays at Step and
 * the time scale is left alone.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>A headless app whose frames each run exactly one physics step of 0.02 s.</summary>
sealed class PhysicsTestScene
{
    public const float Step = 0.02f;

    public PhysicsTestScene(Action<Scene>? build = null)
    {
        App = new App();
        // The scene has to be registered under index 0 before it can be loaded by that index.
        App.Scenes.Register(0, "t", scene => build?.Invoke(scene));
        Scene = App.Scenes.LoadNow(0);
        Host = new HeadlessHost(App, Step);
    }

    public App App { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Runs <paramref name="steps"/> frames, one physics step each.</summary>
    public void Run(int steps) => Host.Run(steps);

    /// <summary>
    /// Having a collider but no Rigidbody is what makes the box static.
    /// </summary>
    public GameObject StaticBox(string name, Vec3 position, Vec3 size, bool trigger = false)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The top face is at y = 0 (−0.5 + 1/2), and the floor reaches 10 units each way in x and z.
    /// </summary>
    public GameObject Floor() => StaticBox("floor", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20));

    /// <summary>
    /// A null size means a unit cube; Vec3.One is not a compile-time constant, so it cannot be the
    /// default itself.
    /// </summary>
    public GameObject DynamicBox(string name, Vec3 position, Vec3? size = null, bool gravity = true, bool trigger = false)
    {
        var go = StaticBox(name, position, size ?? Vec3.One, trigger);
        go.AddComponent<Rigidbody>().UseGravity = gravity;
        return go;
    }

    /// <summary>A closed box mesh from <paramref name="min"/> to <paramref name="max"/>, fronts outward.</summary>
    public static Mesh BoxMesh(Vec3 min, Vec3 max)
    {
        var v = new Vec3[8];
        // The bits of the index pick the corner: 1 for x, 2 for y, 4 for z. Corner 5 is max x, min
        // y, max z.
        for (int i = 0; i < 8; i++)
            v[i] = new Vec3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
        int[] tris =
        [
            0, 2, 1, 1, 2, 3, // −z
            4, 5, 6, 5, 7, 6, // +z
            0, 1, 4, 1, 5, 4, // −y
            2, 6, 3, 3, 6, 7, // +y
            0, 4, 2, 2, 4, 6, // −x
            1, 3, 5, 3, 7, 5, // +x
        ];
        var mesh = new Mesh("box") { Vertices = v };
        mesh.SetTriangles(tris, 0);
        return mesh;
    }
}

/// <summary>Records every contact call its object receives, with the frame number.</summary>
sealed class ContactLog : Component, IContactHandler
{
    public readonly List<(string What, string Other, long Frame)> Calls = new();
    /// <summary>
    /// Holds enters and exits together in order of arrival.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    long Frame => App.Time.FrameCount;

    // The world refills one report for every call, so the log keeps copies.
    public void OnCollisionEnter(Collision c) { Calls.Add(("collision enter", c.GameObject.Name, Frame)); Collisions.Add(new Collision(c.Collider, c.Point, c.Normal)); }
    public void OnCollisionExit(Collision c) { Calls.Add(("collision exit", c.GameObject.Name, Frame)); Collisions.Add(new Collision(c.Collider, c.Point, c.Normal)); }
    public void OnTriggerEnter(Collider other) => Calls.Add(("trigger enter", other.GameObject.Name, Frame));
    public void OnTriggerStay(Collider other) => Calls.Add(("trigger stay", other.GameObject.Name, Frame));
    public void OnTriggerExit(Collider other) => Calls.Add(("trigger exit", other.GameObject.Name, Frame));

    /// <summary>
    /// Matches the exact text, so a misspelt kind gives 0 rather than an error.
    /// </summary>
    public int Count(string what) => Calls.Count(c => c.What == what);
    public IEnumerable<long> FramesOf(string what) => Calls.Where(c => c.What == what).Select(c => c.Frame);
}
