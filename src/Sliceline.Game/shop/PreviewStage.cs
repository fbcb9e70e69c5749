using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// Shows the shop's preview model inside an interface rectangle: every frame it places its own object
/// in front of the camera where the camera sees <see cref="Area"/>, sized so the model (whatever its
/// proportions) fills most of the area, and turns <see cref="Turntable"/> (the preview parent) slowly
/// about its vertical axis. The model stands on <see cref="Pedestal"/>, sized to its footprint.
/// </summary>
public sealed class PreviewStage : Component
{
    /// <summary>The interface rectangle the model appears in.</summary>
    public RectTransform? Area;
    /// <summary>The camera that sees the model; the scene's main camera when unset.</summary>
    public Camera? View;
    /// <summary>The object that carries the preview model (a child of this one); it turns.</summary>
    public Transform? Turntable;
    /// <summary>A unit cylinder (1 wide, 1 high, centred) under the model, a child of this one.</summary>
    public Transform? Pedestal;
    /// <summary>Degrees per second (real time) of the turn.</summary>
    public float TurnSpeed = 28f;
    /// <summary>World distance of the model from the camera.</summary>
    public float Distance = 8f;
    /// <summary>Fraction of the area's height (and width) the model may take.</summary>
    public float Fill = 0.72f;
    /// <summary>Tilt toward the camera, degrees: the model is seen slightly from above.</summary>
    public float Tilt = 20f;
    /// <summary>Starting angle, degrees: 180 turns a model that faces +z toward the camera.</summary>
    public float StartAngle = 200f;

    float _angle;
    Transform? _measured;
    float _bottom, _height = 1f, _radius = 0.5f;

    /// <summary>The turn of the turntable, degrees.</summary>
    public float Angle => _angle;

    protected override void Awake() => _angle = StartAngle;

    protected override void LateUpdate()
    {
        // A display, not part of the game world: it turns on real time, whatever the time scale.
        _angle = (_angle + TurnSpeed * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    /// <summary>Places, sizes and turns the stage for the current frame.</summary>
    public void Place()
    {
        if (Turntable == null) return;
        var model = Turntable.ChildCount > 0 ? Turntable.GetChild(Turntable.ChildCount - 1) : null;
        if (model != _measured) Measure(model);
        Turntable.LocalRotation = Mathx.Euler(0f, _angle, 0f);
        Turntable.LocalPosition = new Vec3(0f, -(_bottom + _height * 0.5f), 0f);
        if (Pedestal != null)
        {
            float width = MathF.Max(_radius * 2.6f, _height * 0.45f);
            float thick = width * 0.12f;
            Pedestal.LocalScale = new Vec3(width, thick, width);
            Pedestal.LocalPosition = new Vec3(0f, -_height * 0.5f - thick * 0.5f, 0f);
        }

        var camera = View ?? Camera.MainOf(Scene);
        if (camera == null || Area == null) return;
        var rect = Area.GetWorldRect();
        if (rect.IsEmpty) return;
        float screenH = MathF.Max(1f, App.Screen.Height);
        float worldPerPixel = 2f * Distance * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) / screenH;
        // The pedestal adds a little below the model; leave room for it.
        float tall = _height * 1.12f, wide = MathF.Max(_radius * 2.6f, _height * 0.45f);
        float scale = MathF.Min(rect.Height * worldPerPixel * Fill / tall, rect.Width * worldPerPixel * Fill / wide);
        var centre = rect.Center;
        var position = camera.ScreenToWorldPoint(new Vec3(centre.X, centre.Y, Distance));
        Transform.Position = position;
        // Facing the camera along the ray to the model keeps its upright lines upright on screen even
        // far from the middle of the view; then it turns to face the camera and tips back a little.
        var facing = Mathx.LookRotation(position - camera.Transform.Position, camera.Transform.Up);
        Transform.Rotation = facing * Quat.CreateFromAxisAngle(Vec3.UnitX, Tilt * Mathx.Deg2Rad) * Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        Transform.LocalScale = new Vec3(scale);
    }

    /// <summary>The model's height, lowest point and widest reach from the turning axis, in the
    /// turntable's own units (measured once per model).</summary>
    void Measure(Transform? model)
    {
        _measured = model;
        _bottom = 0f; _height = 1f; _radius = 0.5f;
        if (model == null || Turntable == null) return;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity, r2 = 0f;
        var toTable = Turntable.WorldToLocal;
        foreach (var renderer in model.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh : renderer.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) continue;
            var m = renderer.Transform.LocalToWorld * toTable;
            foreach (var v in mesh.Vertices)
            {
                var p = Vec3.Transform(v, m);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
                r2 = MathF.Max(r2, p.X * p.X + p.Z * p.Z);
            }
        }
        if (!(maxY > minY)) return;
        _bottom = minY;
        _height = maxY - minY;
        _radius = MathF.Max(MathF.Sqrt(r2), 0.05f);
    }
}
