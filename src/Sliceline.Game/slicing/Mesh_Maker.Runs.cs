using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Sliceline.Game.Slicing;

// Whole triangles copied into a room a run at a time (see Mesh_Maker.Room.cs for the room).
public sealed partial class Mesh_Maker
{
    internal ref partial struct Room
    {
        /// <summary>
        /// Writes the whole triangles whose corners are the victim's vertices <paramref name="corners"/> (three
        /// per triangle) into the next slots, as <see cref="CopyWhole"/> does one by one, but channel by
        /// channel: each loop gathers one channel and writes one or two arrays in order, which keeps far
        /// fewer values in flight than all channels of a triangle at once. Unchecked like
        /// <see cref="CopyWhole"/>.
        /// </summary>
        public void CopyRun(ReadOnlySpan<int> corners, in Source source)
        {
            int count = corners.Length - corners.Length % 3;
            if (count == 0) return;
            int at = At;
            ref int from = ref MemoryMarshal.GetReference(corners);

            ref Vec3 pos = ref source.Positions;
            ref Vec3 v = ref Unsafe.Add(ref Vertices, at);
            var min = Min;
            var max = Max;
            for (int k = 0; k < count; k += 3)
            {
                Vec3 p0 = Unsafe.Add(ref pos, Unsafe.Add(ref from, k));
                Vec3 p1 = Unsafe.Add(ref pos, Unsafe.Add(ref from, k + 1));
                Vec3 p2 = Unsafe.Add(ref pos, Unsafe.Add(ref from, k + 2));
                Unsafe.Add(ref v, k) = p0;
                Unsafe.Add(ref v, k + 1) = p1;
                Unsafe.Add(ref v, k + 2) = p2;
                // The box grows as in Grow, triangle by triangle, so that it comes out the same to the bit.
                var a = p0.AsVector128Unsafe();
                var b = p1.AsVector128Unsafe();
                var c = p2.AsVector128Unsafe();
                min = Vector128.MinNative(min, Vector128.MinNative(a, Vector128.MinNative(b, c)));
                max = Vector128.MaxNative(max, Vector128.MaxNative(a, Vector128.MaxNative(b, c)));
            }
            Min = min;
            Max = max;

            ref Vec3 nrm = ref source.Normals;
            ref Vec3 n = ref Unsafe.Add(ref Normals, at);
            for (int k = 0; k < count; k++) Unsafe.Add(ref n, k) = Unsafe.Add(ref nrm, Unsafe.Add(ref from, k));

            ref Vec2 uv = ref source.Uvs;
            ref Vec2 u = ref Unsafe.Add(ref Uvs, at);
            ref Vec2 w = ref Unsafe.Add(ref Uvs2, at);
            if (WriteUv2)
            {
                for (int k = 0; k < count; k++)
                {
                    Vec2 value = Unsafe.Add(ref uv, Unsafe.Add(ref from, k));
                    Unsafe.Add(ref u, k) = value;
                    Unsafe.Add(ref w, k) = value;
                }
            }
            else
            {
                for (int k = 0; k < count; k++) Unsafe.Add(ref u, k) = Unsafe.Add(ref uv, Unsafe.Add(ref from, k));
            }

            if (WriteTangents)
            {
                ref Vec4 tan = ref source.Tangents;
                ref Vec4 t = ref Unsafe.Add(ref Tangents, at);
                for (int k = 0; k < count; k++) Unsafe.Add(ref t, k) = Unsafe.Add(ref tan, Unsafe.Add(ref from, k));
            }

            ref int i = ref Unsafe.Add(ref Indices, IndexAt);
            int done = 0;
            if (Vector256.IsHardwareAccelerated)
            {
                // The slot numbers at, at + 1, … eight at a time.
                var step = Vector256.Create(Vector256<int>.Count);
                var slots = Vector256.Create(at) + Vector256<int>.Indices;
                for (; done + Vector256<int>.Count <= count; done += Vector256<int>.Count)
                {
                    slots.StoreUnsafe(ref i, (nuint)done);
                    slots += step;
                }
            }
            for (int k = done; k < count; k++) Unsafe.Add(ref i, k) = at + k;
            At = at + count;
            IndexAt += count;
        }
    }
}
