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
    // The CPU copy of a one-chunk mesh, kept once the mesh has changed after its first upload
    // (a mesh that changes once tends to change every frame) so later changes refill it in place.
    MeshChunk? _chunk;

    GpuMesh(Part[] parts, int version, Vec3 center, float radius, MeshChunk? chunk)
    {
        _parts = parts; Version = version; Center = center; Radius = radius; _chunk = chunk;
    }

    public int Version { get; private set; }
    /// <summary>Bounding sphere in mesh-local space, from the uploaded vertices.</summary>
    public Vec3 Center { get; private set; }
    public float Radius { get; private set; }
    public long LastUsedFrame { get; set; }
    public ReadOnlySpan<Part> Parts => _parts;

    /// <summary>Uploads the mesh; <paramref name="keepCopy"/> keeps the CPU copy of a one-chunk mesh for
    /// in-place refreshes.</summary>
    public static GpuMesh Upload(Mesh mesh, bool keepCopy)
    {
        var chunks = MeshSplitter.Split(mesh);
        var parts = new Part[chunks.Count];
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (int i = 0; i < chunks.Count; i++)
        {
            Grow(chunks[i].Positions, ref min, ref max);
            parts[i] = UploadChunk(chunks[i]);
        }
        var (center, radius) = Sphere(chunks.Count > 0, min, max);
        return new GpuMesh(parts, mesh.Version, center, radius, keepCopy && chunks.Count == 1 ? chunks[0] : null);
    }

    /// <summary>Replaces the buffers' contents in place when the edited mesh keeps its layout (same
    /// vertex and triangle counts); false when it must be uploaded anew. Allocates nothing.</summary>
    public bool TryRefresh(Mesh mesh)
    {
        if (_chunk == null || _parts.Length != 1 || !MeshSplitter.TryRefill(mesh, _chunk)) return false;
        var c = _chunk;
        var part = _parts[0];
        fixed (Vec3* p = c.Positions) Rlgl.UpdateVertexBuffer(part.Buffers[0], p, c.VertexCount * sizeof(Vec3), 0);
        fixed (Vec2* t = c.Uv) Rlgl.UpdateVertexBuffer(part.Buffers[1], t, c.VertexCount * sizeof(Vec2), 0);
        fixed (Vec3* n = c.Normals) Rlgl.UpdateVertexBuffer(part.Buffers[2], n, c.VertexCount * sizeof(Vec3), 0);
        fixed (byte* col = c.Colors) Rlgl.UpdateVertexBuffer(part.Buffers[3], col, c.Colors.Length, 0);
        // The index buffer is state of its vertex array: bind that array while replacing it.
        Rlgl.EnableVertexArray(part.Vao);
        fixed (ushort* idx = c.Indices) Rlgl.UpdateVertexBufferElements(part.Buffers[4], idx, c.Indices.Length * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        Grow(c.Positions, ref min, ref max);
        (Center, Radius) = Sphere(true, min, max);
        Version = mesh.Version;
        return true;
    }

    static void Grow(Vec3[] positions, ref Vec3 min, ref Vec3 max)
    {
        foreach (var p in positions) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
    }

    static (Vec3 Center, float Radius) Sphere(bool any, Vec3 min, Vec3 max)
    {
        if (!any) return (Vec3.Zero, 0f);
        float radius = ((max - min) * 0.5f).Length();
        return ((min + max) * 0.5f, float.IsFinite(radius) ? radius : float.MaxValue);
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
