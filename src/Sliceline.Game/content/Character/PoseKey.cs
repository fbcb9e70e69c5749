using Sliceline.Engine.Animation;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// One key of a character clip: a local rotation (Euler degrees, z then x then y) for every bone and
/// the hips' offset from their rest place. Bones left alone stay at rest. Clips key every bone and the
/// hips' position, so a clip never leaves a pose of the previous one behind.
/// </summary>
public sealed class PoseKey
{
    public PoseKey(float time) { Time = time; }

    public float Time { get; }
    public Vec3[] Angles { get; } = new Vec3[Skeleton.Count];
    public Vec3 HipsOffset { get; set; }

    public PoseKey Rot(int bone, float x, float y = 0f, float z = 0f)
    {
        Angles[bone] = new Vec3(x, y, z);
        return this;
    }

    public PoseKey Hips(float x, float y, float z)
    {
        HipsOffset = new Vec3(x, y, z);
        return this;
    }

    /// <summary>A copy of this key at another time.</summary>
    public PoseKey At(float time)
    {
        var k = new PoseKey(time) { HipsOffset = HipsOffset };
        Array.Copy(Angles, k.Angles, Angles.Length);
        return k;
    }

    /// <summary>A clip keyed by <paramref name="keys"/> (in time order) with smooth curves.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, IReadOnlyList<PoseKey> keys)
    {
        var clip = new AnimationClip(name, length, loop);
        for (int b = 0; b < Skeleton.Count; b++)
        {
            var bone = b;
            clip.AddRotationEuler(Skeleton.Names[b], CurveInterpolation.Smooth, keys.Select(k => (k.Time, k.Angles[bone])).ToArray());
        }
        var rest = Skeleton.RestLocal(Skeleton.Hips);
        clip.AddPosition(Skeleton.Names[Skeleton.Hips], CurveInterpolation.Smooth, keys.Select(k => (k.Time, rest + k.HipsOffset)).ToArray());
        return clip;
    }

    /// <summary>A looping clip sampled from a pose function of the phase (0 to 2π) at
    /// <paramref name="samples"/> evenly spaced keys, the last equal to the first.</summary>
    public static AnimationClip Cycle(string name, float length, int samples, Func<float, PoseKey, PoseKey> pose)
    {
        var keys = new List<PoseKey>(samples + 1);
        for (int i = 0; i <= samples; i++)
        {
            float phase = MathF.Tau * (i % samples) / samples;
            keys.Add(pose(phase, new PoseKey(length * i / samples)));
        }
        return Clip(name, length, true, keys);
    }
}
