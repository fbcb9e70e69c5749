namespace Sliceline.Engine.Rendering;

/// <summary>Something the backend draws as a lit mesh this frame (mesh renderers, skinned renderers).</summary>
public interface IMeshDraw
{
    /// <summary>The mesh, its local-to-world matrix, its materials (one per submesh) and a colour tint;
    /// false when there is nothing to draw.</summary>
    bool TryGetDraw(out Mesh mesh, out Matrix4x4 localToWorld, out Material[] materials, out Rgba tint);
}

/// <summary>A camera-facing soft quad (particles).</summary>
public struct Billboard
{
    public Vec3 Position;
    public float Size;
    public Rgba Color;
    /// <summary>Rotation in the screen plane, degrees.</summary>
    public float Rotation;
}

/// <summary>Something that contributes billboards each frame (particle systems).</summary>
public interface IBillboardSource
{
    void CollectBillboards(List<Billboard> into);
}
