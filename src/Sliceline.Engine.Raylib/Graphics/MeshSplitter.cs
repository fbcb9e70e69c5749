using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// Turns a <see cref="Mesh"/> into draw chunks of at most 65,536 vertices each, since draws use 16-bit
/// indices. A mesh that fits stays one chunk with its vertices in their order; a larger one is cut
/// greedily along its triangle list, duplicating the vertices shared across a cut. Missing normals are
/// computed (smooth), missing texture coordinates are zero, missing colours white. Triangles that refer
/// to a vertex outside the mesh are dropped rather than sent to the GPU.
/// </summary>
public static class MeshSplitter
{
    /// <summary>The most vertices one 16-bit index buffer can address.</summary>
    public const int MaxVertices = 65536;

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        int n = mesh.VertexCount;
        var positions = mesh.Vertices;
        var normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.Uv.Length == n ? mesh.Uv : null;
        var colors = mesh.Colors.Length == n ? mesh.Colors : null;
        var chunks = new List<MeshChunk>();
        if (n == 0) return chunks;
        if (n <= maxVertices) chunks.Add(Whole(mesh, positions, normals, uv, colors));
        else Cut(mesh, positions, normals, uv, colors, maxVertices, chunks);
        return chunks;
    }

    static MeshChunk Whole(Mesh mesh, Vec3[] positions, Vec3[] normals, Vec2[]? uv, Vec4[]? colors)
    {
        int n = positions.Length;
        var indices = new List<ushort>(mesh.TriangleCount * 3);
        var ranges = new List<SubmeshRange>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int start = indices.Count;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if (!Valid(a, n) || !Valid(b, n) || !Valid(c, n)) continue;
                indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
            }
            if (indices.Count > start) ranges.Add(new SubmeshRange(s, start, indices.Count - start));
        }
        var source = new int[n];
        for (int i = 0; i < n; i++) source[i] = i;
        return Build(source, positions, normals, uv, colors, indices, ranges);
    }

    static void Cut(Mesh mesh, Vec3[] positions, Vec3[] normals, Vec2[]? uv, Vec4[]? colors, int max, List<MeshChunk> chunks)
    {
        int n = positions.Length;
        // local[v] is v's index in the current chunk when owner[v] == the current chunk number.
        var owner = new int[n];
        Array.Fill(owner, -1);
        var local = new int[n];
        int chunkNo = 0;
        var source = new List<int>();
        var indices = new List<ushort>();
        var ranges = new List<SubmeshRange>();
        int rangeStart = 0;

        void Flush(int submesh)
        {
            if (indices.Count > rangeStart) ranges.Add(new SubmeshRange(submesh, rangeStart, indices.Count - rangeStart));
            if (indices.Count > 0) chunks.Add(Build(source.ToArray(), positions, normals, uv, colors, indices, ranges));
            source.Clear(); indices.Clear(); ranges.Clear();
            rangeStart = 0;
            chunkNo++;
        }

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            rangeStart = indices.Count;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if (!Valid(a, n) || !Valid(b, n) || !Valid(c, n)) continue;
                int fresh = (owner[a] != chunkNo ? 1 : 0) + (owner[b] != chunkNo && b != a ? 1 : 0)
                    + (owner[c] != chunkNo && c != a && c != b ? 1 : 0);
                if (source.Count + fresh > max) Flush(s);
                indices.Add(Local(a)); indices.Add(Local(b)); indices.Add(Local(c));
            }
            if (indices.Count > rangeStart) ranges.Add(new SubmeshRange(s, rangeStart, indices.Count - rangeStart));
        }
        rangeStart = indices.Count;
        Flush(-1);

        ushort Local(int v)
        {
            if (owner[v] != chunkNo) { owner[v] = chunkNo; local[v] = source.Count; source.Add(v); }
            return (ushort)local[v];
        }
    }

    static MeshChunk Build(int[] source, Vec3[] positions, Vec3[] normals, Vec2[]? uv, Vec4[]? colors,
        List<ushort> indices, List<SubmeshRange> ranges)
    {
        int m = source.Length;
        var p = new Vec3[m];
        var nn = new Vec3[m];
        var t = new Vec2[m];
        var col = new byte[m * 4];
        for (int i = 0; i < m; i++)
        {
            int v = source[i];
            p[i] = positions[v];
            nn[i] = normals[v];
            if (uv != null) t[i] = uv[v];
            var c = colors != null ? colors[v] : Vec4.One;
            col[i * 4] = ToByte(c.X); col[i * 4 + 1] = ToByte(c.Y); col[i * 4 + 2] = ToByte(c.Z); col[i * 4 + 3] = ToByte(c.W);
        }
        return new MeshChunk { Positions = p, Normals = nn, Uv = t, Colors = col, Indices = indices.ToArray(), Ranges = ranges.ToArray() };
    }

    static bool Valid(int i, int n) => (uint)i < (uint)n;

    static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Area-weighted smooth normals, computed without touching the mesh.</summary>
    static Vec3[] SmoothNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = new Vec3[v.Length];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if (!Valid(a, v.Length) || !Valid(b, v.Length) || !Valid(c, v.Length)) continue;
                var f = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vec3.Zero ? Vec3.UnitY : Mathx.NormalizeSafe(n[i]);
        return n;
    }
}
