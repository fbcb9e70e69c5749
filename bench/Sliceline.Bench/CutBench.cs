using System.Diagnostics;
using System.Globalization;
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Bench;

/// <summary>
/// The plane cut through the origin by the reference plane, on the three benchmark spheres of the shared
/// folder and on generated icosahedral spheres, cube-mapped spheres and tori of about 1k, 10k and 100k
/// triangles: the mesh-level cut and the building of both half meshes, which is all of a scene cut but
/// the object work. Side by side, the same cut by <see cref="ReferenceClip"/> (double precision).
/// Large meshes' halves are written by several cores; the one-core figure is the same cut on the calling
/// thread only. Prints per mesh <c>cut &lt;mesh&gt; tris=… median_us=… min_us=… one_core_median_us=…
/// ref_median_us=… ref_ratio=…
/// alloc_bytes=… open_edges=… volume_error=…</c>: the cutter's halves welded by exact position must have
/// no open edge, and their volumes are compared with the reference's (relative to the whole).
/// </summary>
public static class CutBench
{
    static readonly string[] Files = ["octasphere-1k.bin", "octasphere-10k.bin", "octasphere-100k.bin"];
    static readonly int[] Sizes = [1_000, 10_000, 100_000];

    /// <summary>Unit normal of the reference plane, 20° from +z.</summary>
    static readonly Vec3 PlaneNormal = new(0.27314943f, 0.20583285f, 0.93969262f);

    public static int Run(string[] args)
    {
        var meshes = new List<(string Name, Mesh Mesh)>();
        var folder = BenchMeshes.FindFolder(args);
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"cut: benchmark meshes not found ({folder ?? "no Sliceline.slnx above the current directory"}); pass --meshes DIR");
            return 1;
        }
        foreach (var file in Files)
        {
            try { meshes.Add((file, BenchMeshes.LoadSphere(Path.Combine(folder, file)))); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cut: {e.Message}");
                return 1;
            }
        }
        foreach (int size in Sizes) meshes.Add(($"icosphere-{size / 1000}k", BenchShapes.Icosphere(size)));
        foreach (int size in Sizes) meshes.Add(($"cubesphere-{size / 1000}k", BenchShapes.CubeSphere(size)));
        foreach (int size in Sizes) meshes.Add(($"torus-{size / 1000}k", BenchShapes.Torus(size)));
        // --only NAME keeps the meshes whose name starts with NAME (for quick rounds on one kind).
        int only = Array.IndexOf(args, "--only");
        if (only >= 0 && only + 1 < args.Length) meshes.RemoveAll(m => !m.Name.StartsWith(args[only + 1], StringComparison.Ordinal));

        var blade = new Plane3(PlaneNormal, Vec3.Zero);
        // Every mesh is cut for a while, by the cutter and both references, before any is timed: the
        // first mesh timed otherwise still pays for code being recompiled and the collector settling on
        // its budgets.
        foreach (var (_, mesh) in meshes)
        {
            WarmUp(() => MeshCut.CutMesh(mesh, blade, mesh.SubMeshCount), 200);
            WarmUp(() => ReferenceClip.Cut(mesh, blade.Normal, blade.Distance), 100);
            WarmUp(() => ExactSplit.Split(mesh, blade.Normal, blade.Distance), 100);
        }
        foreach (var (name, mesh) in meshes) Measure(name, mesh, blade);
        return 0;
    }

    static void Measure(string name, Mesh mesh, Plane3 blade)
    {
        int capSubmesh = mesh.SubMeshCount; // the cap material is appended after the mesh's own

        // Warm-up: JIT tiers, and the cutter's storage grows to this mesh's size.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 5 || warm.ElapsedMilliseconds < 300; i++) MeshCut.CutMesh(mesh, blade, capSubmesh);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var (left, right) = MeshCut.CutMesh(mesh, blade, capSubmesh);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        int open = OpenEdges(left) + OpenEdges(right);

        var reference = ReferenceClip.Cut(mesh, blade.Normal, blade.Distance);
        double whole = Volume(mesh);
        double error = Math.Max(Math.Abs(Volume(left) - reference.Volume(reference.Left)),
            Math.Abs(Volume(right) - reference.Volume(reference.Right))) / whole;

        var samples = Time(() => MeshCut.CutMesh(mesh, blade, capSubmesh), 1500, 5000);
        int threads = MeshCut.WriteThreads;
        MeshCut.WriteThreads = 1;
        var oneCore = Time(() => MeshCut.CutMesh(mesh, blade, capSubmesh), 1000, 5000);
        MeshCut.WriteThreads = threads;
        var referenceSamples = Time(() => ReferenceClip.Cut(mesh, blade.Normal, blade.Distance), 1500, 200);
        double median = Median(samples), referenceMedian = Median(referenceSamples);

        // The exact split, checked like the cutter: closed by its own point numbers, and its halves'
        // volumes against the cutter's. Its runs are long at 100k, so it gets fewer of them.
        var exact = ExactSplit.Split(mesh, blade.Normal, blade.Distance);
        int exactOpen = OpenEdges(exact.Left) + OpenEdges(exact.Right);
        double exactError = Math.Max(Math.Abs(Volume(left) - exact.Volume(exact.Left)),
            Math.Abs(Volume(right) - exact.Volume(exact.Right))) / whole;
        var exactSamples = Time(() => ExactSplit.Split(mesh, blade.Normal, blade.Distance), 2500, 200, minRuns: 5);
        double exactMedian = Median(exactSamples);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cut {name} tris={mesh.TriangleCount} median_us={median:F1} min_us={samples[0]:F1} one_core_median_us={Median(oneCore):F1} ref_median_us={referenceMedian:F1} ref_ratio={referenceMedian / median:F0} exact_median_us={exactMedian:F0} exact_ratio={exactMedian / median:F0} alloc_bytes={alloc} open_edges={open} volume_error={error:E1} exact_open_edges={exactOpen} exact_volume_error={exactError:E1}"));
    }

    /// <summary>Runs <paramref name="cut"/> at least once and for about <paramref name="ms"/> milliseconds.</summary>
    static void WarmUp(Action cut, int ms)
    {
        var warm = Stopwatch.StartNew();
        do cut();
        while (warm.ElapsedMilliseconds < ms);
    }

    /// <summary>Sorted times in µs of at least <paramref name="minRuns"/> runs, more while the budget lasts.</summary>
    static List<double> Time(Action cut, int budgetMs, int maxRuns, int minRuns = 15)
    {
        var samples = new List<double>();
        var total = Stopwatch.StartNew();
        while (samples.Count < minRuns || (total.ElapsedMilliseconds < budgetMs && samples.Count < maxRuns))
        {
            long t0 = Stopwatch.GetTimestamp();
            cut();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        samples.Sort();
        return samples;
    }

    static double Median(List<double> sorted) => sorted.Count % 2 == 1
        ? sorted[sorted.Count / 2]
        : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    static double Volume(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vec3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                sum += (double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y) + (double)a.Y * ((double)b.Z * c.X - (double)b.X * c.Z)
                    + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
            }
        }
        return sum / 6;
    }

    /// <summary>Edges of a triangle list (point numbers) used an odd number of times.</summary>
    static int OpenEdges(List<int> triangles)
    {
        var odd = new HashSet<(int, int)>();
        void Toggle(int a, int b)
        {
            if (a == b) return;
            var key = a < b ? (a, b) : (b, a);
            if (!odd.Remove(key)) odd.Add(key);
        }
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            Toggle(triangles[t], triangles[t + 1]);
            Toggle(triangles[t + 1], triangles[t + 2]);
            Toggle(triangles[t + 2], triangles[t]);
        }
        return odd.Count;
    }

    /// <summary>Edges used an odd number of times once corners are welded by exact position.</summary>
    static int OpenEdges(Mesh mesh)
    {
        var odd = new HashSet<(Vec3, Vec3)>();
        var v = mesh.Vertices;
        void Toggle(Vec3 a, Vec3 b)
        {
            if (a == b) return;
            bool before = a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
            var key = before ? (a, b) : (b, a);
            if (!odd.Remove(key)) odd.Add(key);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Toggle(v[t[i]], v[t[i + 1]]);
                Toggle(v[t[i + 1]], v[t[i + 2]]);
                Toggle(v[t[i + 2]], v[t[i]]);
            }
        }
        return odd.Count;
    }
}
