namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>What the last frame drew, for diagnostics and tests.</summary>
public struct RenderStats
{
    /// <summary>Mesh and sprite draw calls (one per submesh range per chunk).</summary>
    public int DrawCalls;
    /// <summary>Mesh draws skipped because their bounds were outside the view.</summary>
    public int Culled;
    public int Transparent;
    public int Billboards;
    public int OverlaySources;
    /// <summary>Meshes and textures held on the GPU after the frame.</summary>
    public int GpuMeshes, GpuTextures;
}
