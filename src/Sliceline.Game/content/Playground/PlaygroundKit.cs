using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// The templates of the slicing playground: four fruit, a wooden crate and the juice splash. Every
/// sliceable thing is tagged "Fruits" and carries a <see cref="Fruit"/> with its flesh as cap material
/// and a convex mesh shape (which the fruit turns into a trigger). Meshes and materials are made once
/// per kit and shared by every copy.
/// </summary>
public sealed class PlaygroundKit
{
    public PlaygroundKit()
    {
        // Slippery skins, so a half pushed along the table slides off its end.
        var skin = new PhysicsMaterial("Fruit Skin", 0.25f, 0.2f);
        Apple = Sliceable("Apple", FruitMeshes.Apple(),
            Skin("Apple Skin", SkinPaint.Speckled("Apple", new Rgba(0.86f, 0.1f, 0.12f), new Rgba(0.98f, 0.62f, 0.16f), 11)),
            Flesh("Apple Flesh", SkinPaint.Flesh("Apple Flesh", new Rgba(0.99f, 0.95f, 0.76f), new Rgba(0.8f, 0.1f, 0.12f), 0.34f, 0.012f, 12, SkinPaint.Pips)), skin,
            new Rgba(0.98f, 0.92f, 0.66f));
        Orange = Sliceable("Orange", FruitMeshes.Orange(),
            Skin("Orange Skin", SkinPaint.Speckled("Orange", new Rgba(1f, 0.55f, 0.06f), new Rgba(0.96f, 0.44f, 0.04f), 21)),
            Flesh("Orange Flesh", SkinPaint.Flesh("Orange Flesh", new Rgba(1f, 0.66f, 0.16f), new Rgba(1f, 0.95f, 0.82f), 0.36f, 0.035f, 22, SkinPaint.Segments)), skin,
            new Rgba(1f, 0.58f, 0.08f));
        Melon = Sliceable("Melon", FruitMeshes.Melon(),
            Skin("Melon Skin", SkinPaint.Striped("Melon", new Rgba(0.5f, 0.76f, 0.32f), new Rgba(0.13f, 0.4f, 0.15f), 9, 31)),
            Flesh("Melon Flesh", SkinPaint.Flesh("Melon Flesh", new Rgba(0.95f, 0.24f, 0.3f), new Rgba(0.86f, 0.95f, 0.7f), 0.4f, 0.05f, 32, SkinPaint.MelonSeeds)), skin,
            new Rgba(0.93f, 0.16f, 0.24f));
        Pear = Sliceable("Pear", FruitMeshes.Pear(),
            Skin("Pear Skin", SkinPaint.Speckled("Pear", new Rgba(0.72f, 0.84f, 0.22f), new Rgba(0.95f, 0.82f, 0.25f), 41)),
            Flesh("Pear Flesh", SkinPaint.Flesh("Pear Flesh", new Rgba(0.98f, 0.96f, 0.8f), new Rgba(0.7f, 0.8f, 0.25f), 0.31f, 0.012f, 42, SkinPaint.Pips)), skin,
            new Rgba(0.92f, 0.94f, 0.66f));

        var wood = new PhysicsMaterial("Wood", 0.6f, 0.05f);
        Crate = Sliceable("Crate", Primitives.Cube(), Skin("Crate", SkinPaint.Crate()),
            Skin("Wood Core", SkinPaint.Flesh("Wood Core", new Rgba(0.92f, 0.76f, 0.52f), new Rgba(0.92f, 0.76f, 0.52f), 2f, 0f, 52, SkinPaint.GrowthRings)), wood);

        Splat = new Template("Splat", BuildSplat);
    }

    public Template Apple { get; }
    public Template Orange { get; }
    public Template Melon { get; }
    public Template Pear { get; }
    /// <summary>A unit crate: scale it to size.</summary>
    public Template Crate { get; }
    /// <summary>A burst of juice drops that removes itself after a second and a half.</summary>
    public Template Splat { get; }

    static Material Skin(string name, Texture2D texture) => new(name, Rgba.White) { Texture = texture };
    /// <summary>A cut face, lit a little from within like the run's (a cap turned from the light keeps its colour).</summary>
    static Material Flesh(string name, Texture2D texture) => new(name, Rgba.White) { Texture = texture, Emission = 0.22f };

    static Template Sliceable(string name, Mesh mesh, Material skin, Material flesh, PhysicsMaterial physics, Rgba juice = default) =>
        new(name, go =>
        {
            go.Tag = "Fruits";
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = skin;
            var shape = go.AddComponent<MeshCollider>();
            shape.Mesh = mesh;
            shape.Material = physics;
            var fruit = go.AddComponent<Fruit>();
            fruit.CapMaterial = flesh;
            fruit.JuiceColor = juice;
        });

    static void BuildSplat(GameObject go)
    {
        var juice = go.AddComponent<ParticleSystem>();
        juice.OneShotSphere(duration: 0.2f, radius: 0.08f, 22, 30, maxParticles: 40);
        juice.SetFadingLook(speed: new(1.5f, 3.5f), size: new(0.05f, 0.12f), lifetime: new(0.35f, 0.7f), new Rgba(1f, 0.86f, 0.45f, 0.9f),
            gravity: 1f, endColor: new Rgba(1f, 0.8f, 0.4f, 0f), endSize: 0.5f);
        go.Scene.Destroy(go, 1.5f);
    }
}
