using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>Holds the mesh an object's renderer draws and its mesh collider may use.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh; meshes made by the game belong to the object they are given to.</summary>
    public Mesh? Mesh { get; set; }
}
