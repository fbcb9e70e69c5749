/*
 * Checks the fever, in which SetFever picks a chain of fruit and the character glides from one to
 * the next. Each test builds a PlayerWorld, calls SetFever itself and then reads FeverTargets, the
 * position, the score or the fever flags. The chain is stored back to front, so the fruit to reach
 * first is the last entry. Reaching the final fruit starts a slow-motion wait, and its points come
 * when that ends.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Game.Tests.Players;

[Collection("Static")]
public class FeverTests
{
    [Fact]
    public void With_no_uncut_fruit_within_twenty_units_the_fever_ends_at_once_and_the_run_goes_on()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            // The character has barely left the start when SetFever is called, so this fruit is
            // still more than 20 units ahead.
            k.Fruit(new Vec3(0, 0.5f, 25));
        });
        w.RunForward();
        w.Player.SetFever();
        Assert.False(w.Player.DoingFever);
        Assert.False(w.Player.DoingFeverSlowMo);
        Assert.Empty(w.Player.FeverTargets);
        float z = w.Position.Z;
        w.Frames(30);
        Assert.True(w.Position.Z > z + 2f);
    }

    [Fact]
    public void The_chain_holds_at_most_five_fruit_of_the_first_ones_group_each_the_nearest_to_the_one_before()
    {
        var fruit = new Dictionary<string, GameObject>();
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            void F(string name, Vec3 at, int gate) { var f = k.Fruit(at, gate); f.Name = name; fruit[name] = f; }
            F("z13", new Vec3(0, 0.5f, 13), 0);
            F("z3", new Vec3(0, 0.5f, 3), 0);
            F("z9", new Vec3(0, 0.5f, 9), 0);
            F("other", new Vec3(1.5f, 0.5f, 4), 1);
            F("z5", new Vec3(0, 0.5f, 5), 0);
            F("far", new Vec3(0, 0.5f, 21), 0);
            F("z7", new Vec3(0, 0.5f, 7), 0);
            F("z11", new Vec3(0, 0.5f, 11), 0);
        });
        w.Frames(2);
        w.Player.SetFever();
        Assert.True(w.Player.DoingFever);
        // The chain runs z3, z5, z7, z9, z11, and the list holds it in reverse. "z13" falls to the
        // limit of five, "other" to its gate index 1, and "far" lies beyond 20 units. The recipe's
        // shuffled order shows that creation order plays no part.
        Assert.Equal(["z11", "z9", "z7", "z5", "z3"], w.Player.FeverTargets.Select(f => f.Name));
        Assert.Equal(1f, w.Player.Anim!.GetFloat("RunSpeed"));
    }

    [Fact]
    public void The_character_closes_a_tenth_of_the_ground_gap_per_frame_and_stops_within_a_tenth_of_a_unit()
    {
        GameObject target = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            target = k.Fruit(new Vec3(2, 0.5f, 8));
        });
        // Without a shape the fruit is never touched, so the glide runs its full course.
        w.Scene.DestroyImmediate(target.GetComponent<Collider>()!);
        w.Frames(2);
        w.Player.SetFever();
        var start = w.Position;
        w.Frames(1);
        var goal = new Vec3(2, start.Y, 8);
        // From the origin the gap would be (2, 8), making the first step 0.2 in x and 0.8 in z.
        // The goal keeps the character's own height, so just the ground gap counts.
        var expected = start + (goal - start) * 0.1f;
        Assert.Equal(expected.X, w.Position.X, 3);
        Assert.Equal(expected.Z, w.Position.Z, 3);
        w.Frames(200);
        var ground = new Vec2(w.Position.X - 2, w.Position.Z - 8);
        // A gap of about 8.25 shrinking by 0.9 a frame drops under 0.1 after some 42 frames. The
        // last step starts from at least 0.1, so no less than 0.09 is left.
        Assert.InRange(ground.Length(), 0.05f, 0.1f);
        Assert.True(w.Player.Transform.Forward.X > 0.2f);
        Assert.True(w.Position.Z <= 8f);
    }

    [Fact]
    public void Only_the_current_target_is_cut_the_others_score_one_and_the_last_scores_ten_a_second_later()
    {
        GameObject first = null!, bystander = null!, last = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            first = k.Fruit(new Vec3(0, 0.5f, 2.5f), 0);
            bystander = k.Fruit(new Vec3(0.4f, 0.5f, 4f), 1);
            last = k.Fruit(new Vec3(0, 0.5f, 6f), 0);
        });
        w.Frames(2);
        w.Player.SetFever();
        Assert.Equal([last, first], w.Player.FeverTargets);
        // Fever cuts score, but unlike ordinary cuts they must leave the fever amount and the cut
        // count as they were.
        float fever = w.Level.FeverAmount;

        Assert.True(w.Host.RunUntil(() => w.Player.CuttedFruits.Contains(first), 200));
        Assert.Equal(1, w.Data.Score);
        Assert.Equal(0, w.Level.CutFruitCount);
        Assert.Equal(fever, w.Level.FeverAmount);

        Assert.True(w.Host.RunUntil(() => w.Player.FeverTargets.Count == 0, 200));
        double reached = w.Host.App.Time.Time;
        var standing = w.Position;
        Assert.True(w.Player.DoingFever);
        Assert.True(w.Level.SlowMotion);
        Assert.Equal("Slice2", w.Player.Anim!.CurrentStateName);

        // One point for the first fruit plus ten for the last.
        Assert.True(w.Host.RunUntil(() => w.Data.Score == 11, 2000));
        Assert.Equal(1.0, w.Host.App.Time.Time - reached, 1);
        Assert.True(Vec3.Distance(standing, w.Position) < 0.05f);
        Assert.True(w.Host.App.Time.TimeScale < 1f);
        Assert.False(w.Player.DoingFever);
        Assert.False(w.Player.DoingFeverSlowMo);
        Assert.Equal("Fruits", bystander.Tag);
        Assert.Contains(last, w.Player.CuttedFruits);
        Assert.Equal(0, w.Level.CutFruitCount);
    }
}
