using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Input;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Levels;

namespace Sliceline.Game.Editor;

/// <summary>
/// Turns the mouse and keys into the editor's edits. Left button in the world: with the select tool,
/// a click picks an object and a drag moves it (Shift-drag on a platform stretches its nearest edge);
/// the place tool puts down the palette's object; the platform tool draws a platform from corner to
/// corner; the link tool links the selected gate or button to each object clicked. Keys: Delete
/// deletes, R rotates, Ctrl+D duplicates, Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes, Ctrl+S
/// saves, Enter plays the level, Esc lets go of the selection.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    const float DragStart = 5f;
    /// <summary>Pixels from an object's marker within which a click picks it.</summary>
    const float PickRadius = 30f;

    public EditorSession? Session;
    public EditorScreen? Screen;
    bool _pressed, _dragging;
    Vec2 _pressAt;
    Vec3 _pressGround;

    protected override void Update()
    {
        var s = Session;
        if (s == null) return;
        Keys(s);
        var pointer = new Vec2(Input.MousePosition.X, Input.MousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = !UiSystem.Of(Scene).IsPointerOverElement(pointer) && Ground(pointer, out _pressGround);
            _pressAt = pointer;
            _dragging = false;
        }
        if (!_pressed) return;
        if (Vec2.Distance(pointer, _pressAt) > DragStart) _dragging = true;
        if (!Input.GetMouseButtonUp(0)) return;
        _pressed = false;
        if (!Ground(pointer, out var ground)) return;
        Release(s, ground);
    }

    void Release(EditorSession s, Vec3 ground)
    {
        var editor = s.Editor;
        switch (s.Tool)
        {
            case EditorSession.Tools.Place:
                s.Selected = editor.Place(s.Item, ground);
                s.Status = $"Placed {s.Item}.";
                break;
            case EditorSession.Tools.Platform:
                s.Selected = editor.DrawPlatform(_pressGround, ground);
                s.Status = "Drew a platform.";
                break;
            case EditorSession.Tools.Link:
                int target = Pick(_pressAt, _pressGround);
                if (s.Selected < 0 || target < 0 || target == s.Selected) { s.Selected = target; break; }
                s.Status = editor.Link(s.Selected, target)
                    ? $"Linked {editor.Level.Objects[s.Selected].Template} and {editor.Level.Objects[target].Template}."
                    : "Those two cannot be linked: a fruit gate takes fruit, a button takes a barrier and fruit.";
                break;
            default:
                if (_dragging && s.Selected >= 0 && Pick(_pressAt, _pressGround) == s.Selected)
                {
                    bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                    if (shift) editor.Stretch(s.Selected, ground);
                    else editor.Move(s.Selected, ground);
                    s.Status = shift ? "Stretched." : "Moved.";
                }
                else s.Selected = Pick(_pressAt, _pressGround);
                break;
        }
    }

    void Keys(EditorSession s)
    {
        var editor = s.Editor;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ctrl && Input.GetKeyDown(Key.Z) && !shift) Screen?.Undo();
        else if (ctrl && (Input.GetKeyDown(Key.Y) || (shift && Input.GetKeyDown(Key.Z)))) Screen?.Redo();
        else if (ctrl && Input.GetKeyDown(Key.S)) Screen?.Save();
        else if (ctrl && Input.GetKeyDown(Key.D) && s.Selected >= 0) s.Selected = editor.Duplicate(s.Selected);
        else if (!ctrl && Input.GetKeyDown(Key.R) && s.Selected >= 0) editor.Rotate(s.Selected, shift ? -1 : 1);
        else if ((Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) && s.Selected >= 0)
        {
            editor.Delete(s.Selected);
            s.Selected = -1;
            s.Status = "Deleted.";
        }
        else if (Input.GetKeyDown(Key.Enter)) Screen?.Play();
        else if (Input.GetKeyDown(Key.Escape)) { s.Selected = -1; s.Tool = EditorSession.Tools.Select; }
        if (s.Selected >= editor.Level.Objects.Count) s.Selected = -1;
    }

    /// <summary>The object under the pointer: the nearest marker of a non-platform object on the
    /// screen, else the platform under the ground point (the last drawn first); -1 when none.</summary>
    int Pick(Vec2 pointer, Vec3 ground)
    {
        var camera = Camera.MainOf(Scene);
        var objects = Session!.Editor.Level.Objects;
        int best = -1;
        float bestDistance = PickRadius;
        if (camera != null)
            for (int i = 0; i < objects.Count; i++)
            {
                if (objects[i].Template is "Platform" or "FallingPlatform") continue;
                var p = camera.WorldToScreenPoint(objects[i].Position with { Y = MathF.Max(0f, objects[i].Position.Y) + 0.3f });
                if (p.Z <= 0f) continue;
                float d = Vec2.Distance(new Vec2(p.X, p.Y), pointer);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
        if (best >= 0) return best;
        var floors = LevelCheck.Floors(Session.Editor.Level);
        int floor = -1;
        for (int i = 0, k = 0; i < objects.Count; i++)
        {
            if (objects[i].Template is not ("Platform" or "FallingPlatform")) continue;
            var b = floors[k++];
            if (ground.X >= b.Min.X && ground.X <= b.Max.X && ground.Z >= b.Min.Z && ground.Z <= b.Max.Z) floor = i;
        }
        return floor;
    }

    /// <summary>Where the pointer's ray meets the ground (height 0).</summary>
    bool Ground(Vec2 pointer, out Vec3 ground)
    {
        ground = default;
        var camera = Camera.MainOf(Scene);
        if (camera == null) return false;
        var (origin, direction) = camera.ScreenPointToRay(pointer);
        if (direction.Y > -1e-4f) return false;
        float t = -origin.Y / direction.Y;
        ground = origin + direction * t;
        return float.IsFinite(ground.X) && float.IsFinite(ground.Z);
    }
}
