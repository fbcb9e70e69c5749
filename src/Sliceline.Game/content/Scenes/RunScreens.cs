using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Content.Scenes;

/// <summary>
/// The screens of the run scene the level manager drives: the running screen (level progress between
/// the level numbers, coins, the fever panel, the pause button), the finish slider, the floating score
/// labels, the win, game-over and pause panels. <see cref="Build"/> makes them under a canvas and wires
/// their buttons and labels into the level manager; the start screen comes from its own builder.
/// </summary>
public sealed partial class RunScreens
{
    static readonly Rgba Ink = Rgba.FromBytes(40, 28, 70);
    static readonly Rgba Cream = Rgba.FromBytes(255, 250, 238);
    static readonly Rgba CardColor = Rgba.FromBytes(255, 248, 236);
    static readonly Rgba Shade = new(0.1f, 0.05f, 0.2f, 0.45f);
    static readonly Rgba Dim = new(0.12f, 0.08f, 0.25f, 0.55f);
    static readonly Rgba Gold = Rgba.FromBytes(255, 196, 46);
    static readonly Rgba Green = Rgba.FromBytes(70, 192, 112);

    public GameObject InGameMenu { get; private set; } = null!;
    public GameObject InGameMenuContents { get; private set; } = null!;
    public GameObject ThrowSlider { get; private set; } = null!;
    public GameObject WinMenu { get; private set; } = null!;
    public GameObject GameOverMenu { get; private set; } = null!;
    public GameObject PausePanel { get; private set; } = null!;
    public GameObject LabelsParent { get; private set; } = null!;
    public GameObject RewardsButton { get; private set; } = null!;
    public Template ScoreLabel { get; private set; } = null!;
    /// <summary>The coin of the running screen's coin pill.</summary>
    public RectTransform CoinPillIcon { get; private set; } = null!;

    /// <summary>Builds the screens under <paramref name="canvas"/>, in drawing order, and fills the level
    /// manager's screen fields. <paramref name="pause"/> gets its panel; the buttons call the manager.</summary>
    public static RunScreens Build(Transform canvas, LevelManager manager, PauseControl pause)
    {
        var s = new RunScreens();
        var dark = new Template("DarkBG", go =>
        {
            go.AddComponent<RectTransform>().Stretch();
            var img = go.AddComponent<Image>();
            img.Color = new Rgba(0.05f, 0.03f, 0.12f, 0.6f);
        });

        s.BuildRunning(canvas, manager, pause);
        s.LabelsParent = UiBuilder.Rect(canvas, "Score Labels").GameObject;
        s.ScoreLabel = new Template("Score Label", go =>
        {
            go.AddComponent<RectTransform>().SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(240f, 100f));
            var text = go.AddComponent<Text>();
            text.FontSize = 68f;
            text.Bold = true;
            text.Color = Gold;
            text.OutlineColor = Ink;
            text.OutlineWidth = 4f;
            text.RaycastTarget = false;
        });
        s.BuildWin(canvas, manager, dark);
        s.BuildGameOver(canvas, manager, dark);
        s.BuildPause(canvas, pause, dark);
        var flash = UiBuilder.Panel(canvas, "Death Flash", new Rgba(1f, 0.97f, 0.92f, 0f));
        flash.RectTransform.Stretch();
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        manager.DeathFlash = flash;

        manager.InGameMenu = s.InGameMenu;
        manager.InGameMenuContents = s.InGameMenuContents;
        manager.ThrowSlider = s.ThrowSlider;
        manager.WinMenu = s.WinMenu;
        manager.GameOverMenu = s.GameOverMenu;
        manager.RewardsBtn = s.RewardsButton;
        manager.UIParticleParent = s.LabelsParent;
        manager.ScoreParticlePref = s.ScoreLabel;
        pause.PausePanel = s.PausePanel;
        return s;
    }

    /// <summary>Adds a "LEVEL n" badge to the start screen, kept up to date by the manager.</summary>
    public static void AddLevelBadge(GameObject mainMenu, LevelManager manager)
    {
        var badge = UiBuilder.Panel(mainMenu, "Level Badge", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Dim, 36f);
        badge.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -95f), new Vec2(300f, 80f));
        badge.RaycastTarget = false;
        // A narrow canvas has the settings button left of the middle: the badge moves right of it.
        NarrowPlacement.Add(badge, new Vec2(0.5f, 1f), new Vec2(60f, -110f), new Vec2(250f, 80f));
        var word = UiBuilder.Label(badge, "Word", "LEVEL", 34f, Cream, TextAlign.Right, bold: true).Fill(12f, 150f);
        word.AutoSize = true;
        word.ShadowColor = Shade;
        var number = UiBuilder.Label(badge, "Number", "1", 44f, Gold, TextAlign.Left, bold: true).Fill(166f, 0f);
        number.ShadowColor = Shade;
        manager.CurrentLevelText.Add(number);
    }

    /// <summary>Size of the coin pills (running screen, start screen).</summary>
    internal static readonly Vec2 CoinPillSize = new(280f, 84f);

    /// <summary>A coin pill: the coin at the left, the count in the rest, shrunk to fit so no number
    /// of digits reaches the coin. Its top-right corner at <paramref name="topRight"/> from the
    /// parent's top-right corner; children "Icon" and "Count".</summary>
    internal static Image CoinPill(UiParent parent, string name, Vec2 topRight)
    {
        var pill = UiBuilder.Panel(parent, name, new Vec2(1f, 1f), new Vec2(1f, 1f), Dim, 40f);
        pill.RectTransform.SetRect(new Vec2(1f, 1f), topRight, CoinPillSize);
        pill.RaycastTarget = false;
        var icon = UiBuilder.Image(pill, "Icon", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(62f));
        icon.RectTransform.SetRect(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0.5f), new Vec2(50f, 0f), new Vec2(62f));
        icon.RaycastTarget = false;
        var count = UiBuilder.Label(pill, "Count", "0", 46f, Cream, TextAlign.Center, bold: true).Fill(92f, 22f, 6f, 6f);
        count.AutoSize = true;
        count.ShadowColor = Shade;
        return pill;
    }

    /// <summary>Adds the coin balance to the start screen, under the shop and exit buttons (on a narrow
    /// canvas too, where the title moves down to make room). Coins paid for a level fly into it.</summary>
    public static CoinCounter AddCoinBalance(GameObject mainMenu)
    {
        var pill = CoinPill(mainMenu, "Coins", new Vec2(-95f, -225f));
        var counter = pill.GameObject.AddComponent<CoinCounter>();
        counter.Label = pill.Transform.Find("Count")!.GameObject.GetComponent<Text>();
        counter.Icon = pill.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>();
        counter.FlyFrom = new Vec2(0.5f, 0.45f);
        return counter;
    }

    static Text Title(UiParent parent, string text, float y, float size = 76f, Rgba? color = null)
    {
        var t = UiBuilder.Label(parent, "Title", text, size, color ?? Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, y), new Vec2(680f, size * 1.3f));
        t.AutoSize = true;
        return t;
    }

    static Image Card(GameObject screen, Vec2 size)
    {
        var card = UiBuilder.Panel(screen, "Card", new Vec2(0.5f), new Vec2(0.5f), CardColor, 44f);
        card.RectTransform.SetRect(new Vec2(0.5f), Vec2.Zero, size);
        card.OutlineColor = new Rgba(1f, 1f, 1f, 0.9f);
        card.OutlineThickness = 4f;
        return card;
    }

    /// <summary>A full-screen panel with the dark background behind it while it shows.</summary>
    static GameObject Screen(Transform canvas, string name, Template dark)
    {
        var screen = UiBuilder.Rect(canvas, name).GameObject;
        screen.AddComponent<Menu>().DarkBG = dark;
        return screen;
    }

    /// <summary>The fever panel's look: hidden (scaled to nothing), popping open, closing.</summary>
    static AnimatorController FeverPanelController()
    {
        var c = new AnimatorController("Fever Panel");
        var hidden = c.AddState("Hidden", new AnimationClip("Fever Hidden", 0.1f).AddScale("", CurveInterpolation.Step, (0f, Vec3.Zero)));
        var open = c.AddState("Open", new AnimationClip("Fever Open", 0.22f)
            .AddScale("", CurveInterpolation.Smooth, (0f, new Vec3(0.2f)), (0.14f, new Vec3(1.08f)), (0.22f, Vec3.One)));
        var close = c.AddState("Close", new AnimationClip("Fever Close", 0.18f)
            .AddScale("", CurveInterpolation.Smooth, (0f, Vec3.One), (0.18f, Vec3.Zero)));
        // "Fill" (the meter's fill) keeps the panel open while the meter holds anything.
        c.AddFloat("Fill");
        c.AddTransition(hidden, open).WhenBool("Opened", true);
        c.AddTransition(hidden, open).WhenFloatGreater("Fill", 0.001f);
        c.AddTransition(close, open).WhenBool("Opened", true);
        c.AddTransition(close, open).WhenFloatGreater("Fill", 0.001f);
        c.AddTransition(open, close).WhenBool("Opened", false).WhenFloatLess("Fill", 0.001f);
        return c;
    }
}
