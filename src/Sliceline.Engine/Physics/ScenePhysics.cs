using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary><c>scene.Physics</c>: the scene's physics world, a scene system made on first use (a
/// scene with no shapes and no bodies has nothing to simulate until then).</summary>
public static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The rigid-body world of this scene.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(scene);
    }
}
