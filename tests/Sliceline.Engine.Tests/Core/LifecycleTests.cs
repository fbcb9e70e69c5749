/*
 * Drives small scenes frame by frame and checks when components get their lifecycle calls and when
 * objects appear or go. Probe writes its calls to a list shared with the test, so order is checked
 * by comparing that list after host.Step or host.Run. Some tests build inside the scene recipe,
 * others capture the scene there and add objects afterwards; the difference matters because
 * creation calls are held back until a recipe has finished.
 */
using Sliceline.Engine.Core;

namespace Sliceline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_object_of_a_scene_is_created_before_any_starts()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(s =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var p = s.CreateObject(label).AddComponent<Probe>();
                p.Journal = journal; // set after AddComponent: creation must wait for the build
                p.Label = label;
            }
        });
        host.Step();
        // Awake and OnEnable come in pairs object by object, then the Starts, then the Updates, so
        // a Start may rely on the scene's other objects having had Awake.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated()
    {
        var journal = new List<string>();
        GameObject go = null!;
        var host = TestScenes.Host(s =>
        {
            go = s.CreateObject("x");
            // Switched off before the component is added, so that Awake too is held back until the
            // first activation.
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.Journal = journal; p.Label = "x";
        });
        host.Run(3);
        Assert.Empty(journal);

        go.SetActive(true);
        host.Step();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.OnDisable" }, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_is_still_found_by_tag()
    {
        Scene scene = null!;
        var journal = new List<string>();
        var host = TestScenes.Host(s => scene = s);
        var victim = scene.CreateObject("victim");
        victim.Tag = "Fruits";
        var probe = victim.AddComponent<Probe>();
        probe.Journal = journal; probe.Label = "v";
        host.Step();

        scene.Destroy(victim);
        // Destroy only marks the object: until the next step it can still be looked up and
        // IsDestroyed stays false.
        Assert.Same(victim, scene.FindWithTag("Fruits"));
        Assert.False(victim.IsDestroyed);
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Null(scene.FindWithTag("Fruits"));
        Assert.Equal("v.OnDestroy", journal[^1]);
        Assert.Equal("v.OnDisable", journal[^2]);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_ones_objects()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(s =>
        {
            var p = s.CreateObject("old").AddComponent<Probe>();
            p.Journal = journal; p.Label = "old";
        });
        host.App.Scenes.Register(1, "next", s => s.CreateObject("new"));
        // Kept before the load, because App.Scene refers to the new scene afterwards.
        var oldScene = host.App.Scene;
        var old = oldScene.FindByName("old")!;
        host.Step();

        host.App.Scenes.LoadScene(1);
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.Contains("old.OnDestroy", journal);
        Assert.Equal(1, host.App.Scene.Index);
        Assert.NotNull(host.App.Scene.FindByName("new"));
    }

    [Fact]
    public void Components_may_destroy_and_create_others_during_the_frame()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        host.Run(5);
        Assert.Equal(0, host.App.ErrorCount);
        Assert.True(spawner.Spawned >= 4);
    }

    class Spawner : Component
    {
        public int Spawned;
        GameObject? _last;
        protected internal override void Update()
        {
            // _last is null on the first Update, so Destroy gets a null then; the test expects no
            // error from it.
            Scene.Destroy(_last);
            _last = Scene.CreateObject("spawned");
            // Disabled, or each spawned Spawner would go on to spawn more.
            _last.AddComponent<Spawner>().Enabled = false;
            Spawned++;
        }
    }

    [Fact]
    public void Templates_build_before_creation_calls_and_place_in_world_space()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vec3(100, 0, 0);
        Vec3 seenAtAwake = default;
        var template = new Template("thing", root =>
        {
            var w = root.AddComponent<Watcher>();
            // Assigned after AddComponent, so it runs only if Awake waits for the recipe to end;
            // otherwise seenAtAwake would stay at zero.
            w.OnAwake = () => seenAtAwake = root.Transform.Position;
            root.Scene.CreateObject("child", root.Transform);
        });
        // The position is in world space although a parent is given: read as local it would end at
        // x = 100 + 1 = 101.
        var copy = scene.Instantiate(template, new Vec3(1, 2, 3), Quat.Identity, parent.Transform);
        Assert.Equal(new Vec3(1, 2, 3), seenAtAwake);
        Assert.Equal(new Vec3(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1, copy.Transform.ChildCount);
        host.Step();
    }

    class Watcher : Component
    {
        public Action? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke();
    }
}
