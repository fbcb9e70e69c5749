namespace Sliceline.Engine.Core;

/// <summary>
/// A per-scene engine module (interface events, animation, particles, audio) that needs its own slot in
/// the frame. Added on first use with <see cref="Scene.GetSystem{T}"/>; dropped with its scene.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Start of the frame, before the physics steps: input events, pointer ray casts.</summary>
    void EarlyFrame(Scene scene) { }
    /// <summary>After the late frame calls, before drawing: animation posing, layout, particles.</summary>
    void LateFrame(Scene scene) { }
    /// <summary>The scene is being unloaded.</summary>
    void Unload(Scene scene) { }
}
