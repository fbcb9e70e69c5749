using System.Buffers.Binary;
using System.Text;
using Sliceline.Engine.Rendering;

namespace Sliceline.Bench;

/// <summary>Finds and reads the benchmark meshes (closed unit spheres in the "MSH1" binary layout).</summary>
public static class BenchMeshes
{
    /// <summary>The meshes folder: <c>--meshes DIR</c> when given, else <c>../shared/bench-meshes</c> beside the
    /// repository root (the folder holding Sliceline.slnx, found upward from the current directory).</summary>
    public static string? FindFolder(string[] args)
    {
        int at = Array.IndexOf(args, "--meshes");
        if (at >= 0) return at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sliceline.slnx")))
                return Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "bench-meshes"));
        }
        return null;
    }

    /// <summary>
    /// Reads one mesh file: "MSH1", vertex count, triangle count, a reserved word, float32 positions, uint32
    /// indices, little-endian. Throws <see cref="InvalidDataException"/> for anything that does not fit.
    /// </summary>
    public static (Vec3[] Positions, int[] Triangles) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 16 || Encoding.ASCII.GetString(bytes, 0, 4) != "MSH1")
            throw new InvalidDataException($"{path}: not an MSH1 mesh file");
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        uint t = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        long expected = 16L + 12L * v + 12L * t;
        if (v > int.MaxValue / 3 || t > int.MaxValue / 3 || bytes.Length != expected)
            throw new InvalidDataException($"{path}: {bytes.Length} bytes, expected {expected} for {v} vertices and {t} triangles");

        var positions = new Vec3[v];
        int o = 16;
        for (int i = 0; i < positions.Length; i++, o += 12)
        {
            positions[i] = new Vec3(
                BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(o)),
                BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(o + 4)),
                BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(o + 8)));
        }
        var triangles = new int[t * 3];
        for (int i = 0; i < triangles.Length; i++, o += 4)
        {
            uint index = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(o));
            if (index >= v) throw new InvalidDataException($"{path}: index {index} out of range at triangle {i / 3}");
            triangles[i] = (int)index;
        }
        return (positions, triangles);
    }

    /// <summary>A sphere mesh from a file: each vertex's normal is its normalised position, its texture
    /// coordinates come from its direction (longitude around z, latitude from z), no tangents.</summary>
    public static Mesh LoadSphere(string path)
    {
        var (positions, triangles) = Read(path);
        var mesh = new Mesh(Path.GetFileNameWithoutExtension(path)) { Vertices = positions, Normals = SphereNormals(positions), Uv = SphereUvs(positions) };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>Each sphere vertex's normal: its normalised position.</summary>
    public static Vec3[] SphereNormals(Vec3[] positions) => positions.Select(Vec3.Normalize).ToArray();

    /// <summary>Texture coordinates from each vertex's direction: longitude around z, latitude from z.</summary>
    public static Vec2[] SphereUvs(Vec3[] positions) => positions.Select(p =>
    {
        var n = Vec3.Normalize(p);
        return new Vec2(0.5f + MathF.Atan2(n.Y, n.X) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(n.Z, -1f, 1f)) / MathF.PI);
    }).ToArray();
}
