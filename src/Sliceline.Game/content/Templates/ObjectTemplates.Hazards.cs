/*
 * Builds the hazard templates, with the spike plate and the proximity mine shaped here, and
 * supplies two helpers for hazards. BuildHazards runs the builders in turn; each makes its meshes
 * and materials once, then registers a callback that dresses the object and adds its collider.
 * Warn attaches the component that recolours a hazard for high contrast, and Kinematic adds a body
 * that is driven from outside the physics.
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
    /// <summary>
    /// Null until BuildSpike has run.
    /// </summary>
    public Template Spike { get; private set; } = null!;
    public Template ProximityMine { get; private set; } = null!;

    void BuildHazards()
    {
        BuildWoodenBox();
        BuildSpike();
        BuildHammer();
        BuildAxe();
        BuildProximityMine();
        BuildMoveableBlock();
    }

    /// <summary>Spike: a dark plate studded with steel points.</summary>
    void BuildSpike()
    {
        var spikes = new MeshKit();
        spikes.In(0).Box(new Vec3(0, 0.05f, 0), new Vec3(1.6f, 0.1f, 1.6f));
        spikes.In(1);
        // A 4 by 4 grid from -0.6 to 0.6 in steps of 0.4. Each prism narrows to a zero top radius,
        // giving a point at 0.1 + 0.5 = 0.6, and the eighth turn squares its four sides with the
        // plate.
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
            // The trigger reaches from the floor to the tips at 0.6. It is 1.5 wide on a 1.6
            // plate, so the outer 0.05 on each side does not count as a touch.
            box.Center = new Vec3(0, 0.3f, 0);
            box.Size = new Vec3(1.5f, 0.6f, 1.5f);
            box.IsTrigger = true;
        });
    }

    /// <summary>Proximity mine: a dark dome on a striped base, its lamp pulsing red.</summary>
    void BuildProximityMine()
    {
        // Twelve bands, an even count, so yellow meets dark where u wraps.
        var baseTex = Paint.Texture("Mine Base", 32, (u, v) => ((int)(u * 12f) & 1) == 0 ? Palette.C(250, 200, 40) : Palette.C(40, 40, 46));
        var mineBase = new Material("Mine Base", Rgba.White) { Texture = baseTex };
        var mine = new MeshKit();
        mine.In(0).Disc(12, 0.55f, 0f, 0.1f);
        // A quarter circle profile: radius 0.42 at v = 0 shrinking to 0 at v = 1, while the height
        // climbs to 0.34. With the offset, the dome tops out at 0.42.
        mine.In(1).At(new Vec3(0, 0.08f, 0)).Lathe(12, 4, v => (MathF.Cos(MathF.PI * 0.5f * v) * 0.42f, MathF.Sin(MathF.PI * 0.5f * v) * 0.34f));
        // A paper-thin disc closes the open underside of the dome.
        mine.In(1).At(new Vec3(0, 0.08f, 0)).Disc(12, 0.42f, 0f, 0.001f);
        var mineMesh = mine.Build("Mine");
        var lamp = new MeshKit().Ellipsoid(new Vec3(0.1f), 8, 4).Build("Mine Lamp");
        var pulse = new AnimatorController("Mine");
        // The scale swells from 0.8 to 1.3 at t = 0.2 and is back at 0.8 by 0.4. Max cuts off the
        // negative half of the sine, so the lamp rests for the second half of each cycle.
        pulse.AddState("Pulse", AnimationClip.FromFunction("Mine Pulse", 0.8f, true,
            static (pose, t) => pose.SetLocalScale("Lamp", new Vec3(0.8f + 0.5f * MathF.Max(0f, MathF.Sin(MathF.Tau * t / 0.8f))))));
        ProximityMine = Register("ProximityMine", go =>
        {
            go.Tag = "ProximityMine";
            Dress(go, mineMesh, mineBase, _p.DarkMetal);
            var light = Part(go, "Lamp", lamp, _p.Glow);
            light.Transform.LocalPosition = new Vec3(0, 0.44f, 0);
            // Unlike the spike's box this one is solid, not a trigger.
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 0.22f, 0);
            box.Size = new Vec3(0.9f, 0.44f, 0.9f);
            go.AddComponent<Animator>().Controller = pulse;
            // The striped base is passed as the body so that it counts as a dark part; otherwise
            // only the shared metals would.
            Warn(go, mineBase);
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
        // Anything that is not one of these materials counts as a bright part, so a hazard with
        // its own body material must pass it in.
        contrast.IsBody = m => m == dark || m == metal || m == body;
    }

    /// <summary>A body moved by the animation: it sweeps its trigger along its path and pushes nothing.</summary>
    static void Kinematic(GameObject go)
    {
        // Being kinematic, the body ignores forces and goes where its transform is moved.
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
    }
}
