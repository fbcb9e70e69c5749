using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;

namespace Sliceline.Engine.Tests.Core;

/// <summary>A headless app with one scene built by the given recipe, loaded at once.</summary>
static class TestScenes
{
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f, int seed = 1)
    {
        var app = new App(seed);
        app.Scenes.Register(0, "test", build);
        app.Scenes.LoadNow(0);
        return new HeadlessHost(app, frameTime);
    }
}

/// <summary>Records lifecycle calls into a shared journal.</summary>
class Probe : Component
{
    public List<string> Journal = null!;
    public string Label = "";

    void Note(string what) => Journal.Add($"{Label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
