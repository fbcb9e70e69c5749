using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>Keeps its object (far scenery: a cloud sea, distant islands) centred under the main camera
/// across the ground, moved by <see cref="Follow"/> of the camera's motion, so the scenery stays on the
/// horizon however far the track runs. Its height stays as placed. Runs after the frame's camera moves.</summary>
public sealed class Backdrop : Component
{
    /// <summary>Share of the camera's ground motion the backdrop takes: 1 keeps it at the horizon, less lets
    /// it drift slowly past (a little parallax).</summary>
    public float Follow { get; set; } = 0.92f;

    Vec3 _origin;
    bool _started;

    protected internal override void LateUpdate()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        if (!_started) { _origin = Transform.Position - new Vec3(eye.X, 0f, eye.Z) * Follow; _started = true; }
        var p = _origin + new Vec3(eye.X, 0f, eye.Z) * Follow;
        Transform.Position = new Vec3(p.X, Transform.Position.Y, p.Z);
    }
}
