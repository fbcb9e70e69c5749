using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;
using Sliceline.Game.Content.Skins;
using Sliceline.Game.Content.Store;
using Sliceline.Game.Shop;
using Sliceline.Game.Music;
using Sliceline.Game.Content.Sounds;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Content.Scenes;

/// <summary>
/// Builds scene 1, the skin shop: its own camera and light over a violet backdrop, the skin catalogue
/// (filled from the one shared definition, so indices match the run scene's), the turning preview on
/// a pedestal, the shop screen with the coin store panel, and the <see cref="ShopManager"/>.
/// </summary>
public static class ShopScene
{
    /// <summary>Environment variable that opens the shop in a prepared state for screenshots:
    /// "character", "sword", "poor" (the not-enough-coins panel) or "coins" (the coin store).</summary>
    public const string DemoVariable = "SLICELINE_SHOP_DEMO";

    public static void Build(Scene scene) => Build(scene, SkinCatalog.Fill, Environment.GetEnvironmentVariable(DemoVariable));

    /// <summary>Builds the shop with the catalogue filled by <paramref name="fill"/>; returns the screen.</summary>
    public static ShopScreen Build(Scene scene, Action<SkinCustoms> fill, string? demo = null)
    {
        scene.Render.SkyTop = ShopTheme.SkyTop;
        scene.Render.SkyBottom = ShopTheme.SkyBottom;
        scene.Render.Ambient = new Rgba(0.5f, 0.46f, 0.6f);
        scene.Render.FogStart = 200f;
        scene.Render.FogEnd = 400f;
        var camera = AddCameraAndLight(scene);

        var skins = scene.CreateObject("SkinCustoms").AddComponent<SkinCustoms>();
        fill(skins);
        var stage = AddPreviewStage(scene, camera);

        var canvas = UiBuilder.Canvas(scene, "ShopCanvas", new Vec2(1280f, 720f), 0.5f);
        var screen = ShopScreen.Build(canvas, StoreCatalog.Products);
        stage.Area = screen.Stage;

        // Created last: its creation call builds the slots into the lists made above.
        var manager = AddManager(scene, canvas, screen, stage.Turntable!.GameObject);
        AddCelebration(scene, manager, screen, stage.GameObject);

        var managerObject = manager.GameObject;
        managerObject.AddComponent<Soundtrack>().MenuTrack = ProceduralMusic.Menu;
        var caption = managerObject.AddComponent<PreviewCaption>();
        caption.Manager = manager;
        caption.NameLabel = screen.CaptionName;
        caption.StatusLabel = screen.CaptionStatus;
        if (!string.IsNullOrWhiteSpace(demo))
        {
            var show = managerObject.AddComponent<ShopDemo>();
            show.Mode = demo.Trim().ToLowerInvariant();
            show.Screen = screen;
        }
        return screen;
    }

    static Camera AddCameraAndLight(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vec3(0f, 1.5f, -10f);
        // Tilted up a little, so the sky's gradient runs over the whole backdrop.
        cameraObject.Transform.Rotation = Mathx.Euler(-12f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;

        // The shop's own light, from above and to the left of the camera.
        var light = scene.CreateObject("Shop Light");
        light.Transform.Rotation = Mathx.Euler(36f, 28f, 0f);
        light.AddComponent<DirectionalLight>().Intensity = 1.05f;
        return camera;
    }

    /// <summary>The preview spot: a pedestal and the turntable the previews stand on.</summary>
    static PreviewStage AddPreviewStage(Scene scene, Camera camera)
    {
        var spot = scene.CreateObject("PreviewSpot");
        var stage = spot.AddComponent<PreviewStage>();
        var pedestal = scene.CreateObject("Pedestal", spot.Transform);
        pedestal.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder(0.5f, 1f, 48);
        pedestal.AddComponent<MeshRenderer>().Material = new Material("Pedestal", Rgba.FromBytes(246, 232, 255));
        var previewParent = scene.CreateObject("PreviewParent", spot.Transform);
        stage.View = camera;
        stage.Turntable = previewParent.Transform;
        stage.Pedestal = pedestal.Transform;
        return stage;
    }

    static ShopManager AddManager(Scene scene, Canvas canvas, ShopScreen screen, GameObject previewParent)
    {
        var manager = scene.CreateObject("ShopManager").AddComponent<ShopManager>();
        manager.SlotTemplate = ShopSlotTemplate.Create();
        manager.NotEnoughCoinMenu = screen.NotEnoughCoinMenu;
        manager.CoinCounter = screen.CoinCounter;
        // The counter counts down after a purchase and coins fly into it when the coin store pays.
        var counting = screen.CoinCounter.GameObject.AddComponent<CoinCounter>();
        counting.Label = screen.CoinCounter;
        counting.Icon = screen.CoinCounter.Transform.Parent!.Find("Coin")!.GameObject.GetComponent<RectTransform>();
        manager.SelectedSlotColor = ShopTheme.SelectedSlot;
        manager.NormalSlotColor = ShopTheme.NormalSlot;
        manager.SwordItemContent = screen.SwordItemContent;
        manager.CharacterItemContent = screen.CharacterItemContent;
        manager.PreviewParent = previewParent;
        screen.BackButton.OnClick.AddListener(manager.BackHome);
        // Keys and a pad work the whole shop: Esc or B goes home, a focused slot scrolls into view.
        var keys = canvas.GameObject.AddComponent<FocusScope>();
        keys.OnBack = manager.BackHome;
        keys.OnFocus = s => s.GetComponentInParent<RowPager>()?.Reveal(s.RectTransform);
        screen.Follow(manager);
        return manager;
    }

    /// <summary>A purchase: confetti round the preview and a label over it.</summary>
    static void AddCelebration(Scene scene, ShopManager manager, ShopScreen screen, GameObject spot)
    {
        var confetti = scene.CreateObject("Confetti", spot.Transform).AddComponent<ParticleSystem>();
        confetti.PlayOnAwake = false;
        confetti.UseUnscaledTime = true;
        confetti.OneShotSphere(duration: 0.3f, radius: 0.4f, 70, 70);
        confetti.SetFadingLook(speed: new(2.5f, 6f), size: new(0.06f, 0.14f), lifetime: new(0.8f, 1.4f), ShopTheme.Gold,
            gravity: 0.8f, endColor: Rgba.FromBytes(255, 110, 170, 0));
        confetti.Transform.LocalPosition = new Vec3(0f, 1f, 0f);
        var newSkin = UiBuilder.Label(screen.Stage, "NewSkin", ShopCelebration.NewSkinText, 64f, ShopTheme.Gold, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0f, -20f), new Vec2(420f, 90f));
        newSkin.OutlineColor = ShopTheme.Ink;
        newSkin.OutlineWidth = 5f;
        newSkin.RectTransform.Pivot = new Vec2(0.5f, 0.5f);
        newSkin.RectTransform.AnchoredPosition = new Vec2(0f, -65f);
        var party = manager.GameObject.AddComponent<ShopCelebration>();
        party.Manager = manager;
        party.Label = newSkin;
        party.Burst = confetti;
    }
}
