using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Startup;

/// <summary>
/// The start screen shown over a freshly built level until the first press: the title, a hint to
/// press and drag, the sound and vibration toggles, the shop and exit buttons. Anchored to the
/// screen's edges so it reads in landscape and portrait windows alike.
/// </summary>
public static class StartScreen
{
    static readonly Rgba Ink = Rgba.FromBytes(40, 28, 70);
    static readonly Rgba Cream = Rgba.FromBytes(255, 250, 238);
    static readonly Rgba Shadow = new(0.1f, 0.05f, 0.2f, 0.45f);

    /// <summary>Builds the start screen under <paramref name="canvas"/>, wires the buttons to
    /// <paramref name="manager"/> (its toggles and erase warning included) and returns the panel.</summary>
    public static GameObject Build(Transform canvas, GameManager manager)
    {
        var screen = UiBuilder.Rect(canvas, "MainMenu");
        var (title, tagline) = AddTitle(screen);
        var (sound, vibrate) = AddButtons(screen, manager);
        var (hintCard, sub) = AddHint(screen);

        // On a narrow (portrait) canvas the title block moves down a little, clear of the coin pill.
        NarrowPlacement.Add(title, new Vec2(0.5f, 1f), new Vec2(0, -330f), new Vec2(900f, 130f));
        NarrowPlacement.Add(tagline, new Vec2(0.5f, 1f), new Vec2(0, -475f), new Vec2(800f, 50f));
        NarrowPlacement.Add(hintCard, new Vec2(0.5f, 1f), new Vec2(0, -560f), new Vec2(640f, 84f));
        NarrowPlacement.Add(sub, new Vec2(0.5f, 1f), new Vec2(0, -654f), new Vec2(560f, 44f));

        var (warning, warningText) = AddEraseWarning(screen);
        AddPromoCard(canvas, screen);

        // Keys steer from here as a drag does; Tab or the D-pad reach the buttons, Esc lets go of them.
        screen.GameObject.AddComponent<FocusScope>().Modal = false;

        manager.ExitConfirm = ExitConfirm(canvas, manager);
        manager.SoundToggle = sound.GameObject;
        manager.VibrateToggle = vibrate.GameObject;
        manager.EraseWarningLabel = warningText;
        manager.EraseWarningPanel = warning.GameObject;
        return screen.GameObject;
    }

    /// <summary>The title block, top centre.</summary>
    static (Text Title, Text Tagline) AddTitle(RectTransform screen)
    {
        var title = UiBuilder.Label(screen, "Title", "SLICELINE", 118f, Cream, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -250f), new Vec2(900f, 130f));
        title.ShadowColor = Shadow;
        title.ShadowOffset = new Vec2(0, -7f);
        title.OutlineColor = Rgba.FromBytes(226, 64, 90);
        title.OutlineWidth = 5f;
        title.AutoSize = true;
        title.RaycastTarget = false;
        var tagline = UiBuilder.Label(screen, "Tagline", "slice everything in your way", 38f, Cream, TextAlign.Center)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -385f), new Vec2(800f, 50f));
        tagline.ShadowColor = Shadow;
        tagline.RaycastTarget = false;
        return (title, tagline);
    }

    /// <summary>Settings, top left: two round toggles whose first child shows "on", second "off"; shop
    /// and exit, top right.</summary>
    static (Button Sound, Button Vibrate) AddButtons(RectTransform screen, GameManager manager)
    {
        var sound = UiBuilder.ToggleButton(screen, "SoundToggle", Icons.Get(IconKind.SoundOn), Icons.Get(IconKind.SoundOff), manager.ToggleSound);
        sound.Place(new Vec2(0f, 1f), new Vec2(95f, -95f), new Vec2(110f));
        var vibrate = UiBuilder.ToggleButton(screen, "VibrateToggle", Icons.Get(IconKind.VibrateOn), Icons.Get(IconKind.VibrateOff), manager.ToggleVibrate);
        vibrate.Place(new Vec2(0f, 1f), new Vec2(225f, -95f), new Vec2(110f));

        // Shop and exit, top right.
        var exit = UiBuilder.IconButton(screen, "ExitButton", Icons.Get(IconKind.Exit), manager.AskExit, Danger);
        exit.Place(new Vec2(1f, 1f), new Vec2(-95f, -95f), new Vec2(110f));
        var shop = UiBuilder.IconButton(screen, "ShopButton", Icons.Get(IconKind.Shop), manager.OpenShop, Accent);
        shop.Place(new Vec2(1f, 1f), new Vec2(-225f, -95f), new Vec2(110f));
        return (sound, vibrate);
    }

    /// <summary>The hint under the title, above the runner's head, so it never covers the runner.</summary>
    static (Image Card, Text Sub) AddHint(RectTransform screen)
    {
        var hintCard = UiBuilder.Panel(screen, "HintCard", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Rgba(0.12f, 0.08f, 0.25f, 0.55f), 40f);
        hintCard.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -440f), new Vec2(640f, 84f));
        hintCard.RaycastTarget = false;
        var hint = UiBuilder.Label(hintCard, "Hint", "Press and drag to run", 48f, Cream, TextAlign.Center, bold: true).Fill(24f, 24f, 4f, 4f);
        hint.AutoSize = true;
        hint.RaycastTarget = false;
        var prompt = hint.GameObject.AddComponent<InputPrompt>();
        prompt.Label = hint;
        prompt.Pointer = "Press and drag to run";
        prompt.Keyboard = "Hold the arrows or WASD to run";
        prompt.Gamepad = "Push the left stick to run";
        var sub = UiBuilder.Label(screen, "SubHint", "let go to slow down", 32f, Cream, TextAlign.Center)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -534f), new Vec2(560f, 44f));
        sub.ShadowColor = Shadow;
        sub.RaycastTarget = false;
        return (hintCard, sub);
    }

    /// <summary>The erase warning, shown for a few seconds after one press of Delete.</summary>
    static (Image Panel, Text Label) AddEraseWarning(RectTransform screen)
    {
        var warning = UiBuilder.Panel(screen, "EraseWarning", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Rgba.FromBytes(200, 40, 60, 230), 24f);
        warning.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 300f), new Vec2(860f, 76f));
        var warningText = UiBuilder.Label(warning, "Text", GameManager.EraseWarning, 34f, Rgba.White, TextAlign.Center, bold: true);
        warningText.AutoSize = true;
        warning.GameObject.SetActive(false);
        return (warning, warningText);
    }

    /// <summary>The cross-promotion card, at the left edge (the banner takes the bottom), on a canvas of
    /// its own: its sizing rule sets its canvas's reference resolution, which must not move the rest of
    /// the screen. It shows while the start screen does.</summary>
    static void AddPromoCard(Transform canvas, RectTransform screen)
    {
        var scene = canvas.GameObject.Scene;
        var promoCanvas = UiBuilder.Canvas(scene, "PromoCanvas", new Vec2(1520, 450), 0.5f, sortOrder: 1);
        PromoPanel.Build(promoCanvas.Transform, corner: new Vec2(0f, 0.5f));
        var follow = promoCanvas.GameObject.AddComponent<ShowWhileActive>();
        follow.Watched = screen.GameObject;
        follow.Target = promoCanvas;
    }

    /// <summary>The question the exit button asks before the game quits; hidden until then. Its dark
    /// background takes the presses, so none of them starts a run meanwhile.</summary>
    static GameObject ExitConfirm(Transform canvas, GameManager manager)
    {
        // On a canvas of its own above the promotion card's, so nothing of the start screen shows over it.
        var own = UiBuilder.Canvas(canvas.GameObject.Scene, "ExitCanvas", new Vec2(1920f, 1080f), 0.5f, sortOrder: 2);
        var panel = UiBuilder.Rect(own, "ExitConfirm");
        var shade = UiBuilder.Panel(panel, "Shade", new Rgba(0.05f, 0.03f, 0.12f, 0.6f));
        shade.RectTransform.Stretch();
        var card = UiBuilder.Panel(panel, "Card", new Vec2(0.5f), new Vec2(0.5f), Rgba.FromBytes(255, 248, 236), 44f);
        card.RectTransform.SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(640f, 400f));
        card.OutlineColor = new Rgba(1f, 1f, 1f, 0.9f);
        card.OutlineThickness = 4f;
        var question = UiBuilder.Label(card, "Question", ExitQuestion, 64f, Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -50f), new Vec2(560f, 90f));
        question.AutoSize = true;
        var stay = UiBuilder.Button(card, "StayButton", "PLAY ON", manager.CancelExit, new ButtonStyle { Size = new Vec2(250f, 110f) });
        stay.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(-140f, 60f), new Vec2(250f, 110f));
        stay.RectTransform.Pivot = new Vec2(0.5f, 0f);
        var quit = UiBuilder.Button(card, "QuitButton", "QUIT", manager.ExitGame, new ButtonStyle
        {
            Size = new Vec2(250f, 110f), Background = Rgba.FromBytes(235, 80, 96), TextColor = Rgba.White,
        });
        quit.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(140f, 60f), new Vec2(250f, 110f));
        quit.RectTransform.Pivot = new Vec2(0.5f, 0f);
        // Keys and a pad reach its buttons; Esc or B plays on.
        var scope = panel.GameObject.AddComponent<FocusScope>();
        scope.First = stay;
        scope.OnBack = manager.CancelExit;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The exit panel's question.</summary>
    public const string ExitQuestion = "Quit the game?";

    static ButtonStyle Accent
    {
        get { var s = ButtonStyle.Round; s.Background = Rgba.FromBytes(255, 196, 46); s.IconColor = Ink; return s; }
    }

    static ButtonStyle Danger
    {
        get { var s = ButtonStyle.Round; s.Background = Rgba.FromBytes(235, 80, 96); return s; }
    }
}
