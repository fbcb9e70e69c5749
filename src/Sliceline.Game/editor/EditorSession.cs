using Sliceline.Engine.Core;

namespace Sliceline.Game.Editor;

/// <summary>
/// What the editor keeps while the run scene plays its level: the level with its history, the camera's
/// place and the tool in hand. Held among the app's services, so Esc in the run brings the editor back
/// exactly where it was.
/// </summary>
public sealed class EditorSession
{
    public enum Tools { Select, Place, Platform, Link }

    public LevelEditor Editor { get; } = new();
    public Tools Tool { get; set; } = Tools.Select;
    /// <summary>The palette item the place tool puts down.</summary>
    public string Item { get; set; } = "Apple";
    /// <summary>Index of the selected object, -1 when none.</summary>
    public int Selected { get; set; } = -1;
    /// <summary>The status line: what the last action did.</summary>
    public string Status { get; set; } = "Pick an object from the palette and click on a platform.";

    // The orbit camera: the ground point looked at, the turn about it, the look down and the distance.
    public Vec3 Target { get; set; } = new(0f, 0f, 20f);
    public float Yaw { get; set; } = -20f;
    public float Pitch { get; set; } = 40f;
    public float Distance { get; set; } = 34f;

    public static EditorSession Of(App app)
    {
        var s = app.Services.Find<EditorSession>();
        if (s == null) { s = new EditorSession(); app.Services.Set(s); }
        return s;
    }
}
