using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Bot;

public sealed partial class BotDriver
{
    readonly List<Button> _buttons = new();

    // Where the bot tries to put its finger down, as fractions of the screen: the lower middle first,
    // with room around it for the drag.
    static readonly Vec2[] Spots =
    [
        new(0.5f, 0.3f), new(0.5f, 0.45f), new(0.35f, 0.3f), new(0.65f, 0.3f), new(0.5f, 0.6f),
        new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.75f),
    ];

    /// <summary>A spot for a press that no interface element covers.</summary>
    bool FreeSpot(Scene scene, out Vec2 spot)
    {
        var ui = UiSystem.Of(scene);
        var size = new Vec2(_app.Screen.Width, _app.Screen.Height);
        foreach (var f in Spots)
        {
            spot = f * size;
            if (!ui.IsPointerOverElement(spot)) return true;
        }
        spot = default;
        return false;
    }

    /// <summary>Clicks the active button named <paramref name="name"/> under <paramref name="screen"/>,
    /// or else its first interactable button other than <paramref name="avoid"/>.</summary>
    void ClickButton(GameObject screen, string name, GameObject? avoid)
    {
        if (_input.Primary) { Release(); return; }
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        Button? chosen = null;
        foreach (var b in _buttons)
            if (b.Name == name && b.Interactable && b.IsActiveAndEnabled) { chosen = b; break; }
        if (chosen == null)
            foreach (var b in _buttons)
                if (b.Interactable && b.IsActiveAndEnabled && (avoid == null || !b.Transform.IsChildOf(avoid.Transform))) { chosen = b; break; }
        _buttons.Clear();
        if (chosen == null) { Release(); return; }
        ClickAt(CentreOf(chosen));
    }

    /// <summary>The screen centre of an active button named <paramref name="name"/> anywhere in the scene.</summary>
    Vec2? FindButton(Scene scene, string name)
    {
        _buttons.Clear();
        scene.FindObjectsOfType(_buttons);
        Vec2? at = null;
        foreach (var b in _buttons)
            if (b.Name == name && b.Interactable && b.IsActiveAndEnabled) { at = CentreOf(b); break; }
        _buttons.Clear();
        return at;
    }

    static Vec2 CentreOf(Component element)
    {
        var rect = element.GetComponent<RectTransform>();
        return rect == null ? Vec2.Zero : rect.GetWorldRect().Center;
    }
}
