using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>The rigid-body world of one scene. The scene calls <see cref="Step"/> once per physics
/// step, after the components' physics-step calls.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>World gravity, units per second squared.</summary>
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Syncs bodies from transforms, simulates <paramref name="dt"/> seconds, syncs transforms
    /// back and delivers contact calls.</summary>
    internal void Step(float dt) => StepCore(dt);

    /// <summary>Releases the world when its scene is unloaded.</summary>
    internal void Dispose() => DisposeCore();

    partial void StepCoreImpl(float dt);
    partial void DisposeCoreImpl();
    void StepCore(float dt) => StepCoreImpl(dt);
    void DisposeCore() => DisposeCoreImpl();
}
