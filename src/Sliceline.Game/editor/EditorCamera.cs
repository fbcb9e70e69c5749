using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Input;

namespace Sliceline.Game.Editor;

/// <summary>
/// The editor's orbit camera: right-drag turns it round the point it looks at, middle-drag (or
/// Shift with right-drag) pans that point over the ground, the wheel zooms; the arrow keys pan too.
/// Drags move by how far the pointer moved, keys by real time, so no frame rate changes the feel.
/// </summary>
public sealed class EditorCamera : Component
{
    public EditorSession? Session;
    Vec2 _last;

    protected override void LateUpdate()
    {
        var s = Session;
        if (s == null) return;
        var pointer = new Vec2(Input.MousePosition.X, Input.MousePosition.Y);
        var delta = pointer - _last;
        _last = pointer;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool pan = Input.RawButton(2) || (shift && Input.RawButton(1));
        if (pan && !Input.RawButtonDown(2) && !Input.RawButtonDown(1)) Pan(s, -delta * (s.Distance / 900f));
        else if (Input.RawButton(1) && !Input.RawButtonDown(1))
        {
            s.Yaw = (s.Yaw + delta.X * 0.3f) % 360f;
            s.Pitch = Math.Clamp(s.Pitch - delta.Y * 0.25f, 12f, 88f);
        }
        float scroll = Input.ScrollDelta.Y;
        if (scroll != 0f) s.Distance = Math.Clamp(s.Distance * MathF.Pow(0.88f, scroll), 6f, 220f);
        float step = s.Distance * 0.8f * Time.UnscaledDeltaTime;
        var keys = new Vec2((Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0), (Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Down) ? 1 : 0));
        if (keys != Vec2.Zero) Pan(s, keys * step);
        Place(s);
    }

    /// <summary>Moves the looked-at point by screen right and screen up, over the ground.</summary>
    static void Pan(EditorSession s, Vec2 by)
    {
        float yaw = s.Yaw * Mathx.Deg2Rad;
        var right = new Vec3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var forward = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        s.Target += right * by.X + forward * by.Y;
    }

    void Place(EditorSession s)
    {
        float yaw = s.Yaw * Mathx.Deg2Rad, pitch = s.Pitch * Mathx.Deg2Rad;
        var back = new Vec3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = s.Target + back * s.Distance;
        Transform.LookAt(s.Target);
    }

    /// <summary>Puts the camera where the session says at once (after the scene is built).</summary>
    public void Snap() { if (Session != null) Place(Session); }
}
