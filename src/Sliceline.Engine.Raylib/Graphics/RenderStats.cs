namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>What the last frame drew, for diagnostics and tests.</summary>
public struct RenderStats
{
    /// <summary>Mesh and sprite draw calls: one per run of equal surfaces (instanced), in the shadow pass
    /// and the view, plus one for the billboards when there are any.</summary>
    public int DrawCalls;
    /// <summary>Triangles submitted by those draw calls and by the billboards (two per quad).</summary>
    public int Triangles;
    /// <summary>Of <see cref="DrawCalls"/>, those that drew the sun's shadow map.</summary>
    public int ShadowDrawCalls;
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
