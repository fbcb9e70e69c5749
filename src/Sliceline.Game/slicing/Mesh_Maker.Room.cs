using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;

namespace Sliceline.Game.Slicing;

// The values the cutter writes with: a corner with its four channels, and the room of exact storage
// that whole triangles, split pieces and cap ears are written into (see Mesh_Maker.Fill.cs).
public sealed partial class Mesh_Maker
{
    /// <summary>One corner of a triangle with all four channels, passed by value.</summary>
    internal struct Corner
    {
        public Vec3 Position;
        public Vec2 Uv;
        public Vec3 Normal;
        public Vec4 Tangent;

        public Corner(Vec3 position, Vec2 uv, Vec3 normal, Vec4 tangent)
        {
            Position = position;
            Uv = uv;
            Normal = normal;
            Tangent = tangent;
        }
    }

    /// <summary>The victim's channels that whole triangles are copied from, as references to their first
    /// entries; every channel holds at least as many entries as the positions.</summary>
    internal readonly ref struct Source
    {
        public readonly ref Vec3 Positions;
        public readonly ref Vec3 Normals;
        public readonly ref Vec2 Uvs;
        public readonly ref Vec4 Tangents;

        public Source(Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
        {
            if (normals.Length < positions.Length || uvs.Length < positions.Length || tangents.Length < positions.Length)
                throw new ArgumentException("Every channel needs an entry per position.");
            Positions = ref MemoryMarshal.GetArrayDataReference(positions);
            Normals = ref MemoryMarshal.GetArrayDataReference(normals);
            Uvs = ref MemoryMarshal.GetArrayDataReference(uvs);
            Tangents = ref MemoryMarshal.GetArrayDataReference(tangents);
        }
    }

    /// <summary>In-place writing of whole triangles into exact storage; see <see cref="OpenRoom"/>.</summary>
    internal ref partial struct Room
    {
        public ref Vec3 Vertices;
        public ref Vec3 Normals;
        public ref Vec2 Uvs;
        public ref Vec2 Uvs2;
        public ref Vec4 Tangents;
        public ref int Indices;
        public int At;
        public int IndexAt;
        public int VertexEnd;
        public int IndexEnd;
        /// <summary>Box of the positions written (with those before the room was opened), in the x, y, z
        /// lanes. The plain vector min and max instructions are used: they differ from Vec3.Min only for
        /// NaN, for which no box means anything.</summary>
        public Vector128<float> Min, Max;
        /// <summary>False when the storage's tangents are all zero and stay so: they are not written.</summary>
        public bool WriteTangents;
        /// <summary>False when the second texture channel is copied from the first once the storage is full
        /// (see <see cref="TakeMesh"/>).</summary>
        public bool WriteUv2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        void Grow(Vec3 p0, Vec3 p1, Vec3 p2)
        {
            var a = p0.AsVector128Unsafe();
            var b = p1.AsVector128Unsafe();
            var c = p2.AsVector128Unsafe();
            Min = Vector128.MinNative(Min, Vector128.MinNative(a, Vector128.MinNative(b, c)));
            Max = Vector128.MaxNative(Max, Vector128.MaxNative(a, Vector128.MaxNative(b, c)));
        }

        /// <summary>Writes the triangle (a, b, c) into the next three slots; unchecked like
        /// <see cref="CopyWhole"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(in Corner a, in Corner b, in Corner c)
        {
            int at = At;
            ref Vec3 v = ref Unsafe.Add(ref Vertices, at);
            ref Vec3 n = ref Unsafe.Add(ref Normals, at);
            ref Vec2 u = ref Unsafe.Add(ref Uvs, at);
            ref Vec2 u2 = ref Unsafe.Add(ref Uvs2, at);
            ref Vec4 t = ref Unsafe.Add(ref Tangents, at);
            ref int i = ref Unsafe.Add(ref Indices, IndexAt);
            At = at + 3;
            IndexAt += 3;
            Grow(a.Position, b.Position, c.Position);
            v = a.Position; Unsafe.Add(ref v, 1) = b.Position; Unsafe.Add(ref v, 2) = c.Position;
            n = a.Normal; Unsafe.Add(ref n, 1) = b.Normal; Unsafe.Add(ref n, 2) = c.Normal;
            u = a.Uv; Unsafe.Add(ref u, 1) = b.Uv; Unsafe.Add(ref u, 2) = c.Uv;
            if (WriteUv2) { u2 = a.Uv; Unsafe.Add(ref u2, 1) = b.Uv; Unsafe.Add(ref u2, 2) = c.Uv; }
            if (WriteTangents) { t = a.Tangent; Unsafe.Add(ref t, 1) = b.Tangent; Unsafe.Add(ref t, 2) = c.Tangent; }
            i = at; Unsafe.Add(ref i, 1) = at + 1; Unsafe.Add(ref i, 2) = at + 2;
        }

        /// <summary>Writes the victim's vertices a, b, c into the next three slots and their slot numbers
        /// into the next three index slots. Unchecked, so the caller makes sure that a, b, c are inside the
        /// source arrays and that the storage was sized for every triangle written.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void CopyWhole(int a, int b, int c, in Source source)
        {
            ref Vec3 pos = ref source.Positions;
            ref Vec3 nrm = ref source.Normals;
            ref Vec2 uv = ref source.Uvs;
            ref Vec4 tan = ref source.Tangents;
            // All loads first, then all stores, so that nothing is read again after a store.
            Vec3 p0 = Unsafe.Add(ref pos, a), p1 = Unsafe.Add(ref pos, b), p2 = Unsafe.Add(ref pos, c);
            Vec3 n0 = Unsafe.Add(ref nrm, a), n1 = Unsafe.Add(ref nrm, b), n2 = Unsafe.Add(ref nrm, c);
            Vec2 u0 = Unsafe.Add(ref uv, a), u1 = Unsafe.Add(ref uv, b), u2 = Unsafe.Add(ref uv, c);
            int at = At;
            ref Vec3 v = ref Unsafe.Add(ref Vertices, at);
            ref Vec3 n = ref Unsafe.Add(ref Normals, at);
            ref Vec2 u = ref Unsafe.Add(ref Uvs, at);
            ref Vec2 w = ref Unsafe.Add(ref Uvs2, at);
            ref Vec4 t = ref Unsafe.Add(ref Tangents, at);
            ref int i = ref Unsafe.Add(ref Indices, IndexAt);
            At = at + 3;
            IndexAt += 3;
            Grow(p0, p1, p2);
            v = p0; Unsafe.Add(ref v, 1) = p1; Unsafe.Add(ref v, 2) = p2;
            n = n0; Unsafe.Add(ref n, 1) = n1; Unsafe.Add(ref n, 2) = n2;
            u = u0; Unsafe.Add(ref u, 1) = u1; Unsafe.Add(ref u, 2) = u2;
            if (WriteUv2) { w = u0; Unsafe.Add(ref w, 1) = u1; Unsafe.Add(ref w, 2) = u2; }
            if (WriteTangents) { t = Unsafe.Add(ref tan, a); Unsafe.Add(ref t, 1) = Unsafe.Add(ref tan, b); Unsafe.Add(ref t, 2) = Unsafe.Add(ref tan, c); }
            i = at; Unsafe.Add(ref i, 1) = at + 1; Unsafe.Add(ref i, 2) = at + 2;
        }
    }
}
