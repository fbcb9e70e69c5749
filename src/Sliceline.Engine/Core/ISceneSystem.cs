namespace Sliceline.Engine.Core;

/// <summary>
/// A per-scene engine module (physics, interface events, animation, particles, audio, the render
/// settings) that needs its own slot in the frame or its own state per scene. Added on first use with <see cref="Scene.GetSystem{T}"/>; dropped with its scene.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Start of the frame, before the physics steps: input events, pointer ray casts.</summary>
    void EarlyFrame(Scene scene) { }
    /// <summary>Each physics step, after the components' physics-step calls: the physics world
    /// simulates <paramref name="step"/> seconds and delivers its contact calls here.</summary>
    void PhysicsStep(Scene scene, float step) { }
    /// <summary>After the late frame calls, before drawing: animation posing, layout, particles.</summary>
    void LateFrame(Scene scene) { }
    /// <summary>The scene is being unloaded.</summary>
    void Unload(Scene scene) { }
}
