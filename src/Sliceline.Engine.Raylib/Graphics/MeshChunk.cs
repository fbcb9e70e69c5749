namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>The index range of one submesh's triangles inside a <see cref="MeshChunk"/>.</summary>
public readonly record struct SubmeshRange(int Submesh, int Start, int Count);

/// <summary>
/// CPU-side vertex data of one drawable piece of a mesh: at most 65,536 vertices addressed by 16-bit
/// indices, the triangles of each submesh in one contiguous index range (submeshes in ascending order).
/// </summary>
public sealed class MeshChunk
{
    public required Vec3[] Positions { get; init; }
    public required Vec3[] Normals { get; init; }
    public required Vec2[] Uv { get; init; }
    /// <summary>RGBA8 colours, four bytes per vertex (white when the mesh has none).</summary>
    public required byte[] Colors { get; init; }
    public required ushort[] Indices { get; init; }
    public required SubmeshRange[] Ranges { get; init; }

    public int VertexCount => Positions.Length;
}
