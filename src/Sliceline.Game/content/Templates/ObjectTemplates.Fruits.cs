/*
 * Builds the five fruit templates and holds the names and resting heights used to place them.
 * BuildFruits creates one physics material and hands it to a builder for each fruit; the builder
 * paints a skin, shapes a mesh and passes both, with a flesh texture and a juice colour, to
 * AddFruit. AddFruit registers the template and appends it to Fruits. The number given to In while
 * a mesh is built is the index into the material array passed to AddFruit, so the two must keep
 * the same order. The mesh extents are also tied to FruitRestHeight, so a reshaped fruit may need
 * a new height there.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Playground;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>The fruit kinds, by template name.</summary>
    public static readonly string[] FruitNames = ["Apple", "Orange", "Watermelon", "Lemon", "Pear"];

    /// <summary>The height of each fruit's pivot above the floor, so it rests on the platform.</summary>
    public static float FruitRestHeight(string name) => name switch
    {
        "Watermelon" => 0.4f,
        "Lemon" => 0.3f,
        "Pear" => 0.36f,
        "Orange" => 0.36f,
        _ => 0.34f,
    };

    /// <summary>
    /// Empty until BuildFruits has run. AddFruit appends in build order, which matches FruitNames,
    /// so index 2 is the watermelon in both.
    /// </summary>
    public List<Template> Fruits { get; } = new();

    /// <summary>
    /// Keep the calls in the order of FruitNames, because Fruits is filled in call order.
    /// </summary>
    void BuildFruits()
    {
        // One instance is shared by the colliders of all five fruits, so changing it changes them
        // all.
        var bounce = new PhysicsMaterial("Fruit", 0.5f, 0.25f);

        BuildApple(bounce);
        BuildOrange(bounce);
        BuildWatermelon(bounce);
        BuildLemon(bounce);
        BuildPear(bounce);
    }

    /// <summary>Apple: round with a dimple round the stem, red skin streaked with yellow, cream flesh.</summary>
    void BuildApple(PhysicsMaterial bounce)
    {
        var appleSkin = new Material("Apple Skin", Rgba.White)
        {
            Texture = Paint.Texture("Apple", 64, (u, v) =>
            {
                // Scaling v by 0.3 stretches the noise about 3.3 times along v, which turns
                // blotches into long streaks.
                float streak = Paint.Noise(u, v * 0.3f, 12, 11);
                var red = Paint.Mix(Palette.C(214, 36, 44), Palette.C(168, 20, 36), streak);
                return Paint.Mix(red, Palette.C(240, 170, 60), Paint.Smooth(0.72f, 0.98f, v) * 0.45f);
            }),
        };
        var apple = new MeshKit().SmoothIn(0).Lathe(22, 14, v =>
        {
            // Max guards Pow: in floats Sin(PI) comes out slightly below zero, and a negative base
            // with a fractional exponent gives NaN. The exponent below 1 fattens the shape: at v =
            // 0.25 the radius is about 0.27 instead of 0.25.
            float r = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * v)), 0.8f) * 0.36f;
            // v runs from the bottom (y = -0.33) to the top. The second term pulls the last
            // quarter down to form the dimple, so the pole ends at 0.33 - 0.09 = 0.24.
            float y = -MathF.Cos(MathF.PI * v) * 0.33f - Paint.Smooth(0.75f, 1f, v) * 0.09f;
            return (r, y);
        });
        // The stem starts at 0.2, under the dimple's 0.24, so its tilted base stays buried in the
        // flesh.
        apple.In(1).At(new Vec3(0, 0.2f, 0), Mathx.Euler(0, 0, 8)).Prism(5, 0.03f, 0.025f, 0f, 0.2f);
        apple.In(2).At(new Vec3(0.09f, 0.33f, 0), Mathx.Euler(0, 20, -30)).Ellipsoid(new Vec3(0.12f, 0.02f, 0.06f), 6, 3);
        // The 0.36 given to Flesh repeats the largest radius of the profile above. The other
        // fruits follow the same rule, so change both together.
        AddFruit("Apple", apple.Build("Apple"), [appleSkin, _p.Stem, _p.Leaf],
            SkinPaint.Flesh("Apple Flesh", Palette.C(252, 244, 204), Palette.C(200, 28, 36), 0.36f, 0.014f, 12, SkinPaint.Pips), Palette.C(250, 236, 170), bounce);
    }

    /// <summary>Orange: a slightly flattened ball with a pitted skin and a green nub.</summary>
    void BuildOrange(PhysicsMaterial bounce)
    {
        var orangeSkin = new Material("Orange Skin", Rgba.White)
        {
            Texture = Paint.Texture("Orange", 64, (u, v) =>
            {
                float pits = Paint.Noise(u, v, 24, 5);
                // Squaring keeps middling noise close to the lighter orange (0.5 becomes 0.25), so
                // the darker shade shows mainly at the peaks, as pits.
                return Paint.Mix(Palette.C(255, 150, 30), Palette.C(236, 116, 18), pits * pits);
            }),
        };
        // The last function scales the radius by 0.975 to 1.025 in six ripples round the fruit.
        // The sin(v * PI) factor fades them out at both poles, where the vertices have to meet.
        var orange = new MeshKit().SmoothIn(0).Ellipsoid(new Vec3(0.37f, 0.35f, 0.37f), 22, 14, (u, v) => 1f + 0.025f * MathF.Sin(u * MathF.Tau * 6f) * MathF.Sin(v * MathF.PI));
        orange.In(1).At(new Vec3(0, 0.33f, 0)).Prism(5, 0.06f, 0.04f, 0f, 0.05f);
        AddFruit("Orange", orange.Build("Orange"), [orangeSkin, _p.Leaf],
            SkinPaint.Flesh("Orange Flesh", Palette.C(255, 168, 40), Palette.C(255, 240, 210), 0.37f, 0.035f, 22, SkinPaint.Segments), Palette.C(255, 150, 20), bounce);
    }

    /// <summary>Watermelon: a long oval striped along its length, red flesh.</summary>
    void BuildWatermelon(PhysicsMaterial bounce)
    {
        var melonSkin = new Material("Watermelon Skin", Rgba.White)
        {
            Texture = Paint.Texture("Watermelon", 64, (u, v) =>
            {
                // Ten whole waves fit round u, so the stripes join up where u wraps. The inner
                // sine shifts them by at most 0.08 of a wave, which makes the edges wander along
                // v.
                float wave = MathF.Sin((u * 10f + 0.08f * MathF.Sin(v * 18f)) * MathF.Tau);
                float n = Paint.Noise(u, v, 10, 9);
                var light = Paint.Mix(Palette.C(122, 190, 84), Palette.C(100, 170, 70), n);
                // A sine is above 0.35 for about 39% of its period, so the dark stripes are
                // narrower than the light gaps.
                return wave > 0.35f ? Palette.C(34, 96, 40) : light;
            }),
        };
        var melon = new MeshKit().SmoothIn(0);
        // Turning 90 degrees about x lays the long 0.56 radius along z and stands the 0.4 radius
        // upright, which is the watermelon's rest height.
        melon.At(Vec3.Zero, Mathx.Euler(90, 0, 0)).Ellipsoid(new Vec3(0.42f, 0.56f, 0.4f), 24, 14);
        AddFruit("Watermelon", melon.Build("Watermelon"), [melonSkin],
            SkinPaint.Flesh("Watermelon Flesh", Palette.C(242, 62, 76), Palette.C(214, 240, 170), 0.42f, 0.05f, 32, SkinPaint.MelonSeeds), Palette.C(236, 40, 60), bounce);
    }

    /// <summary>Lemon: an oval lying on its side with a point at each end.</summary>
    void BuildLemon(PhysicsMaterial bounce)
    {
        var lemonSkin = new Material("Lemon Skin", Rgba.White)
        {
            Texture = Paint.Texture("Lemon", 64, (u, v) =>
                Paint.Mix(Palette.C(255, 232, 60), Palette.C(236, 206, 30), Paint.Noise(u, v, 20, 13))),
        };
        var lemon = new MeshKit().SmoothIn(0);
        // The quarter turn about z lays the profile's axis along x, so the fruit is 0.88 long and
        // its largest radius, 0.3, becomes its rest height.
        lemon.At(Vec3.Zero, Mathx.Euler(0, 0, 90)).Lathe(20, 14, v =>
        {
            // An exponent above 1 thins the ends into points, the opposite of the apple's. Max
            // again keeps Pow away from a tiny negative sine.
            float r = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * v)), 1.2f) * 0.3f;
            float y = -MathF.Cos(MathF.PI * v) * 0.44f;
            return (r, y);
        });
        AddFruit("Lemon", lemon.Build("Lemon"), [lemonSkin],
            SkinPaint.Flesh("Lemon Flesh", Palette.C(255, 236, 110), Palette.C(255, 250, 220), 0.3f, 0.03f, 62, SkinPaint.Segments), Palette.C(250, 228, 60), bounce);
    }

    /// <summary>Pear: a round bottom narrowing into a neck, green turning yellow, with a stem.</summary>
    void BuildPear(PhysicsMaterial bounce)
    {
        var pearSkin = new Material("Pear Skin", Rgba.White)
        {
            Texture = Paint.Texture("Pear", 64, (u, v) =>
            {
                var c = Paint.Mix(Palette.C(206, 214, 72), Palette.C(150, 196, 70), v);
                return Paint.Shade(c, 0.94f + 0.1f * Paint.Noise(u, v, 16, 17));
            }),
        };
        var pear = new MeshKit().SmoothIn(0).Lathe(22, 16, v =>
        {
            // The bulb is widest (0.36) at v = 0.5 / 1.35, about 0.37, and has shrunk to nothing
            // by v = 0.74, where Min holds the angle at PI.
            float bulb = MathF.Sin(MathF.PI * MathF.Min(1f, v * 1.35f)) * 0.36f;
            float neck = 0.17f * MathF.Sin(MathF.PI * v);
            // At v = 0.45 the blend weight is still 0, so the curve carries on from the bulb
            // without a step. By 0.8 it is all neck, and Max stops the radius from falling below
            // the neck in between.
            float r = v < 0.45f ? bulb : MathF.Max(neck, bulb * (1f - Paint.Smooth(0.45f, 0.8f, v)) + neck * Paint.Smooth(0.45f, 0.8f, v));
            // Forces the tip to close exactly, since the sine at v = 1 is not quite zero in
            // floats.
            if (v >= 0.999f) r = 0f;
            // Height runs evenly from -0.36, matching the pear's rest height, to 0.46. The stem
            // below starts at 0.42 so that it is rooted inside the tip.
            float y = -0.36f + v * 0.82f;
            return (r, y);
        });
        pear.In(1).At(new Vec3(0, 0.42f, 0), Mathx.Euler(0, 0, -12)).Prism(5, 0.03f, 0.02f, 0f, 0.18f);
        AddFruit("Pear", pear.Build("Pear"), [pearSkin, _p.Stem],
            SkinPaint.Flesh("Pear Flesh", Palette.C(250, 246, 210), Palette.C(170, 200, 70), 0.36f, 0.014f, 42, SkinPaint.Pips), Palette.C(236, 240, 170), bounce);
    }

    /// <summary>A fruit template: the skin's materials, a cut face painted with flesh, rind and seeds
    /// (lit a little from within, so a cap turned from the sun keeps its colour), and the colour of its juice.</summary>
    void AddFruit(string name, Mesh mesh, Material[] materials, Texture2D flesh, Rgba juice, PhysicsMaterial physics)
    {
        // Created once per fruit kind, outside the callback, so all objects set up from the
        // template share this cut-face material.
        var cap = new Material(name + " Flesh", Rgba.White) { Texture = flesh, Emission = 0.22f };
        Fruits.Add(Register(name, go =>
        {
            go.Tag = "Fruits";
            Dress(go, mesh, materials);
            var shape = go.AddComponent<MeshCollider>();
            // The collider uses the drawn mesh itself, so a change of shape changes both.
            shape.Mesh = mesh;
            shape.Material = physics;
            var fruit = go.AddComponent<Fruit>();
            fruit.CapMaterial = cap;
            fruit.JuiceColor = juice;
        }));
    }
}
