using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Storage;
using Sliceline.Engine.Tests.Services;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

/// <summary>
/// A headless app around one level manager: static levels "static 0", "static 1", … and repeatable
/// ones "repeat 0", … (each a floor tagged "Platforms" and a finish point), a camera rig, optionally
/// the character from the factory and the desktop services with scripted adverts. The main saved
/// record and a store in a temporary folder are the statics of these tests; the previous ones come
/// back on dispose. The level manager's first start runs in the constructor.
/// </summary>
sealed class LevelRig : IDisposable
{
    readonly GameStatics _statics = new("sliceline-levels-");

    public readonly HeadlessHost Host;
    public readonly LevelManager Manager = null!;
    public readonly GameData Data;
    public readonly KeyValueStore Store;
    public readonly ScriptedFillPolicy Ads = new();
    public readonly DesktopServices? Services;
    public Player? Player { get; private set; }
    public CameraController Camera { get; private set; } = null!;

    public App App => Host.App;
    public Scene Scene => Host.App.Scene;

    public LevelRig(int statics = 3, int repeats = 4, bool player = false, bool services = false,
        Action<Scene, LevelManager>? setup = null, float frameTime = 1f / 60f, Action<GameData>? saved = null)
    {
        Store = _statics.OpenStore();
        Data = new GameData(true);
        saved?.Invoke(Data);

        var app = new App(seed: 7, dataDir: _statics.Folder);
        if (services)
            Services = DesktopServices.Install(app, new ServiceOptions { FillPolicy = Ads, Store = Store, LinkOpener = new RecordingLinkOpener() });
        LevelManager? manager = null;
        app.Scenes.Register(0, "levels", s =>
        {
            var rig = s.CreateObject("Camera Rig");
            rig.Transform.Position = new Vec3(0, 6, -7);
            var eye = s.CreateObject("Main Camera", rig.Transform);
            eye.Tag = "MainCamera";
            eye.AddComponent<Engine.Rendering.Camera>();
            Camera = rig.AddComponent<CameraController>();

            if (player)
            {
                Player = CharacterFactory.Build(s, null, CharacterFx.None);
                Camera.Target = Player.GameObject;
            }

            var go = s.CreateObject("Level Manager");
            manager = go.AddComponent<LevelManager>();
            manager.MainPlayer = Player;
            manager.LevelBonusCoinCount.AddRange([10, 20, 30, 40, 50, 60]);
            for (int i = 0; i < statics; i++) manager.StaticLevels.Add(Level("static " + i));
            for (int i = 0; i < repeats; i++) manager.RepeatableLevels.Add(Level("repeat " + i));
            manager.Clouds.Add(new Template("Cloud", _ => { }));
            manager.CloudsParent = s.CreateObject("Clouds");
            manager.MainMenu = s.CreateObject("Main Menu");
            manager.InGameMenu = s.CreateObject("In Game Menu");
            manager.InGameMenuContents = s.CreateObject("Contents", manager.InGameMenu.Transform);
            manager.ThrowSlider = s.CreateObject("Throw Slider", manager.InGameMenu.Transform);
            s.CreateObject("Needle", manager.ThrowSlider.Transform);
            manager.WinMenu = s.CreateObject("Win Menu");
            manager.GameOverMenu = s.CreateObject("Game Over Menu");
            manager.RewardsBtn = s.CreateObject("Rewards Button");
            var finish = s.CreateObject("Finish Line");
            finish.Transform.LocalScale = new Vec3(6, 2, 4);
            manager.FinishLine = finish;
            setup?.Invoke(s, manager);
        });
        app.Scenes.LoadNow(0);
        Manager = manager!;
        Host = new HeadlessHost(app, frameTime);
        Host.Step(); // first start: the level for the saved level number
    }

    /// <summary>A level: a floor 8 × 40 tagged "Platforms" and a finish point at z = 30.</summary>
    public static Template Level(string name) => new(name, root =>
    {
        var floor = root.Scene.CreateObject("Floor", root.Transform);
        floor.Tag = "Platforms";
        floor.Transform.LocalPosition = new Vec3(0, 0, 15);
        floor.Transform.LocalScale = new Vec3(8, 1, 40);
        var point = root.Scene.CreateObject("Finish Point", root.Transform);
        point.Tag = "FinishPoint";
        point.Transform.LocalPosition = new Vec3(0, 0, 30);
    });

    /// <summary>The name of the level copy built last (the template's name).</summary>
    public string Built => Manager.CurrentLevel!.Name;

    /// <summary>Labels for the screens' text lists; returns the label.</summary>
    public Text Label(string name, GameObject? parent = null)
    {
        var go = Scene.CreateObject(name, parent?.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Text>();
    }

    public void Dispose()
    {
        GameStatics.UnloadScenes(Host.App);
        _statics.Dispose();
    }
}
