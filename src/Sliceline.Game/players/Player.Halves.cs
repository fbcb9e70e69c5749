using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Players;

public sealed partial class Player
{
    /// <summary>The steps every cut shares: the victim split through <paramref name="anchor"/> with
    /// <paramref name="cap"/> on the cut faces (nothing without one), both halves tagged, given a body and
    /// (where they lack one) a convex mesh shape with the victim's physics material (left first), set free
    /// of constraints and their mesh shapes fitted to their own meshes (right first).</summary>
    static GameObject[]? Split(GameObject victim, Vec3 anchor, Vec3 normal, Material? cap, string tag)
    {
        if (cap == null) return null;
        var material = victim.GetComponent<Collider>()?.Material;
        var halves = MeshCut.Cut(victim, anchor, normal, cap);
        GameObject left = halves[0], right = halves[1];
        left.Tag = tag;
        right.Tag = tag;
        var leftBody = left.GetComponent<Rigidbody>() ?? left.AddComponent<Rigidbody>();
        var rightBody = right.GetComponent<Rigidbody>() ?? right.AddComponent<Rigidbody>();
        AddShape(left, material);
        AddShape(right, material);
        rightBody.Constraints = RigidbodyConstraints.None;
        leftBody.Constraints = RigidbodyConstraints.None;
        Refit(right);
        Refit(left);
        return halves;
    }

    static void AddShape(GameObject half, PhysicsMaterial? material)
    {
        if (half.GetComponent<Collider>() != null) return;
        half.AddComponent<MeshCollider>().Material = material;
    }

    /// <summary>Fits a half's mesh shape to the half's own mesh.</summary>
    static void Refit(GameObject half)
    {
        if (half.GetComponent<Collider>() is MeshCollider shape) shape.Mesh = half.GetComponent<MeshFilter>()?.Mesh;
    }

    /// <summary>Air drag on a fruit half: the push of 1000 for one step sends it off at about 20 units a
    /// second, and this brakes it within a few units, so the halves tumble apart beside the runner and
    /// stay in view while they shrink.</summary>
    const float HalfDrag = 5f;

    /// <summary>Gives both halves their drag and a spin about the cut's horizontal axis, in opposite
    /// senses, so each rolls over and shows its cut face.</summary>
    static void Loosen(Rigidbody left, Rigidbody right, Vec3 normal)
    {
        left.Drag = HalfDrag;
        right.Drag = HalfDrag;
        var axis = Mathx.NormalizeSafe(Vec3.Cross(normal, Vec3.UnitZ));
        left.AngularVelocity = axis * 7f;
        right.AngularVelocity = axis * -7f;
    }

    /// <summary>A one-step push away from the half's pivot, which both halves share: each centre of
    /// mass lies on its own side of the cut, so the halves fly apart.</summary>
    static void Push(Rigidbody body, GameObject half) =>
        body.AddExplosionForce(1000f, half.Transform.Position, 100f, 0f, ForceMode.Force);

    void ToFruitsParent(GameObject left, GameObject right)
    {
        var parent = Scene.FindWithTag("FruitsParent")?.Transform;
        if (parent == null) return;
        left.Transform.SetParent(parent, true);
        right.Transform.SetParent(parent, true);
    }

    /// <summary>Fading of cut fruit halves: each shrinks to nothing over one second of game time.</summary>
    void FadeSlicedFruits()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < SlicedFruits.Count; i++)
        {
            var record = SlicedFruits[i];
            var part = record.SlicedPart;
            if (part == null || part.IsDestroyed)
            {
                SlicedFruits.RemoveAt(i--);
                continue;
            }
            record.time += dt;
            part.Transform.LocalScale = new Vec3(1f - record.time);
            if (record.time > 1f)
            {
                Scene.Destroy(part);
                SlicedFruits.RemoveAt(i--);
            }
        }
    }
}
