using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Objects;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    public Template WoodenBox { get; private set; } = null!;
    public Template Spike { get; private set; } = null!;
    public Template Hammer { get; private set; } = null!;
    public Template Axe { get; private set; } = null!;
    public Template ProximityMine { get; private set; } = null!;
    public Template MoveableBlock { get; private set; } = null!;

    /// <summary>Seconds of one full swing (there and back) of the hammer and of the axe.</summary>
    public const float HammerPeriod = 2.6f, AxePeriod = 3f;
    /// <summary>Distance from the axe post to the outer edge of its heads.</summary>
    const float AxeReach = 3.9f;

    void BuildHazards()
    {
        // Wooden box: planks in a frame; cut like a fruit, its halves drop loose.
        var crateTex = Paint.Texture("Crate", 64, (u, v) =>
        {
            float grain = Paint.Noise(u * 0.3f, v * 3f, 12, 21);
            var wood = Paint.Mix(Palette.C(214, 160, 96), Palette.C(176, 122, 70), grain);
            float frame = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (frame < 0.12f) return Paint.Shade(Paint.Mix(Palette.C(150, 98, 54), wood, 0.2f), 0.9f);
            float plank = (v * 4f) % 1f;
            bool brace = MathF.Abs(u - v) < 0.07f;
            if (brace) return Paint.Shade(wood, 0.82f);
            return plank < 0.06f ? Paint.Shade(wood, 0.7f) : wood;
        });
        var crate = new Material("Crate", Rgba.White) { Texture = crateTex };
        var crateMesh = new MeshKit().Box(Vec3.Zero, new Vec3(0.9f)).Build("Wooden Box");
        var crateBounce = new PhysicsMaterial("Crate", 0.6f, 0.05f);
        WoodenBox = Register("WoodenBox", go =>
        {
            go.Tag = "Boxes";
            Dress(go, crateMesh, crate);
            var shape = go.AddComponent<MeshCollider>();
            shape.Mesh = crateMesh;
            shape.IsTrigger = true;
            shape.Material = crateBounce;
        });

        // Spike: a dark plate studded with steel points.
        var spikes = new MeshKit();
        spikes.In(0).Box(new Vec3(0, 0.05f, 0), new Vec3(1.6f, 0.1f, 1.6f));
        spikes.In(1);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                spikes.At(new Vec3(-0.6f + 0.4f * i, 0.1f, -0.6f + 0.4f * j)).Prism(4, 0.16f, 0f, 0f, 0.5f, MathF.PI / 4f);
        var spikeMesh = spikes.Build("Spike");
        Spike = Register("Spike", go =>
        {
            go.Tag = "Spike";
            Dress(go, spikeMesh, _p.DarkMetal, _p.Steel);
            Warn(go);
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 0.3f, 0);
            box.Size = new Vec3(1.5f, 0.6f, 1.5f);
            box.IsTrigger = true;
        });

        // Hammer: a gantry over the lane from which a mallet swings from side to side.
        var gantry = Gantry(out var post);
        var arm = new MeshKit().Prism(6, 0.09f, 0.09f, -3.5f, 0f).Build("Hammer Arm");
        var head = new MeshKit();
        head.In(0).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.55f, 0.55f, -0.8f, 0.8f);
        head.In(1).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.6f, 0.6f, -0.85f, -0.65f);
        head.In(1).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.6f, 0.6f, 0.65f, 0.85f);
        var headMesh = head.Build("Hammer Head");
        var swing = new AnimatorController("Hammer");
        swing.AddState("Swing", AnimationClip.FromFunction("Hammer Swing", HammerPeriod, true,
            static (pose, t) => pose.SetLocalRotation("Pivot", Mathx.Euler(0f, 0f, 58f * MathF.Sin(MathF.Tau * t / HammerPeriod)))));
        Hammer = Register("Hammer", go =>
        {
            BuildGantry(go, gantry, post);
            var pivot = Empty(go, "Pivot", new Vec3(0, 5f, 0));
            Part(pivot, "Arm", arm, _p.DarkMetal);
            var mallet = Part(pivot, "Head", headMesh, _p.Hazard, _p.DarkMetal);
            mallet.Transform.LocalPosition = new Vec3(0, -3.9f, 0);
            mallet.Tag = "Hammer";
            var box = mallet.AddComponent<BoxCollider>();
            box.Size = new Vec3(1.7f, 1.1f, 1.1f);
            box.IsTrigger = true;
            Kinematic(mallet);
            go.AddComponent<Animator>().Controller = swing;
            Warn(go);
            go.AddComponent<AnimationPhase>();
        });

        // Axe: a post in the lane with a rotor of two axe heads sweeping a circle round it at waist height.
        var rotorPost = new MeshKit().In(0).Prism(8, 0.26f, 0.22f, 0f, 1.9f).In(1).At(new Vec3(0, 1.9f, 0)).Prism(8, 0.3f, 0f, 0f, 0.35f).Build("Axe Post");
        var rotor = new MeshKit();
        rotor.In(0).Box(new Vec3(0, 1.05f, 0), new Vec3(0.7f, 0.3f, 0.7f));
        rotor.In(0).Box(new Vec3(0, 1.05f, 0), new Vec3(AxeReach * 2f - 0.6f, 0.12f, 0.16f));
        var rotorMesh = rotor.Build("Axe Rotor");
        var blade = new MeshKit();
        Span<Vec2> outline = stackalloc Vec2[11];
        outline[0] = new Vec2(0.15f, -0.2f);
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * (-0.5f - 0.38f + 0.76f * i / 8f);
            outline[i + 1] = new Vec2(0.3f + MathF.Sin(a) * 0.95f, MathF.Cos(a) * 0.95f);
        }
        outline[10] = new Vec2(0.15f, 0.2f);
        // The outline is drawn in y–z; the turn lays it flat in x–z, the edge pointing outward along +x.
        blade.In(0).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).ExtrudeYZ(outline, 0.05f);
        var bladeMesh = blade.Build("Axe Head");
        var spin = new AnimatorController("Axe");
        spin.AddState("Spin", AnimationClip.FromFunction("Axe Spin", AxePeriod, true,
            static (pose, t) => pose.SetLocalRotation("Rotor", Mathx.Euler(0f, 360f * t / AxePeriod, 0f))));
        Axe = Register("Axe", go =>
        {
            Dress(go, rotorPost, _p.DarkMetal, _p.Hazard);
            var post = go.AddComponent<BoxCollider>();
            post.Center = new Vec3(0, 1f, 0);
            post.Size = new Vec3(0.5f, 2f, 0.5f);
            var hub = Empty(go, "Rotor", Vec3.Zero);
            Dress(hub, rotorMesh, _p.Metal);
            for (int side = 0; side < 2; side++)
            {
                var arm = Empty(hub, "Arm " + side, Vec3.Zero);
                arm.Transform.LocalRotation = Mathx.Euler(0, side * 180f, 0);
                var head = Part(arm, "Head", bladeMesh, _p.Steel);
                head.Transform.LocalPosition = new Vec3(AxeReach - 0.75f, 1.05f, 0);
                head.Tag = "Axe";
                var box = head.AddComponent<BoxCollider>();
                box.Center = new Vec3(0.45f, 0, 0);
                box.Size = new Vec3(1.0f, 0.7f, 1.9f);
                box.IsTrigger = true;
                Kinematic(head);
            }
            go.AddComponent<Animator>().Controller = spin;
            Warn(go);
            go.AddComponent<AnimationPhase>();
        });

        // Proximity mine: a dark dome on a striped base, its lamp pulsing red.
        var baseTex = Paint.Texture("Mine Base", 32, (u, v) => ((int)(u * 12f) & 1) == 0 ? Palette.C(250, 200, 40) : Palette.C(40, 40, 46));
        var mineBase = new Material("Mine Base", Rgba.White) { Texture = baseTex };
        var mine = new MeshKit();
        mine.In(0).Disc(12, 0.55f, 0f, 0.1f);
        mine.In(1).At(new Vec3(0, 0.08f, 0)).Lathe(12, 4, v => (MathF.Cos(MathF.PI * 0.5f * v) * 0.42f, MathF.Sin(MathF.PI * 0.5f * v) * 0.34f));
        mine.In(1).At(new Vec3(0, 0.08f, 0)).Disc(12, 0.42f, 0f, 0.001f);
        var mineMesh = mine.Build("Mine");
        var lamp = new MeshKit().Ellipsoid(new Vec3(0.1f), 8, 4).Build("Mine Lamp");
        var pulse = new AnimatorController("Mine");
        pulse.AddState("Pulse", AnimationClip.FromFunction("Mine Pulse", 0.8f, true,
            static (pose, t) => pose.SetLocalScale("Lamp", new Vec3(0.8f + 0.5f * MathF.Max(0f, MathF.Sin(MathF.Tau * t / 0.8f))))));
        ProximityMine = Register("ProximityMine", go =>
        {
            go.Tag = "ProximityMine";
            Dress(go, mineMesh, mineBase, _p.DarkMetal);
            var light = Part(go, "Lamp", lamp, _p.Glow);
            light.Transform.LocalPosition = new Vec3(0, 0.44f, 0);
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 0.22f, 0);
            box.Size = new Vec3(0.9f, 0.44f, 0.9f);
            go.AddComponent<Animator>().Controller = pulse;
            Warn(go, mineBase);
        });

        // Movable block: a heavy stone block the character can shove along the lane.
        var stoneTex = Paint.Texture("Block", 64, (u, v) =>
        {
            float n = Paint.Noise(u, v, 6, 31) * 0.6f + Paint.Noise(u, v, 20, 33) * 0.4f;
            var stone = Paint.Mix(Palette.C(176, 180, 190), Palette.C(126, 132, 146), n);
            float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (edge < 0.08f) return Paint.Shade(stone, 0.75f);
            bool arrow = MathF.Abs(u - 0.5f) < 0.08f && v > 0.25f && v < 0.6f || (v >= 0.6f && v < 0.8f && MathF.Abs(u - 0.5f) < (0.8f - v) * 1.1f);
            return arrow ? Palette.C(250, 200, 60) : stone;
        });
        var stoneMat = new Material("Block", Rgba.White) { Texture = stoneTex };
        var blockMesh = new MeshKit().Box(Vec3.Zero, new Vec3(1.6f)).Build("Block");
        var slide = new PhysicsMaterial("Block", 0.35f, 0f);
        MoveableBlock = Register("MoveableBlock", go =>
        {
            go.Tag = "MoveableBlock";
            Dress(go, blockMesh, stoneMat);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vec3(1.6f);
            box.Material = slide;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        });
    }

    /// <summary>Lets the hazard take the warning colours of the high-contrast setting: its metal
    /// (and <paramref name="body"/>) dark, its points, blades, heads and lamp bright.</summary>
    void Warn(GameObject go, Material? body = null)
    {
        var contrast = go.AddComponent<HazardContrast>();
        contrast.Bright = _p.WarnBright;
        contrast.Dark = _p.WarnDark;
        Material dark = _p.DarkMetal, metal = _p.Metal;
        contrast.IsBody = m => m == dark || m == metal || m == body;
    }

    /// <summary>A body moved by the animation: it sweeps its trigger along its path and pushes nothing.</summary>
    static void Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
    }

    /// <summary>The frame the hammer hangs from: two posts beside an 8-unit lane and a beam.</summary>
    static Mesh Gantry(out Mesh post)
    {
        post = new MeshKit().Box(new Vec3(0, 1.1f, 0), new Vec3(0.4f, 8.2f, 0.4f)).Build("Gantry Post");
        return new MeshKit().Box(Vec3.Zero, new Vec3(9.4f, 0.4f, 0.5f)).Build("Gantry Beam");
    }

    void BuildGantry(GameObject go, Mesh beam, Mesh post)
    {
        var m = _p.Metal;
        var left = Part(go, "Post L", post, m);
        left.Transform.LocalPosition = new Vec3(-4.5f, 0, 0);
        var right = Part(go, "Post R", post, m);
        right.Transform.LocalPosition = new Vec3(4.5f, 0, 0);
        var top = Part(go, "Beam", beam, m);
        top.Transform.LocalPosition = new Vec3(0, 5.2f, 0);
    }
}
