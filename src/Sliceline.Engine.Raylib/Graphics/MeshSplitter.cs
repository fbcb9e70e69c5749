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
        var chunks = new List<MeshChunk>();
        if (n == 0) return chunks;
        if (n <= maxVertices) { chunks.Add(Whole(mesh)); return chunks; }
        Vec3[] normals;
        if (mesh.Normals.Length == n) normals = mesh.Normals;
        else SmoothNormals(mesh, normals = new Vec3[n]);
        var uv = mesh.Uv.Length == n ? mesh.Uv : null;
        var colors = mesh.Colors.Length == n ? mesh.Colors : null;
        Cut(mesh, mesh.Vertices, normals, uv, colors, maxVertices, chunks);
        return chunks;
    }

    static MeshChunk Whole(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var ranges = new List<SubmeshRange>();
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int count = ValidIndexCount(mesh.GetTriangles(s), n);
            if (count > 0) ranges.Add(new SubmeshRange(s, total, count));
            total += count;
        }
        var chunk = new MeshChunk
        {
            Positions = new Vec3[n], Normals = new Vec3[n], Uv = new Vec2[n], Colors = new byte[n * 4],
            Indices = new ushort[total], Ranges = ranges.ToArray(),
        };
        Fill(mesh, chunk);
        return chunk;
    }

    /// <summary>Refills <paramref name="chunk"/> in place from <paramref name="mesh"/> when the mesh still
    /// fits it exactly (one chunk, same vertex count, same triangles per submesh) — the common case of a
    /// mesh whose vertices move every frame. Allocates nothing; false when the layout changed.</summary>
    public static bool TryRefill(Mesh mesh, MeshChunk chunk)
    {
        int n = mesh.VertexCount;
        if (n != chunk.VertexCount || n > MaxVertices) return false;
        int r = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int count = ValidIndexCount(mesh.GetTriangles(s), n);
            if (count == 0) continue;
            if (r >= chunk.Ranges.Length || chunk.Ranges[r].Submesh != s || chunk.Ranges[r].Count != count) return false;
            r++;
        }
        if (r != chunk.Ranges.Length) return false;
        Fill(mesh, chunk);
        return true;
    }

    static int ValidIndexCount(int[] tris, int n)
    {
        int count = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            if (Valid(tris[t], n) && Valid(tris[t + 1], n) && Valid(tris[t + 2], n)) count += 3;
        return count;
    }

    /// <summary>Writes the mesh's vertices, in their order, and its valid triangles into arrays sized for them.</summary>
    static void Fill(Mesh mesh, MeshChunk chunk)
    {
        int n = mesh.VertexCount;
        mesh.Vertices.CopyTo(chunk.Positions, 0);
        if (mesh.Normals.Length == n) mesh.Normals.CopyTo(chunk.Normals, 0);
        else SmoothNormals(mesh, chunk.Normals);
        if (mesh.Uv.Length == n) mesh.Uv.CopyTo(chunk.Uv, 0);
        else Array.Clear(chunk.Uv);
        var colors = mesh.Colors.Length == n ? mesh.Colors : null;
        var col = chunk.Colors;
        for (int i = 0; i < n; i++)
        {
            var c = colors != null ? colors[i] : Vec4.One;
            col[i * 4] = ToByte(c.X); col[i * 4 + 1] = ToByte(c.Y); col[i * 4 + 2] = ToByte(c.Z); col[i * 4 + 3] = ToByte(c.W);
        }
        var indices = chunk.Indices;
        int k = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if (!Valid(a, n) || !Valid(b, n) || !Valid(c, n)) continue;
                indices[k++] = (ushort)a; indices[k++] = (ushort)b; indices[k++] = (ushort)c;
            }
        }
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

    /// <summary>Area-weighted smooth normals into <paramref name="n"/>, without touching the mesh.</summary>
    static void SmoothNormals(Mesh mesh, Vec3[] n)
    {
        var v = mesh.Vertices;
        Array.Clear(n);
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
    }
}
