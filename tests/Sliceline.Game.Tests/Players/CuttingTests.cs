/*
 * Checks what cutting leaves behind: the two halves of a fruit or box, the score and level
 * counters, the gates, and the splash and floor stain. Each test builds its own PlayerWorld from a
 * level recipe. Some then step frames until the character has touched an object and read the
 * player's lists of cut things; others call SpawnSplash directly and inspect what appears under
 * the particles parent. The expected colours and cap name come from LevelKit's materials, so the
 * two must change together.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Objects;

namespace Sliceline.Game.Tests.Players;

[Collection("Static")]
public class CuttingTests
{
    [Fact]
    public void A_fruit_overlapping_for_many_steps_is_cut_once_into_two_loose_capped_halves()
    {
        GameObject fruit = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            // Overlaps the character where it stands, before the run even starts.
            fruit = k.Fruit(new Vec3(0, 0.5f, 0.2f));
        });
        // Half a second of steps: enough for a repeated cut of the still overlapping fruit to show
        // as extra list entries, yet short of the second after which halves are removed.
        w.Frames(30);
        var p = w.Player;
        // One cut adds two entries: the original object, which lives on as the left half, then the
        // new right half. Score and cut count rise by one per fruit, not per half.
        Assert.Equal(2, p.CuttedFruits.Count);
        Assert.Same(fruit, p.CuttedFruits[0]);
        var right = p.CuttedFruits[1];
        Assert.Equal(1, w.Data.Score);
        Assert.Equal(1, w.Level.CutFruitCount);
        Assert.True(w.Level.FeverAmount > 0f);
        foreach (var half in p.CuttedFruits)
        {
            Assert.Equal("Untagged", half.Tag);
            Assert.Same(w.FruitsParent.Transform, half.Transform.Parent);
            Assert.NotNull(half.GetComponent<Rigidbody>());
            Assert.Equal(RigidbodyConstraints.None, half.GetComponent<Rigidbody>()!.Constraints);
            var shape = Assert.IsType<MeshCollider>(half.GetComponent<Collider>());
            Assert.Same(half.GetComponent<MeshFilter>()!.Mesh, shape.Mesh);
            // The cap goes into an appended slot with the fruit's flesh.
            Assert.Equal("Flesh", half.GetComponent<MeshRenderer>()!.Materials[^1].Name);
        }
        // The fruit's own trigger stays on the left half, the right half lands on a solid shape.
        Assert.True(fruit.GetComponent<Collider>()!.IsTrigger);
        Assert.False(right.GetComponent<Collider>()!.IsTrigger);
        // Splash under the particles parent in the fruit's colour.
        var splash = w.ParticlesParent.GetComponentInChildren<ParticleSystem>();
        Assert.NotNull(splash);
        Assert.Equal(new Rgba(220 / 255f, 40 / 255f, 40 / 255f, 1f), splash!.StartColor);
    }

    [Fact]
    public void Cut_halves_are_pushed_apart_shrink_for_a_second_and_are_removed()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            k.Fruit(new Vec3(0, 0.5f, 0.2f));
        });
        w.Frames(2);
        var p = w.Player;
        Assert.Equal(2, p.SlicedFruits.Count);
        // The right half is entered first here, the reverse of its place in CuttedFruits.
        Assert.Same(p.CuttedFruits[1], p.SlicedFruits[0].SlicedPart);
        var left = p.CuttedFruits[0];
        var right = p.CuttedFruits[1];
        w.Frames(3);
        // Each half starts moving away from the shared pivot, to its own side of the cut.
        var lv = left.GetComponent<Rigidbody>()!.Velocity;
        var rv = right.GetComponent<Rigidbody>()!.Velocity;
        // The difference of the two velocities cancels whatever both halves share, such as
        // gravity, and leaves the separation.
        Assert.True((lv - rv).Length() > 5f);
        w.Seconds(0.5f);
        // By now 2 + 3 + 30 = 35 frames have run since Create, about 0.58 s, so an even shrink
        // from 1 to 0 over a second stands near 0.42. The next wait brings the total to 71 frames,
        // about 1.18 s.
        Assert.InRange(left.Transform.LocalScale.X, 0.3f, 0.7f);
        w.Seconds(0.6f);
        Assert.True(left.IsDestroyed);
        Assert.True(right.IsDestroyed);
        Assert.Empty(p.SlicedFruits);
    }

    [Fact]
    public void A_box_is_cut_once_its_halves_keep_the_tag_and_are_never_cut_again()
    {
        GameObject box = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            box = k.Box(new Vec3(0, 0.35f, 4));
        });
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Player.CuttedBoxes.Count > 0, 120));
        // The halves still carry the "Boxes" tag, so the run goes on for a second to show that
        // they add no further entries.
        w.Seconds(1f);
        var p = w.Player;
        Assert.Equal(2, p.CuttedBoxes.Count);
        Assert.All(p.CuttedBoxes, h => Assert.Equal("Boxes", h.Tag));
        Assert.All(p.CuttedBoxes, h => Assert.Same(w.FruitsParent.Transform, h.Transform.Parent));
        Assert.Equal(0, w.Data.Score);
        Assert.Equal(0, w.Level.CutFruitCount);
        Assert.Empty(p.SlicedFruits);
        Assert.Same(box, p.CuttedBoxes[0]);
    }

    [Fact]
    public void Cutting_tells_every_gate_and_the_last_fruit_of_a_gate_opens_it()
    {
        GameObject a = null!, b = null!;
        PlatformGate gate = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            a = k.Fruit(new Vec3(0, 0.5f, 3));
            b = k.Fruit(new Vec3(0, 0.5f, 5));
            var g = k.Root.Scene.CreateObject("Gate", k.Root.Transform);
            g.Transform.Position = new Vec3(0, 1, 30);
            g.AddComponent<BoxCollider>();
            gate = g.AddComponent<PlatformGate>();
            // The recipe fills the gate's list by hand; each cut must take its fruit out, and the
            // emptied list switches the gate's collider off.
            gate.PlatformFruits.Add(a);
            gate.PlatformFruits.Add(b);
        });
        w.RunForward();
        // Two entries mean one fruit cut, four mean both. The fruits stand two units apart, so
        // this stop catches the gate with b still listed.
        Assert.True(w.Host.RunUntil(() => w.Player.CuttedFruits.Count == 2, 120));
        Assert.Equal([b], gate.PlatformFruits);
        Assert.True(w.Host.RunUntil(() => w.Player.CuttedFruits.Count == 4, 120));
        Assert.Empty(gate.PlatformFruits);
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(3f, false)]
    public void Only_low_fruit_can_leave_a_stain_and_then_about_half_of_the_time(float height, bool stains)
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 40f));
        int made = 0;
        const int cuts = 200;
        for (int i = 0; i < cuts; i++)
        {
            var fruit = new LevelKit(w.Scene.CreateObject("Extra")).Fruit(new Vec3(2, height, 10));
            int before = CountStains(w);
            w.Player.SpawnSplash(fruit);
            if (CountStains(w) > before) made++;
        }
        // At even odds 200 cuts give 100 stains on average with a standard deviation near 7, so 70
        // to 130 leaves about four deviations on each side.
        if (stains) Assert.InRange(made, 70, 130);
        else Assert.Equal(0, made);
    }

    /// <summary>
    /// Tells stains from splashes by component: in PlayerWorld the stain template carries a
    /// SpriteRenderer, the splash template a ParticleSystem. Looks at direct children only.
    /// </summary>
    static int CountStains(PlayerWorld w)
    {
        int n = 0;
        foreach (var child in w.ParticlesParent.Transform.Children)
            if (child.GameObject.GetComponent<SpriteRenderer>() != null) n++;
        return n;
    }

    [Fact]
    public void A_stain_lies_flat_on_the_floor_below_the_fruit_tinted_with_its_colour()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 40f));
        var fruit = new LevelKit(w.Scene.CreateObject("Extra")).Fruit(new Vec3(1, 0.5f, 6));
        SpriteRenderer? stain = null;
        // A stain comes about every second time, so 50 tries without one are practically
        // impossible.
        for (int i = 0; i < 50 && stain == null; i++)
        {
            w.Player.SpawnSplash(fruit);
            stain = w.ParticlesParent.GetComponentInChildren<SpriteRenderer>();
        }
        Assert.NotNull(stain);
        var t = stain!.Transform;
        // The platform's top is at y = -1.5 + 3 / 2 = 0, so the stain sits 0.02 above it, while x
        // and z are the fruit's.
        Assert.Equal(new Vec3(1, 0.02f, 6), t.Position);
        // Turned −90° about x: its picture plane faces up.
        Assert.True(Vec3.Dot(t.Forward, Vec3.UnitY) > 0.999f || Vec3.Dot(t.Forward, -Vec3.UnitY) > 0.999f);
        Assert.InRange(t.LocalScale.X, 0.8f, 1.5f);
        Assert.Equal(220 / 255f, stain.Color.R, 3);
        Assert.InRange(stain.Color.A, 0.4f, 0.8f);
    }

    [Fact]
    public void A_fruit_without_a_first_material_splashes_red()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 40f));
        var fruit = new LevelKit(w.Scene.CreateObject("Extra")).Fruit(new Vec3(1, 3f, 6));
        fruit.GetComponent<MeshRenderer>()!.Materials = [];
        w.Player.SpawnSplash(fruit);
        var splash = w.ParticlesParent.GetComponentInChildren<ParticleSystem>();
        Assert.Equal(Rgba.Red, splash!.StartColor);
    }

    [Fact]
    public void With_three_stain_templates_the_last_comes_up_half_of_the_time()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 40f));
        var names = new[] { "Stain A", "Stain B", "Stain C" };
        w.Player.SplashImgFXS.Clear();
        foreach (var n in names) w.Player.SplashImgFXS.Add(new Engine.Core.Template(n, go => go.AddComponent<SpriteRenderer>()));
        var counts = new int[3];
        var fruit = new LevelKit(w.Scene.CreateObject("Extra")).Fruit(new Vec3(1, 0.5f, 6));
        for (int i = 0; i < 1200; i++)
        {
            int before = w.ParticlesParent.Transform.ChildCount;
            w.Player.SpawnSplash(fruit);
            // Skips the children that were there before this call. A splash among the new ones has
            // another name, gives index -1 and is not counted.
            foreach (var child in w.ParticlesParent.Transform.Children.Skip(before))
            {
                int k = Array.IndexOf(names, child.Name);
                if (k >= 0) counts[k]++;
            }
        }
        int total = counts.Sum();
        // With about 600 stains from 1200 calls, the expected counts are 300 for the last template
        // and 150 for each of the others. Shares are taken of the stains made, not of the calls.
        Assert.InRange(counts[2] / (float)total, 0.45f, 0.55f);
        Assert.InRange(counts[0] / (float)total, 0.2f, 0.3f);
        Assert.InRange(counts[1] / (float)total, 0.2f, 0.3f);
    }
}
