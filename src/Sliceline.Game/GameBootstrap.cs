using System.Reflection;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Storage;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Content.Store;
using Sliceline.Game.Feedback;
using Sliceline.Game.Promo;
using Sliceline.Game.Settings;

namespace Sliceline.Game;

/// <summary>Puts a game instance together: data folder, log, store, services and scenes. The program
/// and the scene tests both start the game through here, so they run the same game.</summary>
public static class GameBootstrap
{
    public static App Create(GameOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        if (options.LogToFile) Log.OpenFile(Path.Combine(dataDir, "sliceline.log"));
        Log.Header("Sliceline", GameVersion, dataDir);
        Log.Status("Sliceline starting; data folder {0}", dataDir);

        var store = new KeyValueStore(dataDir);
        KeyValueStore.Current = store;

        var app = new App(options.Seed, dataDir) { Headless = options.Headless };
        app.FrameEnded += _ => store.Flush();
        app.ShuttingDown += _ => store.FlushNow(); // at once, even while failed writes wait

        var links = new GameLinks();
        app.Services.Set(links);
        var services = DesktopServices.Install(app, new ServiceOptions
        {
            Products = StoreCatalog.Products,
            RatingUrl = links.StorePage(links.AppId),
            FillPolicy = options.AdFillPolicy,
        });
        Vibration.vibrator = services.Vibrator;
        // The player's settings, kept apart from the saved record; the volumes and the still view apply from here on.
        SettingsService.Of(app);
        app.Services.Set(new PromoSettings { FeedUrl = options.PromoFeed ?? "" });

        if (options.LevelFile != null) app.Services.Set(new Sliceline.Game.Content.Levels.PlayRequest { File = options.LevelFile });
        GameScenes.Register(app);
        return app;
    }

    /// <summary>The game's version, as the build stamps it on this assembly.</summary>
    public static string? GameVersion =>
        typeof(GameBootstrap).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameBootstrap).Assembly.GetName().Version?.ToString();

    /// <summary>Loads the first scene: call once the host (window or headless) is ready.</summary>
    public static void Start(App app, int scene) => app.Scenes.LoadNow(app.Scenes.IsRegistered(scene) ? scene : 0);
}
