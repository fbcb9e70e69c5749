/*
 * Runs fruit gates and the button barrier in a small headless scene to pin down when they open.
 * Build lays out two fruit gates with their fruit, a stray fruit, a barrier with its button and a
 * sound player, and returns them as a Rig. Tests then either call Cut, which tells the scene's
 * gates about a fruit, or move a body onto the button and step the host. Results are read from
 * animators, colliders, particles and audio sources. GameData.Main is static, so the tests that
 * replace it put it back.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Feedback;
using Sliceline.Game.Objects;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Objects;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because they
/// share static state.
/// </summary>
[Collection("Static")]
public class GateTests : IDisposable
{
    /// <summary>
    /// Build adds each host here so that Dispose can find it after the test, even when an assertion
    /// failed.
    /// </summary>
    readonly List<HeadlessHost> _hosts = new();

    // The main sound player is static: every scene made here goes, so the next test starts clean.
    public void Dispose()
    {
        foreach (var h in _hosts)
        {
            // Loading an empty scene in place of the test's own is what clears the old objects
            // out; the delegate has nothing to create.
            h.App.Scenes.Register(99, "teardown", _ => { });
            h.App.Scenes.LoadNow(99);
        }
    }

    sealed class Rig
    {
        public HeadlessHost Host = null!;
        public PlatformGate Gate = null!, Other = null!;
        public GateButton Button = null!;
        public GameObject Barrier = null!;
        public List<GameObject> Fruit = new();
        public GameObject Stray = null!;
        public SoundPlayer Sounds = null!;

        public Scene Scene => Host.App.Scene;
        /// <summary>
        /// Opening shows in two stages: the trigger is set at the cut, and the state changes only
        /// when the animator next updates. Testing both lets a test ask straight after Cut or some
        /// frames later.
        /// </summary>
        public bool Open(PlatformGate g) => g.GetComponent<Animator>()!.IsTriggerSet("Open") || g.GetComponent<Animator>()!.CurrentStateName == "Open";
        public ParticleSystem Sparkle => Gate.Particles[0];
    }

    Rig Build()
    {
        var templates = new ObjectTemplates();
        var r = new Rig();
        r.Host = SceneHost.Create(s =>
        {
            var sound = s.CreateObject("Sounds").AddComponent<SoundPlayer>();
            sound.PoolSize = 3;
            // 8000 samples at 8000 a second make one second of sound, long enough for the chime to
            // be still playing when the button test counts sources.
            sound.Clip_ButtonGatePlay = new AudioClip("chime", new float[8000], 8000);
            r.Sounds = sound;
            for (int i = 0; i < 3; i++) r.Fruit.Add(s.Instantiate(templates.Find("Apple")!, new Vec3(i, 0.34f, 5), Quat.Identity));
            r.Stray = s.Instantiate(templates.Find("Pear")!, new Vec3(0, 0.36f, 8), Quat.Identity);
            r.Gate = s.Instantiate(templates.FruitGate, new Vec3(0, 0, 10), Quat.Identity).GetComponent<PlatformGate>()!;
            // The first gate needs two fruit and the second only one, so a test can see the
            // difference between some and all of a gate's fruit being cut. The stray belongs to
            // neither.
            r.Gate.PlatformFruits.AddRange([r.Fruit[0], r.Fruit[1]]);
            r.Other = s.Instantiate(templates.FruitGate, new Vec3(0, 0, 20), Quat.Identity).GetComponent<PlatformGate>()!;
            r.Other.PlatformFruits.Add(r.Fruit[2]);
            r.Barrier = s.Instantiate(templates.ButtonGate, new Vec3(0, 0, 30), Quat.Identity);
            r.Button = s.Instantiate(templates.GateButton, new Vec3(2, 0, 25), Quat.Identity).GetComponent<GateButton>()!;
            r.Button.Gate = r.Barrier;
        });
        _hosts.Add(r.Host);
        // One frame runs before the rig is handed out, so tests begin with a scene that has
        // already been updated once.
        r.Host.Step();
        return r;
    }

    static void Cut(Rig r, GameObject fruit)
    {
        // The player's cut tells every gate of the scene.
        foreach (var g in r.Scene.FindObjectsOfType<PlatformGate>()) g.EatFruit(fruit);
    }

    [Fact]
    public void A_fruit_of_no_gate_changes_no_gate_and_the_last_fruit_opens_its_gate_once()
    {
        // Kept so that the finally block can restore it; a failing assertion would otherwise leave
        // this test's data to the next one.
        var saved = GameData.Main;
        GameData.Main = new GameData(false);
        try
        {
            var r = Build();
            Cut(r, r.Stray);
            // The stray is not in the list, so the count stays at 2.
            Assert.Equal(2, r.Gate.PlatformFruits.Count);
            Assert.False(r.Open(r.Gate));

            Cut(r, r.Fruit[0]);
            Assert.False(r.Open(r.Gate));
            // The collider is what blocks the way, so it must stay on while one fruit is left.
            Assert.True(r.Gate.GetComponent<BoxCollider>()!.Enabled);

            Cut(r, r.Fruit[1]);
            Assert.True(r.Open(r.Gate));
            Assert.False(r.Gate.GetComponent<BoxCollider>()!.Enabled);
            Assert.True(r.Sparkle.IsPlaying);
            Assert.False(r.Open(r.Other));

            // Cutting more afterwards does not start the sparkle again.
            r.Host.RunSeconds(1.5f);
            // The burst has ended by now, so if it plays after the next cuts, something has
            // started it again.
            Assert.False(r.Sparkle.IsPlaying);
            Cut(r, r.Fruit[2]);
            Cut(r, r.Stray);
            Assert.False(r.Sparkle.IsPlaying);
            Assert.True(r.Open(r.Other));
        }
        finally { GameData.Main = saved; }
    }

    [Fact]
    public void Two_fruit_of_one_gate_cut_in_one_frame_open_it_once()
    {
        // No frame passes between the two cuts, so both reach the gate before its animator can act
        // on the first.
        var r = Build();
        Cut(r, r.Fruit[0]);
        Cut(r, r.Fruit[1]);
        r.Host.Step();
        Assert.Equal("Open", r.Gate.GetComponent<Animator>()!.CurrentStateName);
        // A trigger still set here would mean a second opening was waiting behind the first.
        Assert.False(r.Gate.GetComponent<Animator>()!.IsTriggerSet("Open"));
    }

    [Fact]
    public void A_gate_without_fruit_never_opens_by_cutting()
    {
        var r = Build();
        // An empty list must not count as all fruit cut. The fruit cut next belonged to this gate
        // until now, which makes it the likeliest one to open it wrongly.
        r.Gate.PlatformFruits.Clear();
        Cut(r, r.Fruit[0]);
        Assert.False(r.Open(r.Gate));
        Assert.True(r.Gate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_character_stepping_on_the_button_twice_opens_the_barrier_and_chimes_once()
    {
        var saved = GameData.Main;
        GameData.Main = new GameData(false);
        try
        {
            var r = Build();
            var runner = r.Scene.CreateObject("Runner");
            runner.Tag = "Player";
            var body = runner.AddComponent<Rigidbody>();
            // Kinematic, so gravity and pushes leave it alone and it is moved only by setting its
            // position.
            body.IsKinematic = true;
            runner.AddComponent<BoxCollider>().Size = new Vec3(0.6f, 1.8f, 0.6f);
            // Starts three units short of the button at z = 25, clear of it until the passes
            // below.
            runner.Transform.Position = new Vec3(2, 0.9f, 22);
            var bystander = r.Scene.CreateObject("Crate");
            bystander.AddComponent<Rigidbody>().IsKinematic = true;
            bystander.AddComponent<BoxCollider>();
            // The crate stands right on the button but has no "Player" tag, so contact alone is
            // shown not to be enough.
            bystander.Transform.Position = new Vec3(2, 0.5f, 25);

            r.Host.Run(3);
            Assert.False(r.Button.Opened); // not the character

            // Counts sources that are playing at this moment. The pool has three, so a second
            // chime would get a source of its own and show up as 2.
            int Chimes() => r.Sounds.GetComponentsInChildren<AudioSource>().Count(a => a.IsPlaying);
            // Each pass steps on and fully off again, so the second one is a fresh contact and not
            // the first one continuing.
            for (int pass = 0; pass < 2; pass++)
            {
                runner.Transform.Position = new Vec3(2, 0.9f, 25);
                r.Host.Run(3);
                runner.Transform.Position = new Vec3(2, 0.9f, 22);
                r.Host.Run(3);
            }
            Assert.True(r.Button.Opened);
            Assert.Equal(1, Chimes());
            Assert.True(r.Button.GetComponent<Animator>()!.GetBool("Opened"));
            Assert.True(r.Barrier.GetComponent<Animator>()!.GetBool("Opened"));
            Assert.False(r.Barrier.GetComponent<BoxCollider>()!.Enabled);
        }
        finally { GameData.Main = saved; }
    }
}
