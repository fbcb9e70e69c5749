using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Storage;
using Sliceline.Game.Bot;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Bot;

/// <summary>
/// The whole game, headless, in a temporary data folder, with a scripted player installed: what the
/// program runs with --headless and --bot or --replay. The statics the game sets (the store, the
/// main record) are put back on dispose, and error lines of the log are collected.
/// </summary>
sealed class GameRun : IDisposable
{
    readonly GameStatics _statics;
    readonly List<string> _errors = new();

    public GameRun(BotOptions options, int seed = 1, float frameTime = 1f / 60f)
    {
        // A logger of its own: lines that tests running meanwhile log never reach this one's.
        _statics = new GameStatics("sliceline-bot-", OnLine);
        App = GameBootstrap.Create(new GameOptions { DataDir = Folder, Seed = seed, LogToFile = false });
        Play = ScriptedPlay.Install(App, options);
        Host = new HeadlessHost(App, frameTime);
        GameBootstrap.Start(App, 0);
    }

    public string Folder => _statics.Folder;
    public App App { get; }
    public HeadlessHost Host { get; }
    public ScriptedPlay Play { get; }

    public LevelManager Level => App.Scene.FindObjectOfType<LevelManager>()!;
    public Player Player => Level.MainPlayer!;
    public GameData Data => GameData.Main!;
    public KeyValueStore Store => KeyValueStore.Current!;

    public IReadOnlyList<string> Errors { get { lock (_errors) return _errors.ToArray(); } }

    void OnLine(string line)
    {
        // Failed downloads of the promotion feed are expected offline.
        if (line.Contains("error", StringComparison.OrdinalIgnoreCase) && !line.Contains("promo", StringComparison.OrdinalIgnoreCase)
            && !line.Contains("Video", StringComparison.Ordinal) && !line.Contains("Json", StringComparison.Ordinal))
            lock (_errors) _errors.Add(line);
    }

    /// <summary>The saved record as it stands in the store file after a flush.</summary>
    public GameData Saved()
    {
        Store.Flush();
        var reopened = new KeyValueStore(Folder);
        var current = KeyValueStore.Current;
        KeyValueStore.Current = reopened;
        try
        {
            var saved = new GameData(false);
            saved.LoadData();
            return saved;
        }
        finally { KeyValueStore.Current = current; }
    }

    public void Dispose()
    {
        App.Shutdown();
        _statics.Dispose();
    }
}
