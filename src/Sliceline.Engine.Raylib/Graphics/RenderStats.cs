namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>What the last frame drew, for diagnostics and tests.</summary>
public struct RenderStats
{
    /// <summary>Mesh and sprite draw calls (one per submesh range per chunk).</summary>
    public int DrawCalls;
    /// <summary>Triangles submitted by those draw calls and by the billboards (two per quad).</summary>
    public int Triangles;
    /// <summary>Wall time of <see cref="Renderer.Render"/> on the calling thread, in milliseconds: the
    /// CPU side of the frame's drawing (with a software GL driver it includes the driver's own work).</summary>
    public double CpuMs;
    /// <summary>Mesh draws skipped because their bounds were outside the view.</summary>
    public int Culled;
    public int Transparent;
    public int Billboards;
    public int OverlaySources;
    /// <summary>Meshes and textures held on the GPU after the frame.</summary>
    public int GpuMeshes, GpuTextures;
}
