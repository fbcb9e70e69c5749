/*
 * Builds two gates that close an 8-unit lane and the floor button for the second. BuildGates makes
 * the post and lintel meshes once and shares them between both gates, which Frame assembles. Each
 * template gets an Animator whose controller rests in a state without a clip and moves once to an
 * opening state: the fruit gate on the trigger "Open", the button gate and the button on the bool
 * "Opened". Clips find their targets by child name, such as "Hinge L", "Bars" or "Cap", so a
 * renamed child must be renamed in its clip too.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Objects;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>Width of the lane the gates close off.</summary>
    public const float GateWidth = 8f;

    /// <summary>A gate that opens once its fruit are cut (<see cref="PlatformGate"/>, trigger "Open").</summary>
    public Template FruitGate { get; private set; } = null!;
    /// <summary>A barrier a <see cref="GateButton"/> opens (bool "Opened").</summary>
    public Template ButtonGate { get; private set; } = null!;
    /// <summary>
    /// A floor button with a trigger box; its cap sinks when the Animator's bool "Opened" turns
    /// true.
    /// </summary>
    public Template GateButton { get; private set; } = null!;

    void BuildGates()
    {
        var post = new MeshKit().Box(new Vec3(0, 1.6f, 0), new Vec3(0.5f, 3.2f, 0.5f)).In(0).Box(new Vec3(0, 3.3f, 0), new Vec3(0.7f, 0.2f, 0.7f)).Build("Gate Post");
        // One unit wider than the lane, to cover both 0.5-wide posts: 8 + 2 * 0.5 = 9.
        var lintel = new MeshKit().Box(Vec3.Zero, new Vec3(GateWidth + 1f, 0.4f, 0.5f)).Build("Gate Lintel");

        BuildFruitGate(post, lintel);
        BuildButtonGate(post, lintel);
        BuildGateButton();
    }

    /// <summary>Fruit gate: two doors on hinges at the posts, swinging away from the character.</summary>
    void BuildFruitGate(Mesh post, Mesh lintel)
    {
        var door = new MeshKit();
        // The door spans x from 0 to 3.9, so its edge lies on the hinge and it turns about that
        // edge. Two doors fill 7.8 of the 8 units and leave a 0.2 gap in the middle.
        door.In(0).Box(new Vec3(1.95f, 1.3f, 0), new Vec3(3.9f, 2.6f, 0.2f));
        // The emblem is 0.28 thick against the door's 0.2, so it stands out 0.04 on both faces.
        door.In(1).At(new Vec3(2.3f, 1.45f, 0), Mathx.Euler(90, 0, 0)).Disc(12, 0.55f, -0.14f, 0.14f);
        door.In(2).At(new Vec3(2.3f, 2.08f, 0)).Box(Vec3.Zero, new Vec3(0.08f, 0.22f, 0.3f));
        var doorMesh = door.Build("Gate Door");
        // Both hinges turn 100 degrees in opposite directions, which swings the mirrored doors to
        // the same side. The right one starts at 180 because its door is mounted half turned.
        var open = new AnimationClip("Gate Open", 0.8f)
            .AddRotationEuler("Hinge L", CurveInterpolation.Smooth, (0f, Vec3.Zero), (0.8f, new Vec3(0, -100f, 0)))
            .AddRotationEuler("Hinge R", CurveInterpolation.Smooth, (0f, new Vec3(0, 180f, 0)), (0.8f, new Vec3(0, 280f, 0)));
        var gateController = new AnimatorController("Fruit Gate");
        var closed = gateController.AddState("Closed", null);
        var opened = gateController.AddState("Open", open);
        // There is no transition back, so an opened gate stays open.
        gateController.AddTransition(closed, opened).WhenTrigger("Open");

        FruitGate = Register("FruitGate", go =>
        {
            Frame(go, post, lintel, _p.Wood);
            var left = Empty(go, "Hinge L", new Vec3(-GateWidth / 2f, 0, 0));
            Part(left, "Door", doorMesh, _p.GateGreen, _p.Hazard, _p.Stem);
            var right = Empty(go, "Hinge R", new Vec3(GateWidth / 2f, 0, 0));
            // The same mesh serves both sides; the half turn makes it reach from the right post
            // toward the middle. It must equal the first key of the "Hinge R" curve, or the door
            // would jump when the clip starts.
            right.Transform.LocalRotation = Mathx.Euler(0, 180f, 0);
            Part(right, "Door", doorMesh, _p.GateGreen, _p.Hazard, _p.Stem);
            var sparkle = Sparkle(go, Palette.C(170, 255, 120));
            // The collider sits on the root while the clip moves only the hinges, so the animation
            // by itself does not move this box.
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 1.5f, 0);
            box.Size = new Vec3(GateWidth, 3f, 0.4f);
            go.AddComponent<Animator>().Controller = gateController;
            // The gate receives the burst through its Particles list, because the system does not
            // play on awake.
            go.AddComponent<PlatformGate>().Particles.Add(sparkle);
        });
    }

    /// <summary>Button gate: a row of striped bars that sink into the floor when its button is pressed.</summary>
    void BuildButtonGate(Mesh post, Mesh lintel)
    {
        var barTex = Paint.Texture("Barrier", 32, (u, v) => ((int)(v * 8f) & 1) == 0 ? Palette.C(236, 72, 84) : Palette.C(250, 250, 246));
        var bar = new Material("Barrier", Rgba.White) { Texture = barTex };
        var bars = new MeshKit();
        // Nine bars run from x = -3.55 to -3.55 + 8 * 0.89 = 3.57, leaving nearly equal gaps at
        // both posts.
        for (int i = 0; i < 9; i++) bars.At(new Vec3(-GateWidth / 2f + 0.45f + i * 0.89f, 0, 0)).Prism(6, 0.14f, 0.14f, 0f, 2.9f);
        var barsMesh = bars.Build("Barrier Bars");
        // The bars are 2.9 tall and sink 2.95, so their tops finish 0.05 below the floor instead
        // of flickering level with it.
        var lower = new AnimationClip("Barrier Down", 0.7f)
            .AddPosition("Bars", CurveInterpolation.Smooth, (0f, Vec3.Zero), (0.7f, new Vec3(0, -2.95f, 0)));
        var barrierController = OnceOpened("Button Gate", "Closed", "Opened", lower);
        ButtonGate = Register("ButtonGate", go =>
        {
            Frame(go, post, lintel, _p.ButtonRed);
            Part(go, "Bars", barsMesh, bar);
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 1.5f, 0);
            box.Size = new Vec3(GateWidth, 3f, 0.4f);
            go.AddComponent<Animator>().Controller = barrierController;
        });
    }

    /// <summary>Gate button: a red cap on a dark ring, pressed down for good.</summary>
    void BuildGateButton()
    {
        var ring = new MeshKit().In(0).Disc(14, 0.8f, 0f, 0.08f).In(1).Disc(14, 0.66f, 0.08f, 0.1f).Build("Button Base");
        var cap = new MeshKit().Disc(14, 0.56f, 0.08f, 0.24f).Build("Button Cap");
        // The cap's top drops from 0.24 to 0.12 and stops just above the inner ring at 0.1, so the
        // pressed button remains visible.
        var press = new AnimationClip("Button Press", 0.15f)
            .AddPosition("Cap", CurveInterpolation.Linear, (0f, Vec3.Zero), (0.15f, new Vec3(0, -0.12f, 0)));
        var buttonController = OnceOpened("Gate Button", "Idle", "Pressed", press);
        GateButton = Register("GateButton", go =>
        {
            Dress(go, ring, _p.DarkMetal, _p.Gold);
            Part(go, "Cap", cap, _p.ButtonRed);
            // The box is a trigger reaching 0.8 up, well above the cap, so it overlaps a body on
            // the button without blocking it.
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 0.4f, 0);
            box.Size = new Vec3(1.5f, 0.8f, 1.5f);
            box.IsTrigger = true;
            go.AddComponent<Animator>().Controller = buttonController;
            go.AddComponent<GateButton>();
        });
    }

    /// <summary>A controller that rests in <paramref name="rest"/> until the bool "Opened" turns true, then
    /// plays <paramref name="clip"/> in <paramref name="moved"/> and stays there.</summary>
    static AnimatorController OnceOpened(string name, string rest, string moved, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        var from = c.AddState(rest, null);
        var to = c.AddState(moved, clip);
        // The only transition: setting "Opened" back to false later does not reverse the movement.
        c.AddTransition(from, to).WhenBool("Opened", true);
        return c;
    }

    /// <summary>
    /// Adds the posts and lintel as children. Each post is centred half its width (0.25) outside
    /// the lane, so the inner faces stand exactly at x = -4 and 4. The lintel spans 3.0 to 3.4 and
    /// ends level with the post caps.
    /// </summary>
    void Frame(GameObject go, Mesh post, Mesh lintel, Material accent)
    {
        var l = Part(go, "Post L", post, _p.White, _p.White);
        l.Transform.LocalPosition = new Vec3(-GateWidth / 2f - 0.25f, 0, 0);
        var r = Part(go, "Post R", post, _p.White, _p.White);
        r.Transform.LocalPosition = new Vec3(GateWidth / 2f + 0.25f, 0, 0);
        var top = Part(go, "Lintel", lintel, accent);
        top.Transform.LocalPosition = new Vec3(0, 3.2f, 0);
    }

    /// <summary>
    /// Adds a one-shot burst at mid-height of the gate and returns it, so that the caller can hand
    /// it to whatever plays it.
    /// </summary>
    static ParticleSystem Sparkle(GameObject parent, Rgba color)
    {
        var go = Empty(parent, "Sparkle", new Vec3(0, 1.5f, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.OneShotSphere(duration: 0.6f, radius: 1.2f, 40, 40, maxParticles: 48);
        ps.SetFadingLook(speed: new(2f, 5f), size: new(0.12f, 0.3f), lifetime: new(0.5f, 1f), color, gravity: 0.4f, endSize: 0.3f);
        return ps;
    }
}
