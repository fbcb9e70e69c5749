/*
 * Checks how a mesh is cut into chunks small enough for 16-bit indices. Strip builds a two-submesh
 * test mesh of any length, and the two Triangles overloads flatten a source mesh and its chunks
 * into the same list of corner positions. Comparing those lists proves that no triangle was lost,
 * reordered or moved to another submesh, even though vertices are renumbered and may be repeated
 * between chunks. The remaining tests cover default attributes, colour conversion, refilling a
 * chunk in place and the empty mesh.
 */
using Sliceline.Engine.Raylib.Graphics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests;

public class MeshSplitterTests
{
    /// <summary>A strip of <paramref name="quads"/> quads along x sharing their edge vertices, the
    /// first half of the quads in submesh 0 and the rest in submesh 1.</summary>
    static Mesh Strip(int quads)
    {
        // Column i holds vertex 2i at y = 0 and 2i + 1 at y = 1, so neighbouring quads share two
        // vertices and 40 quads need 82.
        var v = new Vec3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++) { v[i * 2] = new Vec3(i, 0, 0); v[i * 2 + 1] = new Vec3(i, 1, 0); }
        var a = new List<int>();
        var b = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            // Quad q uses vertices p to p + 3, the last two belonging to the next column. The
            // halving is an integer division: 5 quads put 2 in submesh 0 and 3 in submesh 1.
            int p = q * 2;
            (q < quads / 2 ? a : b).AddRange([p, p + 1, p + 3, p, p + 3, p + 2]);
        }
        var m = new Mesh("Strip") { Vertices = v };
        m.SetTriangles(a.ToArray(), 0);
        m.SetTriangles(b.ToArray(), 1);
        return m;
    }

    /// <summary>Every triangle as its three corner positions, per submesh, in drawing order.</summary>
    static List<(int Submesh, Vec3 A, Vec3 B, Vec3 C)> Triangles(List<MeshChunk> chunks)
    {
        // Indices count from the start of their own chunk, so each is looked up in that chunk's
        // positions, never in the source mesh's.
        var list = new List<(int, Vec3, Vec3, Vec3)>();
        foreach (var c in chunks)
            foreach (var r in c.Ranges)
                for (int i = r.Start; i < r.Start + r.Count; i += 3)
                    list.Add((r.Submesh, c.Positions[c.Indices[i]], c.Positions[c.Indices[i + 1]], c.Positions[c.Indices[i + 2]]));
        return list;
    }

    /// <summary>
    /// The expected list for the overload above: it goes submesh by submesh, so the chunks must
    /// also deliver all of submesh 0 before submesh 1.
    /// </summary>
    static List<(int Submesh, Vec3 A, Vec3 B, Vec3 C)> Triangles(Mesh m)
    {
        var list = new List<(int, Vec3, Vec3, Vec3)>();
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3) list.Add((s, m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]));
        }
        return list;
    }

    [Fact]
    public void A_mesh_that_fits_stays_one_chunk_with_its_vertex_order()
    {
        var m = Strip(6);
        var chunks = MeshSplitter.Split(m);
        var c = Assert.Single(chunks);
        Assert.Equal(m.Vertices, c.Positions);
        // Six quads give three per submesh, and 3 × 6 = 18 indices each, so the second range
        // starts at 18.
        Assert.Equal([new SubmeshRange(0, 0, 18), new SubmeshRange(1, 18, 18)], c.Ranges);
        Assert.Equal(Triangles(m), Triangles(chunks));
    }

    [Theory]
    [InlineData(40, 5)]     // tiny limit: many cuts, some in the middle of a submesh
    [InlineData(40, 16)]
    [InlineData(40_000, MeshSplitter.MaxVertices)] // 80,002 vertices: past what 16-bit indices address
    public void A_larger_mesh_is_cut_into_chunks_that_keep_every_triangle_in_order(int quads, int limit)
    {
        var m = Strip(quads);
        var chunks = MeshSplitter.Split(m, limit);
        Assert.True(chunks.Count > 1);
        foreach (var c in chunks)
        {
            // The lower bound of 3 rules out a chunk without a whole triangle.
            Assert.InRange(c.VertexCount, 3, limit);
            Assert.All(c.Indices, i => Assert.True(i < c.VertexCount));
            // Ranges of a chunk tile its index list in ascending submesh order.
            int next = 0, lastSub = -1;
            foreach (var r in c.Ranges) { Assert.Equal(next, r.Start); Assert.True(r.Submesh > lastSub); next += r.Count; lastSub = r.Submesh; }
            Assert.Equal(c.Indices.Length, next);
        }
        Assert.Equal(Triangles(m), Triangles(chunks));
    }

    [Fact]
    public void Missing_attributes_get_defaults_and_bad_indices_are_dropped()
    {
        var m = new Mesh { Vertices = [Vec3.Zero, Vec3.UnitY, Vec3.UnitX] };
        // Of the three triangles only the first is valid: 7 is past the last vertex and −1 is
        // negative. One bad index drops its whole triangle, not just that corner.
        m.SetTriangles(new[] { 0, 1, 2, 0, 1, 7, -1, 1, 2 }, 0, calculateBounds: false);
        var c = Assert.Single(MeshSplitter.Split(m));
        Assert.Equal(new ushort[] { 0, 1, 2 }, c.Indices);
        // The triangle's front is (p1 − p0) × (p2 − p0) = y × x = −z; the computed normals follow it.
        Assert.All(c.Normals, n => Assert.Equal(-Vec3.UnitZ, n));
        Assert.All(c.Uv, uv => Assert.Equal(Vec2.Zero, uv));
        Assert.All(c.Colors, b => Assert.Equal(255, b));
    }

    [Fact]
    public void Vertex_colours_become_clamped_bytes()
    {
        // The values reach past both ends: 2 becomes 255, −1 becomes 0, NaN becomes 0, and 0.5 ×
        // 255 = 127.5 rounds up to 128.
        var m = new Mesh { Vertices = [Vec3.Zero, Vec3.UnitY, Vec3.UnitX], Colors = [new(1, 0, 0.5f, 1), new(2, -1, 0, 0), new(float.NaN, 0, 0, 1)] };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        var c = Assert.Single(MeshSplitter.Split(m));
        Assert.Equal(new byte[] { 255, 0, 128, 255, 255, 0, 0, 0, 0, 0, 0, 255 }, c.Colors);
    }

    [Fact]
    public void A_mesh_edited_in_place_refills_its_chunk_until_its_layout_changes()
    {
        var m = Strip(4);
        var chunk = Assert.Single(MeshSplitter.Split(m));
        // Kept to prove that the refill writes into the existing array instead of replacing it.
        var positions = chunk.Positions;

        m.Vertices[3] = new Vec3(9, 9, 9);
        m.MarkChanged();
        Assert.True(MeshSplitter.TryRefill(m, chunk));
        Assert.Same(positions, chunk.Positions);
        Assert.Equal(new Vec3(9, 9, 9), chunk.Positions[3]);
        Assert.Equal(Triangles(m), Triangles([chunk]));

        var fewer = Strip(4);
        // Submesh 1 goes from 12 indices to 6 while the vertex count stays at 10, so only the
        // index count can make this refill fail.
        fewer.SetTriangles(fewer.GetTriangles(1)[..6], 1);
        Assert.False(MeshSplitter.TryRefill(fewer, chunk), "a submesh lost triangles");
        Assert.False(MeshSplitter.TryRefill(Strip(5), chunk), "the vertex count changed");
    }

    [Fact]
    public void An_empty_mesh_has_no_chunks() => Assert.Empty(MeshSplitter.Split(new Mesh()));
}
