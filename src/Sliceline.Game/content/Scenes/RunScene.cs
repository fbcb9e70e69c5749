using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Skins;
using Sliceline.Game.Content.Sounds;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Feedback;
using Sliceline.Game.Levels;
using Sliceline.Game.Music;
using Sliceline.Game.Players;
using Sliceline.Game.Settings;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Content.Scenes;

/// <summary>
/// Builds scene 0, the run scene: the start-up component, the skin catalogue and the sound player, the
/// containers and the finish line, the character, the camera rig, the sun and sky, the level manager
/// with its levels and screens, and the pause control. Objects are created in the order their creation
/// calls need: the saved record is made and loaded first, the character finds its skins and the level
/// manager finds the camera rig.
/// </summary>
public static class RunScene
{
    /// <summary>Coins paid at the finish for the slider results 0 to 5.</summary>
    public static readonly int[] BonusCoins = [10, 20, 30, 50, 80, 150];

    /// <summary>Where the camera rig sits behind the character in the run view (its offset).</summary>
    public static readonly Vec3 RunView = new(0f, 5.4f, -6.6f);

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the scene; <paramref name="levelFolder"/> replaces the shipped level folder (tools).</summary>
    public static void Build(Scene scene, string? levelFolder)
    {
        var content = new ObjectTemplates();
        var levels = LevelLibrary.Load(content, levelFolder);
        Daylight.Sky(scene.Render, fogStart: 70f, fogEnd: 240f);

        var startup = scene.CreateObject("GameManager").AddComponent<GameManager>();
        var skins = scene.CreateObject("SkinCustoms").AddComponent<SkinCustoms>();
        SkinCatalog.Fill(skins);
        AddSoundPlayer(scene);

        scene.Instantiate(content.FruitsParent, Vec3.Zero, Quat.Identity);
        scene.Instantiate(content.ParticlesParent, Vec3.Zero, Quat.Identity);
        var clouds = scene.CreateObject("Clouds");
        scene.Instantiate(content.Backdrop, Vec3.Zero, Quat.Identity);
        scene.CreateObject("Run Look").AddComponent<Sliceline.Game.Look.RunLook>();
        var finish = scene.Instantiate(content.FinishLine, new Vec3(0, -0.5f, 200f), Quat.Identity);

        var player = CharacterFactory.Build(scene, skins, new CharacterFx(content.JuiceSplash, content.JuiceStains, content.Explosion, content.BrokenBoard));
        var follow = AddCameraRig(scene, player);
        Daylight.Sun(scene);
        var manager = AddLevelManager(scene, content, levels, player, finish, clouds);
        var pause = AddRunControls(manager, follow, finish, player);
        AddScreens(scene, content, manager, pause, startup);
    }

    /// <summary>The rig that follows the character, with the main camera in it.</summary>
    static CameraController AddCameraRig(Scene scene, Player player)
    {
        var rig = scene.CreateObject("Camera Rig");
        rig.Transform.Position = player.Transform.Position + RunView;
        var follow = rig.AddComponent<CameraController>();
        follow.Target = player.GameObject;
        follow.LookAtHeight = 2.4f;
        follow.WinOffset = new Vec3(-2.6f, 2.3f, 5f);
        var eye = scene.CreateObject("Main Camera", rig.Transform);
        eye.Tag = "MainCamera";
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.FarClip = 500f;
        return follow;
    }

    /// <summary>The level manager with the levels, the floor, the clouds, the finish line's boards and
    /// effects, and the level a play request names (from the editor or the command line).</summary>
    static LevelManager AddLevelManager(Scene scene, ObjectTemplates content, LevelLibrary levels, Player player, GameObject finish, GameObject clouds)
    {
        var managerObject = scene.CreateObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        manager.LevelBonusCoinCount.AddRange(BonusCoins);
        manager.MainPlayer = player;
        manager.Clouds.AddRange(content.Clouds);
        manager.FinishLine = finish;
        manager.CloudsParent = clouds;
        manager.FloorMesh = content.FloorMesh;
        manager.FloorMat2 = content.FloorTop;
        manager.FloorMat1 = content.FloorSide;
        manager.StaticLevels.AddRange(levels.StaticTemplates);
        manager.RepeatableLevels.AddRange(levels.RepeatableTemplates);
        var request = scene.App.Services.Find<PlayRequest>();
        if (request != null)
        {
            manager.DebugLevel = request.Load(content)?.Template;
            if (manager.DebugLevel != null) managerObject.AddComponent<Sliceline.Game.Editor.KeepLevelNumber>();
            if (request.ReturnScene is int back) managerObject.AddComponent<Sliceline.Game.Editor.ReturnOnEscape>().Target = back;
        }
        for (int i = 0; i < ObjectTemplates.BoardCount; i++)
        {
            var board = finish.Transform.Find("Board " + i);
            if (board != null) manager.FinishTargetBoards.Add(board.GameObject);
        }
        manager.WinEffects.AddRange(finish.GetComponentsInChildren<ParticleSystem>());
        manager.DeathBurst = content.DeathBurst;
        return manager;
    }

    /// <summary>See-through scenery on the camera rig; the pause control and the soundtrack on the manager.</summary>
    static PauseControl AddRunControls(LevelManager manager, CameraController follow, GameObject finish, Player player)
    {
        // Scenery of the level that comes between the camera and the runner turns see-through.
        var seeThrough = follow.GameObject.AddComponent<CameraOccluders>();
        seeThrough.Follow = follow;
        seeThrough.Level = manager;
        seeThrough.Extra = finish;
        var pause = manager.GameObject.AddComponent<PauseControl>();
        pause.Manager = manager;
        var music = manager.GameObject.AddComponent<Soundtrack>();
        music.MenuTrack = ProceduralMusic.Menu;
        music.RunTrack = ProceduralMusic.Run;
        music.Player = player;
        music.Pause = pause;
        return pause;
    }

    /// <summary>The canvas: the run's screens, the start screen with its badge, balance and level list,
    /// and the settings over everything else.</summary>
    static void AddScreens(Scene scene, ObjectTemplates content, LevelManager manager, PauseControl pause, GameManager startup)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas", new Vec2(1920f, 1080f), 0.5f);
        var screens = RunScreens.Build(canvas.Transform, manager, pause);
        var mainMenu = StartScreen.Build(canvas.Transform, startup);
        RunScreens.AddLevelBadge(mainMenu, manager);
        RunScreens.AddCoinBalance(mainMenu);
        manager.MainMenu = mainMenu;
        Sliceline.Game.Editor.MyLevelsPanel.Build(mainMenu.Transform, canvas.Transform, content);

        // Settings, over everything else, from a gear beside the toggles and on the pause card.
        var settings = SettingsPanel.Build(canvas.Transform, SettingsService.Of(scene.App));
        SettingsPanel.AddGear(mainMenu.GetComponent<RectTransform>()!, settings, new Vec2(0f, 1f), new Vec2(355f, -95f), 110f);
        if (screens.PausePanel.Transform.Find("Card")?.GameObject.GetComponent<RectTransform>() is { } pauseCard)
            SettingsPanel.AddGear(pauseCard, settings, new Vec2(1f, 1f), new Vec2(-36f, -36f), 76f);
    }

    static void AddSoundPlayer(Scene scene)
    {
        var sounds = ProceduralSounds.CreateAll();
        var player = scene.CreateObject("SoundPlayer").AddComponent<SoundPlayer>();
        player.Clip_FruitSlice = sounds.Clip_FruitSlice;
        player.Clip_BoxSlice = sounds.Clip_BoxSlice;
        player.Clip_FootStep = sounds.Clip_FootStep;
        player.Clip_Explosion = sounds.Clip_Explosion;
        player.Clip_FeverSlice = sounds.Clip_FeverSlice;
        player.Clip_PlayerDeath = sounds.Clip_PlayerDeath;
        player.Clip_FinishBoardDestoy = sounds.Clip_FinishBoardDestoy;
        player.Clip_ButtonGatePlay = sounds.Clip_ButtonGatePlay;
    }
}
