using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;

namespace Sliceline.Game.Tests.TestSupport;

/// <summary>A headless app with one scene built by the given recipe and loaded at once.</summary>
public static class SceneHost
{
    public static HeadlessHost Create(Action<Scene> build, float frameTime = 1f / 60f, int seed = 1)
    {
        var app = new App(seed);
        app.Scenes.Register(0, "test", build);
        app.Scenes.LoadNow(0);
        return new HeadlessHost(app, frameTime);
    }
}
