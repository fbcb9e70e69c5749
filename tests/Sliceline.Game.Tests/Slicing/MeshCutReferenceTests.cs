using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// Convex victims with consistent normals, cut by random planes, must give exactly the halves the
/// cutter gave before it learned to fill non-convex outlines, to orient pieces without normals and to
/// classify points near the plane: hashes of every channel and index list of both halves, recorded in
/// Data/convex-cuts.txt. (The recording already has each crossing edge cut from its left end, which is
/// what makes neighbouring triangles agree.) Setting SLICELINE_WRITE_CUT_REFERENCE to a file name writes
/// the hashes of the current cutter there instead.
/// </summary>
[Collection("Static")]
public class MeshCutReferenceTests
{
    const int CasesPerMesh = 40;

    static IEnumerable<(string Name, Mesh Mesh)> Victims()
    {
        yield return ("uvsphere-12x16", TestMeshes.UvSphere(1f, 12, 16));
        yield return ("uvsphere-20x28-offset", TestMeshes.UvSphere(0.8f, 20, 28, new Vec3(0.1f, -0.2f, 0.05f)));
        yield return ("cube-1", TestMeshes.Cube(1f, 1));
        yield return ("cube-3", TestMeshes.Cube(1.5f, 3));
        yield return ("hull-14", TestMeshes.ConvexHull(new Random(14), 14));
        yield return ("hull-40", TestMeshes.ConvexHull(new Random(40), 40));
    }

    static IEnumerable<(string Key, string Hashes)> Cuts()
    {
        foreach (var (name, mesh) in Victims())
        {
            var rng = new Random(name.Length * 1000 + name[^1]);
            for (int i = 0; i < CasesPerMesh; i++)
            {
                var normal = RandomUnit(rng);
                var point = new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.8f;
                var blade = new Plane3(normal, point);
                int capSubmesh = i % 3 == 0 ? 0 : 1;
                var (left, right) = MeshCut.CutMesh(mesh, blade, capSubmesh);
                yield return ($"{name}#{i}", HasShortCutEdge() || MeshCut.TouchedPlane ? ShortEdge : Hash(left) + " " + Hash(right));
            }
        }
    }

    const string ShortEdge = "short-edge";

    /// <summary>The recorded cutter dropped cut edges shorter than the point-equality distance, which
    /// left a crack in both halves, and split triangles at vertices within rounding of the plane into
    /// slivers; such cuts are mended and so differ.</summary>
    static bool HasShortCutEdge()
    {
        var v = MeshCut.NewVertices;
        for (int k = 0; k + 1 < v.Count; k += 2)
            if (Vec3.DistanceSquared(v[k], v[k + 1]) < MeshChecks.SamePointSqr) return true;
        return false;
    }

    [Fact]
    public void Convex_cuts_with_consistent_normals_give_the_recorded_halves()
    {
        var write = Environment.GetEnvironmentVariable("SLICELINE_WRITE_CUT_REFERENCE");
        if (!string.IsNullOrEmpty(write))
        {
            File.WriteAllLines(write, Cuts().Select(c => c.Key + " " + c.Hashes));
            return;
        }
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Slicing", "Data", "convex-cuts.txt"))
            .Where(l => l.Length > 0)
            .ToDictionary(l => l[..l.IndexOf(' ')], l => l[(l.IndexOf(' ') + 1)..]);
        var differing = new List<string>();
        int seen = 0, mended = 0;
        foreach (var (key, hashes) in Cuts())
        {
            seen++;
            if (hashes == ShortEdge) { mended++; continue; }
            if (!expected.TryGetValue(key, out var want) || want != hashes) differing.Add(key);
        }
        Assert.Equal(expected.Count, seen);
        Assert.True(mended < seen / 20, $"{mended} of {seen} cuts have short cut edges");
        Assert.True(differing.Count == 0, $"{differing.Count} cuts differ: {string.Join(", ", differing.Take(12))}");
    }

    static Vec3 RandomUnit(Random rng)
    {
        Vec3 d;
        do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
        while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
        return Vec3.Normalize(d);
    }

    static string Hash(Mesh m)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Uv.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Uv2.AsSpan()));
        sha.AppendData(MemoryMarshal.AsBytes(m.Tangents.AsSpan()));
        sha.AppendData(BitConverter.GetBytes(m.SubMeshCount));
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            sha.AppendData(BitConverter.GetBytes(t.Length));
            sha.AppendData(MemoryMarshal.AsBytes(t.AsSpan()));
        }
        var bounds = m.Bounds;
        sha.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Aabb>(in bounds)));
        return Convert.ToHexString(sha.GetHashAndReset())[..20].ToLower(CultureInfo.InvariantCulture);
    }
}
