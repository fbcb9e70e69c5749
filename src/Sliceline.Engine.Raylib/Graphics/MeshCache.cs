using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// GPU copies of the meshes being drawn, keyed by the <see cref="Mesh"/> object. A mesh is uploaded
/// when first drawn and again whenever its <see cref="Mesh.Version"/> changes; a mesh not drawn for
/// <see cref="EvictAfterFrames"/> frames has its buffers unloaded. Window thread only.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();

    public int EvictAfterFrames { get; set; } = 120;
    public int Count => _meshes.Count;
    /// <summary>Uploads since the cache was made (re-uploads after edits included).</summary>
    public int Uploads { get; private set; }
    /// <summary>Edits written into existing buffers in place.</summary>
    public int Refreshes { get; private set; }

    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh, keepCopy: false);
            _meshes[mesh] = gpu;
            Uploads++;
        }
        else if (gpu.Version != mesh.Version)
        {
            if (gpu.TryRefresh(mesh)) Refreshes++;
            else
            {
                gpu.Unload();
                gpu = GpuMesh.Upload(mesh, keepCopy: true);
                _meshes[mesh] = gpu;
                Uploads++;
            }
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Unloads meshes unused for a while. Cheap enough to call every frame; walks the table
    /// only every 30 frames.</summary>
    public void Evict(long frame)
    {
        if (frame % 30 != 0) return;
        foreach (var kv in _meshes)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _stale.Add(kv.Key);
        foreach (var m in _stale) { _meshes[m].Unload(); _meshes.Remove(m); }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in _meshes) kv.Value.Unload();
        _meshes.Clear();
    }
}
