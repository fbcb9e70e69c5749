/*
 * Builds two box-shaped level templates, a sliceable crate and a block that can be pushed. Each
 * build method first makes the texture, material, mesh and physics material, and the callback
 * given to Register captures them, so the objects it dresses share one set. The template
 * properties hold null until their build method has run.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    public Template WoodenBox { get; private set; } = null!;
    public Template MoveableBlock { get; private set; } = null!;

    /// <summary>Wooden box: planks in a frame; cut like a fruit, its halves drop loose.</summary>
    void BuildWoodenBox()
    {
        var crateTex = Paint.Texture("Crate", 64, (u, v) =>
        {
            // Stretching the noise along u and squeezing it along v makes the grain run lengthwise
            // along the planks.
            float grain = Paint.Noise(u * 0.3f, v * 3f, 12, 21);
            var wood = Paint.Mix(Palette.C(214, 160, 96), Palette.C(176, 122, 70), grain);
            float frame = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (frame < 0.12f) return Paint.Shade(Paint.Mix(Palette.C(150, 98, 54), wood, 0.2f), 0.9f);
            // Four planks stacked along v: v = 0.26 gives 0.04, under 0.06, so a dark seam. The
            // brace is tested first and covers the seams it crosses.
            float plank = (v * 4f) % 1f;
            bool brace = MathF.Abs(u - v) < 0.07f;
            if (brace) return Paint.Shade(wood, 0.82f);
            return plank < 0.06f ? Paint.Shade(wood, 0.7f) : wood;
        });
        var crate = new Material("Crate", Rgba.White) { Texture = crateTex };
        var crateMesh = new MeshKit().Box(Vec3.Zero, new Vec3(0.9f)).Build("Wooden Box");
        var crateBounce = new PhysicsMaterial("Crate", 0.6f, 0.05f);
        WoodenBox = Register("WoodenBox", go =>
        {
            go.Tag = "Boxes";
            Dress(go, crateMesh, crate);
            var shape = go.AddComponent<MeshCollider>();
            shape.Mesh = crateMesh;
            shape.IsTrigger = true;
            shape.Material = crateBounce;
        });
    }

    /// <summary>Movable block: a heavy stone block the character can shove along the lane.</summary>
    void BuildMoveableBlock()
    {
        var stoneTex = Paint.Texture("Block", 64, (u, v) =>
        {
            float n = Paint.Noise(u, v, 6, 31) * 0.6f + Paint.Noise(u, v, 20, 33) * 0.4f;
            var stone = Paint.Mix(Palette.C(176, 180, 190), Palette.C(126, 132, 146), n);
            float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (edge < 0.08f) return Paint.Shade(stone, 0.75f);
            // A shaft of half-width 0.08, then a head narrowing from half-width 0.22 at v = 0.6 to
            // a point at 0.8.
            bool arrow = MathF.Abs(u - 0.5f) < 0.08f && v > 0.25f && v < 0.6f || (v >= 0.6f && v < 0.8f && MathF.Abs(u - 0.5f) < (0.8f - v) * 1.1f);
            return arrow ? Palette.C(250, 200, 60) : stone;
        });
        var stoneMat = new Material("Block", Rgba.White) { Texture = stoneTex };
        var blockMesh = new MeshKit().Box(Vec3.Zero, new Vec3(1.6f)).Build("Block");
        var slide = new PhysicsMaterial("Block", 0.35f, 0f);
        MoveableBlock = Register("MoveableBlock", go =>
        {
            go.Tag = "MoveableBlock";
            Dress(go, blockMesh, stoneMat);
            var box = go.AddComponent<BoxCollider>();
            // Must match the size of the drawn mesh, which is set separately above.
            box.Size = new Vec3(1.6f);
            box.Material = slide;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            // Without this, an off-centre shove would tip or spin the block instead of sliding it.
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        });
    }
}
