using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary><c>scene.Render</c> and <c>scene.MainCamera</c>: what this layer keeps per scene, in a
/// scene system made on first use.</summary>
public static class SceneRendering
{
    static readonly Func<Scene, RenderState> Create = static _ => new RenderState();

    extension(Scene scene)
    {
        /// <summary>Sky, ambient light and fog of this scene.</summary>
        public RenderSettings Render => StateOf(scene).Settings;
        /// <summary>The main camera (see <see cref="Camera.MainOf"/>).</summary>
        public Camera? MainCamera => Camera.MainOf(scene);
    }

    internal static RenderState StateOf(Scene scene) => scene.GetSystem(Create);
}

/// <summary>The render settings of one scene and the main camera last found in it.</summary>
sealed class RenderState : ISceneSystem
{
    public readonly RenderSettings Settings = new();
    public Camera? CachedMainCamera;
}
