/*
 * Pins down how Ease turns a per-frame fraction (Factor) or a per-second rate (Rate) into the
 * share of a gap to close in a frame of a given length, with 60 frames a second as the reference
 * that other frame rates are compared with.
 */
using Sliceline.Engine;

namespace Sliceline.Engine.Tests.Core;

public class EaseTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void A_frame_of_a_sixtieth_of_a_second_gives_the_per_frame_fraction_bit_for_bit(float k)
    {
        Assert.Equal(k, Ease.Factor(k, 1f / 60f));
        // Repeats the order of operations expected of Rate, as the comparison is exact and another
        // order could round differently.
        Assert.Equal(Mathx.Clamp01(1f / 60f * k * 60f), Ease.Rate(k * 60f, 1f / 60f));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void One_second_of_frames_closes_the_same_gap_at_every_frame_rate(int fps)
    {
        float gapAt60 = 1f, gap = 1f;
        // A frame leaves 1 - factor of the gap, so the remainders multiply: 0.9 to the power 60
        // leaves about 0.0018.
        for (int i = 0; i < 60; i++) gapAt60 *= 1f - Ease.Factor(0.1f, 1f / 60f);
        for (int i = 0; i < fps; i++) gap *= 1f - Ease.Factor(0.1f, 1f / fps);
        Assert.Equal(gapAt60, gap, 4);

        float rateAt60 = 1f, rate = 1f;
        for (int i = 0; i < 60; i++) rateAt60 *= 1f - Ease.Rate(25f, 1f / 60f);
        for (int i = 0; i < fps; i++) rate *= 1f - Ease.Rate(25f, 1f / fps);
        Assert.Equal(rateAt60, rate, 5);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.1f, -1f, 0f)]
    [InlineData(0.1f, float.NaN, 0f)]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(1f, 0.001f, 1f)]
    [InlineData(1.5f, 0.001f, 1f)]
    public void Empty_frames_and_whole_fractions_give_plain_factors(float k, float dt, float expected)
    {
        Assert.Equal(expected, Ease.Factor(k, dt));
    }
}
