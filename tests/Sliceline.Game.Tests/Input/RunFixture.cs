using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Game.Players;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Input;

/// <summary>Real run scenes started as the program starts them, each in a data folder of its own;
/// dispose unloads them and puts the process-wide store back.</summary>
sealed class RunFixture : IDisposable
{
    readonly GameStatics _statics = new("sliceline-input-");
    readonly List<(HeadlessHost Host, string Dir)> _runs = new();

    public HeadlessHost Start(int width = 1280, int height = 720, string? dir = null, Action<App>? beforeStart = null)
    {
        dir ??= Directory.CreateDirectory(Path.Combine(_statics.Folder, "run " + _runs.Count)).FullName;
        var app = GameBootstrap.Create(new GameOptions { DataDir = dir, LogToFile = false });
        app.Screen.Width = width;
        app.Screen.Height = height;
        beforeStart?.Invoke(app);
        var host = new HeadlessHost(app);
        _runs.Add((host, dir));
        GameBootstrap.Start(app, 0);
        // The character takes presses one second after its level is built.
        host.RunUntil(() => Player(host).CanClick, 120);
        host.Step();
        return host;
    }

    /// <summary>The data folder of a started run.</summary>
    public string DirOf(HeadlessHost host) => _runs.First(r => r.Host == host).Dir;

    public static Player Player(HeadlessHost host) => host.App.Scene.FindObjectOfType<Player>()!;

    public void Dispose()
    {
        foreach (var (h, dir) in _runs.DistinctBy(r => r.Dir).ToList())
        {
            GameStatics.UnloadScenes(h.App);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        _statics.Dispose();
    }
}
