using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// The swipe cutter of the slicing playground: press, drag and release the mouse, and every fruit under
/// the swipe is cut along it when the button goes up. The swipe is sampled on a plane in front of the
/// camera every <see cref="RayRate"/> world units; each sample casts a short ray away from the camera,
/// and the first hit of each fruit cuts it. Halves get bodies, shapes and a push apart, and stay
/// cuttable by later swipes.
/// </summary>
public sealed class FruitCutter : Component
{
    /// <summary>Parent under which the halves are placed.</summary>
    public GameObject? FruitsParent;
    /// <summary>Splash effect created at each hit.</summary>
    public Template? SplatFX;
    /// <summary>Number of fruit cut by swipes so far.</summary>
    public int FoodCount;

    Vec3 MouseStartPos;
    bool HoldingMouse;
    float RayRate = 0.1f;

    // Objects already cut by the swipe being released; cleared at each release, reused to spare a list per swipe.
    readonly List<GameObject> _cutThisSwipe = new();

    const float SamplePlaneZ = -2f;
    const float RayLength = 7f;
    const float ExplosionForce = 200f;
    const float ExplosionRadius = 10f;

    /// <summary>The button went down and has not come up yet.</summary>
    internal bool IsHolding => HoldingMouse;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            HoldingMouse = true;
            MouseStartPos = Input.MousePosition;
        }
        if (Input.GetMouseButtonUp(0))
        {
            HoldingMouse = false;
            Swipe(MouseStartPos, Input.MousePosition);
        }
    }

    /// <summary>Cuts every fruit under the swipe from <paramref name="start"/> to <paramref name="end"/>
    /// (screen pixels from the bottom-left).</summary>
    void Swipe(Vec3 start, Vec3 end)
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        // As depth, the distance that puts the points on the plane z = −2 for a camera looking along +z.
        float depth = SamplePlaneZ - eye.Z;
        var s = camera.ScreenToWorldPoint(new Vec3(start.X, start.Y, depth));
        var e = camera.ScreenToWorldPoint(new Vec3(end.X, end.Y, depth));

        int n = (int)((s - e).Length() / RayRate);
        _cutThisSwipe.Clear();
        if (n <= 0) return;

        // The cut normal: the swipe direction turned by 90° about the world z axis.
        var d = Vec3.Normalize(s - e);
        var normal = new Vec3(-d.Y, d.X, d.Z);
        for (int k = 0; k < n; k++)
        {
            var origin = s + (e - s) * ((float)k / n);
            var direction = Vec3.Normalize(origin - eye);
            if (!Scene.Physics.Raycast(origin, direction, RayLength, out var hit)) continue;
            var target = hit.GameObject;
            if (target.Tag != "Fruits" || _cutThisSwipe.Contains(target)) continue;

            if (SplatFX != null)
            {
                var splat = Scene.Instantiate(SplatFX, hit.Point, Quat.Identity);
                // Juice in the fruit's own colour when it names one.
                if (target.GetComponent<Fruit>() is { JuiceColor.A: > 0f } kind && splat.GetComponentInChildren<Sliceline.Engine.Particles.ParticleSystem>() is { } ps)
                    ps.StartColor = kind.JuiceColor;
            }
            var halves = CutFruit(target, hit.Point, normal);
            _cutThisSwipe.Add(halves[0]);
            _cutThisSwipe.Add(halves[1]);
            FoodCount++;
        }
        _cutThisSwipe.Clear();
    }

    /// <summary>
    /// Cuts <paramref name="fruit"/> by the world plane through <paramref name="Anchor"/> with the normal
    /// <paramref name="Normal"/> and sets both halves loose: each gets a body that may not move along world
    /// z (when it has none), a <see cref="Fruit"/> with the fruit's cap material (when it has none; its
    /// gate group stays 0), a convex mesh shape with the fruit's physics material (when it has none), its
    /// shape fitted to its own mesh, a push away from the fruit's old position, the tag "Fruits" and the
    /// parent <see cref="FruitsParent"/>. Returns [left half (the fruit object), right half].
    /// </summary>
    /// <exception cref="InvalidOperationException">The object carries no <see cref="Fruit"/> with a cap
    /// material; nothing has been changed then.</exception>
    public GameObject[] CutFruit(GameObject fruit, Vec3 Anchor, Vec3 Normal)
    {
        var centre = fruit.Transform.Position;
        var material = fruit.GetComponent<Collider>()?.Material;
        var cap = fruit.GetComponent<Fruit>()?.CapMaterial
            ?? throw new InvalidOperationException($"'{fruit.Name}' has no Fruit component with a cap material.");

        var halves = MeshCut.Cut(fruit, Anchor, Normal, cap);
        var left = halves[0];
        var right = halves[1];

        AddBody(left);
        AddBody(right);
        AddFruit(left, cap);
        AddFruit(right, cap);
        AddShape(left, material);
        AddShape(right, material);

        // Right first, then left. The left half keeps the fruit's own shape, which is still a trigger.
        FitShape(right);
        FitShape(left);

        left.GetComponent<Rigidbody>()!.AddExplosionForce(ExplosionForce, centre, ExplosionRadius);
        right.GetComponent<Rigidbody>()!.AddExplosionForce(ExplosionForce, centre, ExplosionRadius);

        left.Tag = "Fruits";
        right.Tag = "Fruits";
        var parent = FruitsParent?.Transform;
        left.Transform.SetParent(parent, true);
        right.Transform.SetParent(parent, true);
        return halves;
    }

    static void AddBody(GameObject half)
    {
        if (half.GetComponent<Rigidbody>() != null) return;
        half.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezePositionZ;
    }

    static void AddFruit(GameObject half, Material cap)
    {
        if (half.GetComponent<Fruit>() != null) return;
        half.AddComponent<Fruit>().CapMaterial = cap;
    }

    static void AddShape(GameObject half, PhysicsMaterial? material)
    {
        if (half.GetComponent<Collider>() != null) return;
        half.AddComponent<MeshCollider>().Material = material;
    }

    static void FitShape(GameObject half)
    {
        if (half.GetComponent<MeshCollider>() is { } shape) shape.Mesh = half.GetComponent<MeshFilter>()?.Mesh;
    }
}
