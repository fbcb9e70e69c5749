/*
 * Builds two moving hazards, a swinging mallet and a spinning pair of axe heads, as templates to
 * be copied into a scene. Each build method makes its meshes and animation clip once, then hands
 * Register a delegate that assembles a copy from them, so copies share those assets. The clips
 * find what they turn by name: the child called "Pivot" or "Rotor" must exist under the object
 * that holds the Animator. The trigger boxes sit on the turning parts and move with them.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Objects;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    public Template Hammer { get; private set; } = null!;
    public Template Axe { get; private set; } = null!;

    /// <summary>Seconds of one full swing (there and back) of the hammer and of the axe.</summary>
    public const float HammerPeriod = 2.6f, AxePeriod = 3f;
    /// <summary>Distance from the axe post to the outer edge of its heads.</summary>
    const float AxeReach = 3.9f;

    /// <summary>Hammer: a gantry over the lane from which a mallet swings from side to side.</summary>
    void BuildHammer()
    {
        var gantry = Gantry(out var post);
        // The arm hangs from its origin, y = 0 down to -3.5, so turning the pivot swings it from
        // its top end.
        var arm = new MeshKit().Prism(6, 0.09f, 0.09f, -3.5f, 0f).Build("Hammer Arm");
        var head = new MeshKit();
        head.In(0).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.55f, 0.55f, -0.8f, 0.8f);
        head.In(1).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.6f, 0.6f, -0.85f, -0.65f);
        head.In(1).At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Prism(8, 0.6f, 0.6f, 0.65f, 0.85f);
        var headMesh = head.Build("Hammer Head");
        var swing = new AnimatorController("Hammer");
        // One sine wave per period: the angle is 0 at t = 0, 58 degrees at 0.65 s and -58 at 1.95
        // s, and the loop closes without a jump. At 58 degrees the mallet's outer corner reaches
        // about 4.27 sideways, just short of the posts' inner faces at 4.3, so a wider angle would
        // cut into the gantry.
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
    }

    /// <summary>Axe: a post in the lane with a rotor of two axe heads sweeping a circle round it at waist height.</summary>
    void BuildAxe()
    {
        var rotorPost = new MeshKit().In(0).Prism(8, 0.26f, 0.22f, 0f, 1.9f).In(1).At(new Vec3(0, 1.9f, 0)).Prism(8, 0.3f, 0f, 0f, 0.35f).Build("Axe Post");
        var rotor = new MeshKit();
        rotor.In(0).Box(new Vec3(0, 1.05f, 0), new Vec3(0.7f, 0.3f, 0.7f));
        rotor.In(0).Box(new Vec3(0, 1.05f, 0), new Vec3(AxeReach * 2f - 0.6f, 0.12f, 0.16f));
        var rotorMesh = rotor.Build("Axe Rotor");
        var blade = new MeshKit();
        // Two inner corners and nine arc points make 11; this size must change with the loop's
        // count.
        Span<Vec2> outline = stackalloc Vec2[11];
        outline[0] = new Vec2(0.15f, -0.2f);
        for (int i = 0; i <= 8; i++)
        {
            // The arc runs from -0.88π to -0.12π, passing -π/2 at i = 4, where the point is
            // (-0.65, 0). After the turn below, that point lies farthest out, 0.65 beyond the
            // head's origin.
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
                // Both heads get the same offset within their arm; the half turn of the second arm
                // puts its head opposite. With a 3 s turn, a head passes any given side every 1.5
                // s.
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
    }

    /// <summary>The frame the hammer hangs from: two posts beside an 8-unit lane and a beam.</summary>
    static Mesh Gantry(out Mesh post)
    {
        post = new MeshKit().Box(new Vec3(0, 1.1f, 0), new Vec3(0.4f, 8.2f, 0.4f)).Build("Gantry Post");
        return new MeshKit().Box(Vec3.Zero, new Vec3(9.4f, 0.4f, 0.5f)).Build("Gantry Beam");
    }

    /// <summary>
    /// The posts' outer faces, at 4.5 + 0.2 = 4.7, line up with the ends of the 9.4 beam. The
    /// beam's underside is at height 5, where the hammer's pivot sits, so the two heights must
    /// change together.
    /// </summary>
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
