using Sliceline.Engine.Animation;
using static Sliceline.Game.Content.Character.Skeleton;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// The runner's motions: idle, walk and run (blended by speed, with footfall events), dying,
/// throwing, dancing and the fever spin slash. Angles are local bone rotations in degrees: a
/// negative x turns a limb forward, a positive x bends the knees; a positive x leans the spine
/// forward; z raises the right arm sideways (the left one with a negative z).
/// </summary>
public static class CharacterClips
{
    /// <summary>Name of the method the footfall events call on the character.</summary>
    public const string FootStepEvent = "PlayFootStepSound";

    /// <summary>Seconds into the throw at which the arm has swung through and lets go. The sword
    /// leaves the hand after 2.12 s of real time; the throw's slow motion (down to 0.15 at once, then
    /// back to 1 over about 2.8 s of real time) leaves about this much game time by then, so the
    /// slowed wind-up fills the slow motion and the swing comes as the game speeds up again.</summary>
    public const float ThrowRelease = 0.69f;

    /// <summary>Standing with the arms slightly out and the forearms raised, holding the swords forward.</summary>
    static PoseKey Stand(PoseKey k) => k
        .Rot(UpperArmR, 0, 0, 8).Rot(UpperArmL, 0, 0, -8)
        .Rot(LowerArmR, -25).Rot(LowerArmL, -25);

    /// <summary>Standing and breathing: the chest rises and the shoulders lift on each breath in, the
    /// head settles, and the weight shifts a little from foot to foot.</summary>
    public static AnimationClip Idle() => PoseKey.Cycle("Idle", 2.4f, 12, static (p, k) =>
    {
        float s = MathF.Sin(p), sway = MathF.Sin(p * 0.5f);
        return Stand(k).Rot(Spine, 2f + 2.5f * s, 0, 1.5f * sway).Rot(Chest, -2.5f * s).Rot(Head, -1f - 3f * s, 0, -1.5f * sway)
            .Rot(UpperArmR, 0, 0, 8 + 3 * s).Rot(UpperArmL, 0, 0, -8 - 3 * s)
            .Rot(LowerArmR, -25 - 3 * s).Rot(LowerArmL, -25 - 3 * s)
            .Rot(UpperLegR, 0, 0, 1.5f * sway).Rot(UpperLegL, 0, 0, 1.5f * sway)
            .Hips(0.012f * sway, -0.012f * (1 + s), 0);
    });

    public static AnimationClip Walk() => Stride("Walk", 0.9f, thigh: 24f, knee: 32f, arm: 18f, elbow: -35f, lean: 5f, bob: 0.025f);

    public static AnimationClip Run() => Stride("Run", 0.6f, thigh: 38f, knee: 62f, arm: 42f, elbow: -75f, lean: 13f, bob: 0.05f);

    /// <summary>A stride cycle: the right foot lands at the start, the left one half way.</summary>
    static AnimationClip Stride(string name, float length, float thigh, float knee, float arm, float elbow, float lean, float bob)
    {
        var clip = PoseKey.Cycle(name, length, 12, (p, k) =>
        {
            float c = MathF.Cos(p), s = MathF.Sin(p);
            return k
                .Rot(UpperLegR, -thigh * c).Rot(UpperLegL, thigh * c)
                .Rot(LowerLegR, 10f + knee * MathF.Max(0f, -s)).Rot(LowerLegL, 10f + knee * MathF.Max(0f, s))
                .Rot(FootR, -8f * MathF.Max(0f, -s)).Rot(FootL, -8f * MathF.Max(0f, s))
                .Rot(UpperArmR, arm * c, 0, 10).Rot(UpperArmL, -arm * c, 0, -10)
                .Rot(LowerArmR, elbow).Rot(LowerArmL, elbow)
                .Rot(Spine, lean).Rot(Chest, 2f, -8f * c).Rot(Head, -lean * 0.6f)
                .Hips(0, bob * (MathF.Abs(s) - 0.5f), 0);
        });
        clip.AddEvent(0f, FootStepEvent);
        clip.AddEvent(length * 0.5f, FootStepEvent);
        return clip;
    }

    /// <summary>Hit mid-stride: the runner trips forward with the arms thrown out, is knocked back
    /// upright, and falls on its back.</summary>
    public static AnimationClip Die() => PoseKey.Clip("Dead", 1.1f, false,
    [
        Stand(new PoseKey(0f)),
        new PoseKey(0.14f).Rot(Spine, 22).Rot(Chest, 8).Rot(Head, 14).Rot(UpperArmR, -70, 0, 40).Rot(UpperArmL, -50, 0, -55)
            .Rot(LowerArmR, -20).Rot(LowerArmL, -40).Rot(UpperLegR, -35).Rot(LowerLegR, 30).Rot(UpperLegL, 25).Rot(LowerLegL, 45)
            .Hips(0, -0.07f, 0.06f),
        new PoseKey(0.4f).Rot(Spine, -25).Rot(Head, -20).Rot(UpperArmR, -30, 0, 70).Rot(UpperArmL, -30, 0, -70)
            .Rot(LowerArmR, -30).Rot(LowerArmL, -30).Rot(LowerLegR, 25).Rot(LowerLegL, 25).Hips(0, -0.08f, -0.05f),
        new PoseKey(0.8f).Rot(Hips, -86).Rot(Spine, -4).Rot(Head, -12).Rot(UpperArmR, 0, 0, 82).Rot(UpperArmL, 0, 0, -82)
            .Rot(UpperLegR, -12).Rot(UpperLegL, -6).Rot(LowerLegR, 18).Rot(LowerLegL, 10).Hips(0, -0.76f, -0.28f),
        new PoseKey(1.1f).Rot(Hips, -90).Rot(Head, -6).Rot(UpperArmR, 0, 0, 88).Rot(UpperArmL, 0, 0, -88)
            .Rot(UpperLegR, -8).Rot(UpperLegL, -4).Rot(LowerLegR, 12).Rot(LowerLegL, 8).Hips(0, -0.79f, -0.3f),
    ]);

    public static AnimationClip Throw()
    {
        static PoseKey Stance(PoseKey k) => k.Rot(UpperLegL, -22).Rot(LowerLegL, 12).Rot(UpperLegR, 18).Rot(LowerLegR, 22).Hips(0, -0.04f, 0);
        const float r = ThrowRelease;
        return PoseKey.Clip("Throw", r + 0.7f, false,
        [
            Stand(new PoseKey(0f)),
            Stance(new PoseKey(0.2f)).Rot(UpperArmR, 60, 0, 15).Rot(LowerArmR, -40).Rot(Chest, 0, 15).Rot(UpperArmL, -30, 0, -12).Rot(LowerArmL, -30),
            Stance(new PoseKey(r - 0.3f)).Rot(UpperArmR, 140, 0, 20).Rot(LowerArmR, -55).Rot(Chest, -4, 30).Rot(Spine, -10)
                .Rot(UpperArmL, -70, 0, -15).Rot(LowerArmL, -20).Rot(Head, 6),
            Stance(new PoseKey(r - 0.1f)).Rot(UpperArmR, 152, 0, 18).Rot(LowerArmR, -60).Rot(Chest, -6, 34).Rot(Spine, -12)
                .Rot(UpperArmL, -74, 0, -15).Rot(LowerArmL, -20).Rot(Head, 8),
            Stance(new PoseKey(r)).Rot(UpperArmR, -95, 0, 5).Rot(LowerArmR, -5).Rot(Chest, 4, -25).Rot(Spine, 18)
                .Rot(UpperArmL, 20, 0, -20).Rot(LowerArmL, -30).Rot(Head, -6),
            Stance(new PoseKey(r + 0.25f)).Rot(UpperArmR, -75, 0, -12).Rot(LowerArmR, -10).Rot(Chest, 6, -30).Rot(Spine, 22)
                .Rot(UpperArmL, 25, 0, -20).Rot(LowerArmL, -30).Rot(Head, -8),
            // The arm stays raised ahead, so a late release still sends the sword off forward.
            new PoseKey(r + 0.7f).Rot(UpperArmR, -70, 0, 6).Rot(LowerArmR, -15).Rot(Chest, 0, -12).Rot(Spine, 10)
                .Rot(UpperArmL, 0, 0, -8).Rot(LowerArmL, -25).Rot(UpperLegL, -10).Rot(UpperLegR, 8).Hips(0, -0.02f, 0),
        ]);
    }

    public static AnimationClip Dance() => PoseKey.Cycle("Dance", 1.2f, 12, static (p, k) =>
    {
        float s = MathF.Sin(p), s2 = MathF.Sin(2f * p), bounce = MathF.Abs(s2);
        return k
            .Rot(UpperArmR, 20f * s, 0, 150).Rot(LowerArmR, -45f - 30f * s2)
            .Rot(UpperArmL, -20f * s, 0, -150).Rot(LowerArmL, -45f + 30f * s2)
            .Rot(Hips, 0, 10f * s, 6f * s).Rot(Spine, 4, 0, -8f * s).Rot(Head, -4f * bounce, 0, 10f * s)
            .Rot(UpperLegR, -14f * bounce).Rot(UpperLegL, -14f * bounce)
            .Rot(LowerLegR, 28f * bounce).Rot(LowerLegL, 28f * bounce)
            .Hips(0.05f * s, -0.06f * bounce, 0);
    });

    /// <summary>The last fever fruit: a crouch, a full spin with both blades out, and back.</summary>
    public static AnimationClip Slice2()
    {
        static PoseKey Out(PoseKey k) => k.Rot(UpperArmR, -10, 0, 85).Rot(UpperArmL, -10, 0, -85).Rot(LowerArmR, -5).Rot(LowerArmL, -5)
            .Rot(LowerLegR, 30).Rot(LowerLegL, 30).Rot(UpperLegR, -15).Rot(UpperLegL, -15).Hips(0, -0.1f, 0);
        return PoseKey.Clip("Slice2", 0.9f, false,
        [
            Stand(new PoseKey(0f)),
            new PoseKey(0.12f).Rot(Chest, 4, 40).Rot(UpperArmR, -20, 0, 60).Rot(UpperArmL, -10, 0, -60)
                .Rot(LowerLegR, 35).Rot(LowerLegL, 35).Rot(UpperLegR, -18).Rot(UpperLegL, -18).Hips(0, -0.12f, 0),
            Out(new PoseKey(0.3f)).Rot(Hips, 0, 120),
            Out(new PoseKey(0.45f)).Rot(Hips, 0, 240),
            Out(new PoseKey(0.6f)).Rot(Hips, 0, 360),
            Stand(new PoseKey(0.9f)).Rot(Hips, 0, 360),
        ]);
    }
}
