using System.Diagnostics;
using System.Globalization;
using Sliceline.Engine;
using Sliceline.Game.Slicing;

namespace Sliceline.Bench;

/// <summary>
/// The plane cut on the three benchmark spheres, through the origin by the reference plane: the
/// mesh-level cut and the building of both half meshes, which is all of a scene cut but the object work.
/// Prints <c>cut &lt;file&gt; tris=… median_us=… min_us=… alloc_bytes=…</c> per mesh.
/// </summary>
public static class CutBench
{
    static readonly string[] Files = ["octasphere-1k.bin", "octasphere-10k.bin", "octasphere-100k.bin"];

    /// <summary>Unit normal of the reference plane, 20° from +z.</summary>
    static readonly Vec3 PlaneNormal = new(0.27314943f, 0.20583285f, 0.93969262f);

    public static int Run(string[] args)
    {
        var folder = BenchMeshes.FindFolder(args);
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"cut: benchmark meshes not found ({folder ?? "no Sliceline.slnx above the current directory"}); pass --meshes DIR");
            return 1;
        }

        foreach (var file in Files)
        {
            var path = Path.Combine(folder, file);
            Engine.Rendering.Mesh mesh;
            try { mesh = BenchMeshes.LoadSphere(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cut: {e.Message}");
                return 1;
            }

            var blade = new Plane3(PlaneNormal, Vec3.Zero);
            int capSubmesh = mesh.SubMeshCount; // the cap material is appended after the mesh's own

            // Warm-up: JIT tiers, and the cutter's storage grows to this mesh's size.
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < 5 || warm.ElapsedMilliseconds < 300; i++) MeshCut.CutMesh(mesh, blade, capSubmesh);

            long before = GC.GetAllocatedBytesForCurrentThread();
            MeshCut.CutMesh(mesh, blade, capSubmesh);
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;

            var samples = new List<double>();
            var total = Stopwatch.StartNew();
            while (samples.Count < 30 || (total.ElapsedMilliseconds < 1500 && samples.Count < 5000))
            {
                long t0 = Stopwatch.GetTimestamp();
                MeshCut.CutMesh(mesh, blade, capSubmesh);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            samples.Sort();
            double median = samples.Count % 2 == 1
                ? samples[samples.Count / 2]
                : (samples[samples.Count / 2 - 1] + samples[samples.Count / 2]) / 2;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cut {file} tris={mesh.TriangleCount} median_us={median:F1} min_us={samples[0]:F1} alloc_bytes={alloc}"));
        }
        return 0;
    }
}
