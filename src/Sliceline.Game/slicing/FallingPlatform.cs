using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Slicing;

/// <summary>
/// A platform that lays itself out as a row of slices along its local z axis; each slice drops when
/// the player switches its gravity on, and <see cref="GetBounds"/> reports the box of the slices
/// still standing.
/// </summary>
public sealed class FallingPlatform : Component
{
    /// <summary>The piece the slices are made of: a unit box with renderer, shape and a body with gravity off.</summary>
    public Template? FallingPart;
    /// <summary>Wished length of one slice, in the units of the platform's local scale.</summary>
    public float PartZRange = 1f;
    Vec3 DefaultSize;
    Quat DefaultRotation = Quat.Identity;

    protected override void Awake() => GenerateMeshes();

    /// <summary>Replaces the platform's own box by a row of slices filling its length exactly.</summary>
    public void GenerateMeshes()
    {
        DefaultSize = Transform.LocalScale;
        DefaultRotation = Transform.Rotation;
        Transform.Rotation = Quat.Identity;
        Transform.LocalScale = Vec3.One;

        RemoveOwn<Rigidbody>();
        RemoveOwn<Collider>();
        RemoveOwn<MeshFilter>();
        RemoveOwn<MeshRenderer>();

        int n = (int)(DefaultSize.Z / PartZRange);
        var position = Transform.Position;
        float z0 = (position - DefaultSize / 2f).Z;
        if (n >= 1 && FallingPart != null)
        {
            float len = DefaultSize.Z / n;
            for (int i = 0; i < n; i++)
            {
                var at = new Vec3(position.X, position.Y, z0 + ((float)i / n) * DefaultSize.Z) + new Vec3(0, 0, 1) * len / 2f;
                var piece = Scene.Instantiate(FallingPart, at, Quat.Identity);
                piece.Transform.LocalScale = new Vec3(DefaultSize.X, DefaultSize.Y, len);
                piece.Transform.SetParent(Transform, true);
            }
        }
        Transform.Rotation = DefaultRotation;
    }

    void RemoveOwn<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c != null) Scene.DestroyImmediate(c);
    }

    /// <summary>The box around the slices whose gravity is still off; the empty box at the origin when none stands.</summary>
    public Aabb GetBounds()
    {
        var box = new Aabb(Vec3.Zero, Vec3.Zero);
        int count = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var body = child.GameObject.GetComponent<Rigidbody>();
            if (body != null && body.UseGravity) continue;
            var p = child.Position;
            if (count == 0) box = new Aabb(p, Vec3.Zero);
            var h = Vec3.Transform(child.LocalScale / 2f, child.Rotation);
            box.Encapsulate(p + h);
            box.Encapsulate(p - h);
            count++;
        }
        return box;
    }
}
