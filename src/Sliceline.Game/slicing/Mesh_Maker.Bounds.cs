using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;

namespace Sliceline.Game.Slicing;

public sealed partial class Mesh_Maker
{
    /// <summary>A new array with <paramref name="points"/>, and in <paramref name="bounds"/> the box around
    /// them (left as it is for no points).</summary>
    internal static Vec3[] CopyWithBounds(ReadOnlySpan<Vec3> points, ref Aabb bounds)
    {
        var array = GC.AllocateUninitializedArray<Vec3>(points.Length);
        MinMax(points, array, ref bounds);
        return array;
    }

    /// <summary>Min and max of <paramref name="points"/>, copying them to <paramref name="copy"/> when it is
    /// not empty. Four points (twelve floats) per step in three vector lanes, whose entries are sorted
    /// back to x, y and z at the end.</summary>
    static void MinMax(ReadOnlySpan<Vec3> points, Span<Vec3> copy, ref Aabb bounds)
    {
        if (points.IsEmpty) return;
        bool copying = !copy.IsEmpty;
        if (copying && copy.Length < points.Length) throw new ArgumentException("The copy is shorter than the points.", nameof(copy));
        ref float from = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetReference(points));
        ref float to = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetReference(copy));
        int blocks = points.Length / 4;
        Vec3 min = points[0], max = points[0];
        if (blocks > 0)
        {
            // Blocks lie inside the span (blocks · 12 ≤ 3 · length floats), so the unchecked loads and
            // stores stay in bounds.
            var lo0 = Vector128.LoadUnsafe(ref from, 0);
            var lo1 = Vector128.LoadUnsafe(ref from, 4);
            var lo2 = Vector128.LoadUnsafe(ref from, 8);
            Vector128<float> hi0 = lo0, hi1 = lo1, hi2 = lo2;
            for (nuint o = 0, end = (nuint)blocks * 12; o < end; o += 12)
            {
                var v0 = Vector128.LoadUnsafe(ref from, o);
                var v1 = Vector128.LoadUnsafe(ref from, o + 4);
                var v2 = Vector128.LoadUnsafe(ref from, o + 8);
                if (copying)
                {
                    v0.StoreUnsafe(ref to, o);
                    v1.StoreUnsafe(ref to, o + 4);
                    v2.StoreUnsafe(ref to, o + 8);
                }
                lo0 = Vector128.Min(lo0, v0); hi0 = Vector128.Max(hi0, v0);
                lo1 = Vector128.Min(lo1, v1); hi1 = Vector128.Max(hi1, v1);
                lo2 = Vector128.Min(lo2, v2); hi2 = Vector128.Max(hi2, v2);
            }
            // Lanes hold x y z x | y z x y | z x y z of four points.
            min = Vec3.Min(Vec3.Min(new Vec3(lo0[0], lo0[1], lo0[2]), new Vec3(lo0[3], lo1[0], lo1[1])),
                Vec3.Min(new Vec3(lo1[2], lo1[3], lo2[0]), new Vec3(lo2[1], lo2[2], lo2[3])));
            max = Vec3.Max(Vec3.Max(new Vec3(hi0[0], hi0[1], hi0[2]), new Vec3(hi0[3], hi1[0], hi1[1])),
                Vec3.Max(new Vec3(hi1[2], hi1[3], hi2[0]), new Vec3(hi2[1], hi2[2], hi2[3])));
        }
        for (int i = blocks * 4; i < points.Length; i++)
        {
            if (copying) copy[i] = points[i];
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        bounds = Aabb.FromMinMax(min, max);
    }
}
