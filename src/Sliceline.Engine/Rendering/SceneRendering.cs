using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary><c>scene.Render</c> and <c>scene.MainCamera</c>: what this layer keeps per scene, in a
/// scene system made on first use.</summary>
public static class SceneRendering
{
    extension(Scene scene)
    {
        /// <summary>Sky, ambient light and fog of this scene.</summary>
        public RenderSettings Render => StateOf(scene).Settings;
        /// <summary>The main camera (see <see cref="Camera.MainOf"/>).</summary>
        public Camera? MainCamera => Camera.MainOf(scene);
    }

    internal static RenderState StateOf(Scene scene)
    {
        var systems = scene.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is RenderState state) return state;
        var made = new RenderState();
        systems.Add(made);
        return made;
    }
}

/// <summary>The render settings of one scene and the main camera last found in it.</summary>
sealed class RenderState : ISceneSystem
{
    public readonly RenderSettings Settings = new();
    public Camera? CachedMainCamera;
}
