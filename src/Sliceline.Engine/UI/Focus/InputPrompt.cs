using Sliceline.Engine.Input;

namespace Sliceline.Engine.UI.Focus;

/// <summary>Shows the text for the device the player used last on a label (a hint that says "drag",
/// "arrows" or "stick"). The label is written only when the device changes.</summary>
public sealed class InputPrompt : Core.Component
{
    InputDevice? _shown;

    public Text? Label { get; set; }
    public string Pointer { get; set; } = "";
    public string Keyboard { get; set; } = "";
    public string Gamepad { get; set; } = "";

    /// <summary>The text for <paramref name="device"/>.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => Keyboard,
        InputDevice.Gamepad => Gamepad,
        _ => Pointer,
    };

    protected internal override void OnEnable() => _shown = null;

    protected internal override void LateUpdate()
    {
        var device = Input.LastDevice;
        if (_shown == device || Label == null) return;
        _shown = device;
        Label.Value = TextFor(device);
    }
}
