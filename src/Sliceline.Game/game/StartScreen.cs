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

        // Title block, top centre.
        var title = UiBuilder.Label(screen, "Title", "SLICELINE", 118f, Cream, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -250f), new Vec2(900f, 140f));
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

        // Settings, top left: two round toggles whose first child shows "on", second "off".
        var sound = UiBuilder.ToggleButton(screen, "SoundToggle", Icons.Get(IconKind.SoundOn), Icons.Get(IconKind.SoundOff), manager.ToggleSound);
        sound.Place(new Vec2(0f, 1f), new Vec2(95f, -95f), new Vec2(110f));
        var vibrate = UiBuilder.ToggleButton(screen, "VibrateToggle", Icons.Get(IconKind.VibrateOn), Icons.Get(IconKind.VibrateOff), manager.ToggleVibrate);
        vibrate.Place(new Vec2(0f, 1f), new Vec2(225f, -95f), new Vec2(110f));

        // Shop and exit, top right.
        var exit = UiBuilder.IconButton(screen, "ExitButton", Icons.Get(IconKind.Exit), manager.ExitGame, Danger);
        exit.Place(new Vec2(1f, 1f), new Vec2(-95f, -95f), new Vec2(110f));
        var shop = UiBuilder.IconButton(screen, "ShopButton", Icons.Get(IconKind.Shop), manager.OpenShop, Accent);
        shop.Place(new Vec2(1f, 1f), new Vec2(-225f, -95f), new Vec2(110f));

        // The hint, bottom centre, on a soft rounded card.
        var hintCard = UiBuilder.Panel(screen, "HintCard", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Rgba(0.12f, 0.08f, 0.25f, 0.55f), 40f);
        hintCard.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 190f), new Vec2(700f, 90f));
        hintCard.RaycastTarget = false;
        var hint = UiBuilder.Label(hintCard, "Hint", "Press and drag to run", 48f, Cream, TextAlign.Center, bold: true);
        hint.RaycastTarget = false;
        var prompt = hint.GameObject.AddComponent<InputPrompt>();
        prompt.Label = hint;
        prompt.Pointer = "Press and drag to run";
        prompt.Keyboard = "Hold the arrows or WASD to run";
        prompt.Gamepad = "Push the left stick to run";
        var sub = UiBuilder.Label(screen, "SubHint", "let go to slow down", 32f, Cream, TextAlign.Center)
            .Place(new Vec2(0.5f, 0f), new Vec2(0, 122f), new Vec2(700f, 44f));
        sub.ShadowColor = Shadow;
        sub.RaycastTarget = false;

        // The erase warning, shown for a few seconds after one press of Delete.
        var warning = UiBuilder.Panel(screen, "EraseWarning", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Rgba.FromBytes(200, 40, 60, 230), 24f);
        warning.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 300f), new Vec2(860f, 76f));
        var warningText = UiBuilder.Label(warning, "Text", GameManager.EraseWarning, 34f, Rgba.White, TextAlign.Center, bold: true);
        warningText.AutoSize = true;
        warning.GameObject.SetActive(false);

        // The cross-promotion card, at the left edge (the banner takes the bottom), on a canvas of its own: its sizing rule sets its
        // canvas's reference resolution, which must not move the rest of the screen.
        var scene = canvas.GameObject.Scene;
        var promoCanvas = UiBuilder.Canvas(scene, "PromoCanvas", new Vec2(1520, 450), 0.5f, sortOrder: 1);
        PromoPanel.Build(promoCanvas.Transform, corner: new Vec2(0f, 0.5f));
        var follow = promoCanvas.GameObject.AddComponent<ShowWhileActive>();
        follow.Watched = screen.GameObject;
        follow.Target = promoCanvas;

        // Keys steer from here as a drag does; Tab or the D-pad reach the buttons, Esc lets go of them.
        screen.GameObject.AddComponent<FocusScope>().Modal = false;

        manager.SoundToggle = sound.GameObject;
        manager.VibrateToggle = vibrate.GameObject;
        manager.EraseWarningLabel = warningText;
        manager.EraseWarningPanel = warning.GameObject;
        return screen.GameObject;
    }

    static ButtonStyle Accent
    {
        get { var s = ButtonStyle.Round; s.Background = Rgba.FromBytes(255, 196, 46); s.IconColor = Ink; return s; }
    }

    static ButtonStyle Danger
    {
        get { var s = ButtonStyle.Round; s.Background = Rgba.FromBytes(235, 80, 96); return s; }
    }
}
