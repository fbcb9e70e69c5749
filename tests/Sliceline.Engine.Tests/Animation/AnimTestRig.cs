using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Tests.Core;

namespace Sliceline.Engine.Tests.Animation;

/// <summary>A character with an arm, animated by a controller, in a headless scene.</summary>
sealed class AnimTestRig
{
    public HeadlessHost Host = null!;
    public Animator Animator = null!;
    public Transform Arm = null!;
    public Listener Listener = null!;

    public static AnimTestRig Create(AnimatorController controller, float frame = 0.1f)
    {
        var rig = new AnimTestRig();
        rig.Host = TestScenes.Host(s =>
        {
            var body = s.CreateObject("Body");
            rig.Arm = s.CreateObject("Arm", body.Transform).Transform;
            rig.Arm.LocalPosition = new Vec3(1, 0, 0);
            rig.Listener = body.AddComponent<Listener>();
            rig.Animator = body.AddComponent<Animator>();
            rig.Animator.Controller = controller;
        }, frame);
        return rig;
    }

    /// <summary>A clip that holds the arm's x position at <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddPosition("Arm", CurveInterpolation.Linear, (0f, new Vec3(x, 0, 0)));

    public float ArmX => Arm.LocalPosition.X;
}

/// <summary>Receives animation events by name and counts them.</summary>
sealed class Listener : Component
{
    public readonly List<string> Heard = new();
    public int Steps;

    // Private on purpose: events find non-public methods too.
    void PlayFootStepSound() { Steps++; Heard.Add("step"); }
    public void Hit() => Heard.Add("hit");
    public void Throws() => throw new InvalidOperationException("boom");
}
