using System.Collections;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Timing;
using Sliceline.Game.Feedback;
using Sliceline.Game.Objects;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Players;

public sealed partial class Player
{
    /// <summary>A fruit overlapping the character: during the fever only the current target is cut.</summary>
    void FruitContact(GameObject fruit)
    {
        if (DoingFever && (FeverTargets.Count == 0 || FeverTargets[^1] != fruit)) return;
        Vibration.Vibrate();
        CutFruit(fruit, TiltedUp(30f));
    }

    /// <summary>World up turned about the world z axis by a uniform angle in ±<paramref name="degrees"/>.</summary>
    Vec3 TiltedUp(float degrees)
    {
        float a = Random.Range(-degrees, degrees) * Mathx.Deg2Rad;
        return new Vec3(-MathF.Sin(a), MathF.Cos(a), 0f);
    }

    /// <summary>Cuts a fruit in two and sets the halves loose; the last fever fruit is instead cut a
    /// second later in slow motion, and then nothing is returned.</summary>
    public GameObject[]? CutFruit(GameObject fruit, Vec3 Normal)
    {
        if (DoingFever && FeverTargets.Count > 0 && FeverTargets[^1] == fruit)
        {
            FeverTargets.RemoveAt(FeverTargets.Count - 1);
            if (FeverTargets.Count == 0)
            {
                var look = fruit.Transform.Position - Transform.Position;
                look.Y = 0f;
                if (look.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(look);
                CutFruitDelayed(fruit, Normal, 1f);
                return null;
            }
        }

        return CutFruitNow(fruit, Normal, lastOfFever: false);
    }

    /// <summary>The last fever fruit: the slash animation and the slow motion start at once, the cut
    /// comes after <paramref name="Delay"/> seconds of game time (<see cref="CutDelayedFruits"/>), scores
    /// ten and ends the fever.</summary>
    public void CutFruitDelayed(GameObject fruit, Vec3 Normal, float Delay)
    {
        Anim?.SetTrigger("Slice2");
        var level = Level;
        if (level != null)
        {
            level.SlowMotion = true;
            level.FeverWaitTime = 0f;
        }
        _delayedCuts.Add((fruit, Normal, Time.Time + Delay));
    }

    /// <summary>Fruits waiting for their delayed cut, with the game time it comes at. A reused list,
    /// not a sequence: the last fever fruit is reached in a frame that must not allocate.</summary>
    readonly List<(GameObject Fruit, Vec3 Normal, double Due)> _delayedCuts = new(2);

    /// <summary>Cuts the fruits whose delay is over, in the order they were reached. Runs after the
    /// frame's delayed sequences, where a sequence waiting the same time would have gone on.</summary>
    void CutDelayedFruits()
    {
        for (int i = 0; i < _delayedCuts.Count;)
        {
            var (fruit, normal, due) = _delayedCuts[i];
            if (Time.Time < due - 1e-9) { i++; continue; }
            _delayedCuts.RemoveAt(i);
            // The level may have been rebuilt meanwhile; the fever still ends.
            if (!fruit.IsDestroyed && !fruit.IsDestroyRequested) CutFruitNow(fruit, normal, lastOfFever: true);
            StopFever();
        }
    }

    /// <summary>The fruit cut both ways share; they differ only in what follows the halves' release.
    /// An ordinary cut plays its sound before it scores 1, counts the fruit (outside the fever), feeds the
    /// gates and fades the right half first; the last fever slice fades the left half first, feeds the
    /// gates, scores 10 and then plays its own sound, and counts nothing.</summary>
    GameObject[]? CutFruitNow(GameObject fruit, Vec3 normal, bool lastOfFever)
    {
        var position = fruit.Transform.Position;
        SpawnSplash(fruit);
        var cap = fruit.GetComponent<Fruit>()?.CapMaterial ?? fruit.GetComponent<MeshRenderer>()?.Material;
        var halves = Split(fruit, position, normal, cap, "Untagged");
        if (halves == null) return null;
        GameObject left = halves[0], right = halves[1];

        if (!lastOfFever) SoundPlayer.Play(ClipType.FruitSlice);
        var leftBody = left.GetComponent<Rigidbody>()!;
        var rightBody = right.GetComponent<Rigidbody>()!;
        Loosen(leftBody, rightBody, normal);
        Push(rightBody, right);
        Push(leftBody, left);
        ToFruitsParent(left, right);
        CuttedFruits.Add(left);
        CuttedFruits.Add(right);
        if (lastOfFever)
        {
            SlicedFruits.Add(new SlicedFruit { SlicedPart = left });
            SlicedFruits.Add(new SlicedFruit { SlicedPart = right });
            SyncFruit(fruit);
            Level?.SpawnScoreParticle(position, 10);
            SoundPlayer.Play(ClipType.FeverSlice);
        }
        else
        {
            Level?.SpawnScoreParticle(position, 1);
            if (!DoingFever) Level?.CutFood();
            SyncFruit(fruit);
            SlicedFruits.Add(new SlicedFruit { SlicedPart = right });
            SlicedFruits.Add(new SlicedFruit { SlicedPart = left });
        }
        return halves;
    }

    /// <summary>A box contact that cuts (not after the finish line, not a half already cut).</summary>
    void BoxContact(GameObject box)
    {
        Vibration.Vibrate();
        CutBoxes(box, box.Transform.Position, TiltedUp(45f));
        SoundPlayer.Play(ClipType.BoxSlice);
    }

    /// <summary>Cuts a box in two with its own material on the cut faces. Both halves keep the "Boxes"
    /// tag and are listed as cut, so touching them again does nothing. They start at rest and drop
    /// under gravity.</summary>
    public GameObject[]? CutBoxes(GameObject Box, Vec3 Anchor, Vec3 Normal)
    {
        var halves = Split(Box, Anchor, Normal, Box.GetComponent<MeshRenderer>()?.Material, "Boxes");
        if (halves == null) return null;
        ToFruitsParent(halves[0], halves[1]);
        CuttedBoxes.Add(halves[0]);
        CuttedBoxes.Add(halves[1]);
        return halves;
    }

    /// <summary>Juice: sometimes a stain on the floor below a low fruit, always a particle burst, both
    /// in the fruit's colour.</summary>
    public void SpawnSplash(GameObject fruit)
    {
        var renderer = fruit.GetComponent<MeshRenderer>();
        var materials = renderer?.Materials;
        var first = materials is { Length: > 0 } ? materials[0] : null;
        var rgb = first?.Color ?? Rgba.Red;
        // A textured skin's colour is white; a fruit that names its juice's colour splashes that.
        if (fruit.GetComponent<Fruit>() is { JuiceColor.A: > 0f } kind) rgb = kind.JuiceColor;
        float alpha = Random.Range(0.4f, 0.8f);
        var position = fruit.Transform.Position;
        var particlesParent = Scene.FindWithTag("ParticlesParent")?.Transform;

        if (position.Y < 2.5f && Random.Value < 0.5f && SplashImgFXS.Count > 0)
        {
            int n = SplashImgFXS.Count;
            int index = Math.Min(Random.RangeInclusive(0, n), n - 1);
            var stain = Scene.Instantiate(SplashImgFXS[index], new Vec3(position.X, 0.02f, position.Z), Mathx.Euler(-90f, 0f, 0f));
            var sprite = stain.GetComponentInChildren<SpriteRenderer>();
            if (sprite != null) sprite.Color = new Rgba(rgb.R, rgb.G, rgb.B, alpha);
            float scale = Random.Range(0.8f, 1.5f);
            stain.Transform.LocalScale = new Vec3(scale);
            stain.Transform.Rotation = Mathx.Euler(-90f, Random.Range(0f, 360f), 0f);
            if (particlesParent != null) stain.Transform.SetParent(particlesParent, true);
        }

        if (SplashFX != null)
        {
            var splash = Scene.Instantiate(SplashFX, position, Quat.Identity);
            if (particlesParent != null) splash.Transform.SetParent(particlesParent, true);
            var particles = splash.GetComponentInChildren<ParticleSystem>();
            if (particles != null) particles.StartColor = new Rgba(rgb.R, rgb.G, rgb.B, 1f);
        }
    }

    readonly List<PlatformGate> _gateScratch = new();

    /// <summary>Tells every gate of the scene that the fruit is gone (the fruit object is the left half).</summary>
    public void SyncFruit(GameObject fruit)
    {
        _gateScratch.Clear();
        Scene.FindObjectsOfType(_gateScratch);
        foreach (var gate in _gateScratch) gate.EatFruit(fruit);
        _gateScratch.Clear();
    }
}
