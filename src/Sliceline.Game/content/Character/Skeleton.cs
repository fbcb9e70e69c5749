using Sliceline.Engine.Core;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// The runner's bones: names, parents and rest placement. The rest pose stands upright facing +z with
/// the arms hanging; the character's right side is +x. Rest bones carry no rotation, so each bind pose
/// is the inverse of the bone's rest position in mesh space (the character root's space), and every
/// character mesh made for this skeleton can be swapped onto any character.
/// </summary>
public static class Skeleton
{
    public const int Hips = 0, Spine = 1, Chest = 2, Head = 3;
    public const int UpperArmL = 4, LowerArmL = 5, HandL = 6;
    public const int UpperArmR = 7, LowerArmR = 8, HandR = 9;
    public const int UpperLegL = 10, LowerLegL = 11, FootL = 12;
    public const int UpperLegR = 13, LowerLegR = 14, FootR = 15;
    public const int Count = 16;

    /// <summary>Bone names; the animation clips address bones by these.</summary>
    public static readonly string[] Names =
    [
        "Hips", "Spine", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    static readonly int[] Parents =
    [
        -1, Hips, Spine, Chest,
        Chest, UpperArmL, LowerArmL,
        Chest, UpperArmR, LowerArmR,
        Hips, UpperLegL, LowerLegL,
        Hips, UpperLegR, LowerLegR,
    ];

    /// <summary>Rest positions in mesh space (metres, feet at the origin).</summary>
    public static readonly Vec3[] RestPositions =
    [
        new(0f, 0.95f, 0f), new(0f, 1.04f, 0f), new(0f, 1.22f, 0f), new(0f, 1.50f, 0f),
        new(-0.23f, 1.43f, 0f), new(-0.23f, 1.16f, 0f), new(-0.23f, 0.92f, 0f),
        new(0.23f, 1.43f, 0f), new(0.23f, 1.16f, 0f), new(0.23f, 0.92f, 0f),
        new(-0.1f, 0.92f, 0f), new(-0.1f, 0.48f, 0f), new(-0.1f, 0.08f, 0f),
        new(0.1f, 0.92f, 0f), new(0.1f, 0.48f, 0f), new(0.1f, 0.08f, 0f),
    ];

    public static int ParentOf(int bone) => Parents[bone];

    /// <summary>Rest position of a bone relative to its parent.</summary>
    public static Vec3 RestLocal(int bone)
    {
        int p = Parents[bone];
        return p < 0 ? RestPositions[bone] : RestPositions[bone] - RestPositions[p];
    }

    /// <summary>Mesh space to each bone's space at rest.</summary>
    public static Matrix4x4[] BindPoses()
    {
        var poses = new Matrix4x4[Count];
        for (int i = 0; i < Count; i++) poses[i] = Matrix4x4.CreateTranslation(-RestPositions[i]);
        return poses;
    }

    /// <summary>Creates the bone objects at rest under <paramref name="armature"/> (which sits at the
    /// character's feet) and returns their transforms in bone order.</summary>
    public static Transform[] Build(Scene scene, Transform armature)
    {
        var bones = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            int p = Parents[i];
            var bone = scene.CreateObject(Names[i], p < 0 ? armature : bones[p]);
            bone.Transform.LocalPosition = RestLocal(i);
            bones[i] = bone.Transform;
        }
        return bones;
    }
}
