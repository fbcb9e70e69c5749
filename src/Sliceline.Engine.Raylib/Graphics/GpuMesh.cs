using Mesh = Sliceline.Engine.Rendering.Mesh;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// One mesh on the GPU: a vertex array per <see cref="MeshChunk"/> (position, texture coordinate,
/// normal and colour buffers at raylib's default attribute locations 0–3, plus a 16-bit index buffer).
/// Built from a <see cref="Mesh"/> at one <see cref="Mesh.Version"/>; owned by <see cref="MeshCache"/>,
/// which unloads it. Window thread only.
/// </summary>
internal sealed unsafe class GpuMesh
{
    internal readonly struct Part
    {
        public Part(uint vao, uint[] buffers, SubmeshRange[] ranges) { Vao = vao; Buffers = buffers; Ranges = ranges; }
        public uint Vao { get; }
        public uint[] Buffers { get; }
        public SubmeshRange[] Ranges { get; }
    }

    readonly Part[] _parts;

    GpuMesh(Part[] parts, int version, Vec3 center, float radius)
    {
        _parts = parts; Version = version; Center = center; Radius = radius;
    }

    public int Version { get; }
    /// <summary>Bounding sphere in mesh-local space, from the uploaded vertices.</summary>
    public Vec3 Center { get; }
    public float Radius { get; }
    public long LastUsedFrame { get; set; }
    public ReadOnlySpan<Part> Parts => _parts;

    public static GpuMesh Upload(Mesh mesh)
    {
        var chunks = MeshSplitter.Split(mesh);
        var parts = new Part[chunks.Count];
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            foreach (var p in c.Positions) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
            parts[i] = UploadChunk(c);
        }
        var center = chunks.Count == 0 ? Vec3.Zero : (min + max) * 0.5f;
        float radius = chunks.Count == 0 ? 0f : ((max - min) * 0.5f).Length();
        if (!float.IsFinite(radius)) radius = float.MaxValue;
        return new GpuMesh(parts, mesh.Version, center, radius);
    }

    static Part UploadChunk(MeshChunk c)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[5];
        fixed (Vec3* p = c.Positions) buffers[0] = Rlgl.LoadVertexBuffer(p, c.VertexCount * sizeof(Vec3), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vec2* t = c.Uv) buffers[1] = Rlgl.LoadVertexBuffer(t, c.VertexCount * sizeof(Vec2), false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vec3* n = c.Normals) buffers[2] = Rlgl.LoadVertexBuffer(n, c.VertexCount * sizeof(Vec3), false);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (byte* col = c.Colors) buffers[3] = Rlgl.LoadVertexBuffer(col, c.Colors.Length, false);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* idx = c.Indices) buffers[4] = Rlgl.LoadVertexBufferElement(idx, c.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new Part(vao, buffers, c.Ranges);
    }

    public void Unload()
    {
        foreach (var p in _parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            foreach (var b in p.Buffers) Rlgl.UnloadVertexBuffer(b);
        }
    }
}
