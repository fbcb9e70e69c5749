using System.Globalization;
using Sliceline.Engine.Tests.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Engine.Tests.UI;

public class NumberStringsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(12345)]
    [InlineData(NumberStrings.Limit - 1)]
    [InlineData(NumberStrings.Limit)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_reads_as_its_invariant_decimal_text_kept_or_not(int number)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with other digits' grouping and a different minus sign must not leak in.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal(number.ToString(CultureInfo.InvariantCulture), NumberStrings.Of(number));
            Assert.Equal(NumberStrings.Of(number), NumberStrings.Of(number));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_label_counting_up_again_allocates_nothing_after_its_first_pass()
    {
        Text label = null!;
        UiHost.Create(200, 100, s => label = UiBuilder.Label(UiBuilder.PixelCanvas(s, "Canvas"), "Score", "", 30, Rgba.White));
        // A score climbing from 0 to 3000 (the first pass makes the strings), then climbing again.
        void Count() { for (int n = 0; n <= 3000; n++) label.SetNumber(n); }
        Count();
        Assert.Equal(0, SteadyAllocations.Least(Count));
        Assert.Equal("3000", label.Value);
        Assert.Same(NumberStrings.Of(1234), NumberStrings.Of(1234));
    }

    [Fact]
    public void Numbers_prepared_ahead_allocate_nothing_when_first_shown()
    {
        // Ranges no other test shows, each straddling a block edge, each prepared and then shown for the
        // first time; the least of three (see SteadyAllocations) must be nothing.
        long least = long.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            int from = 700_100 + 1000 * k, to = from + 600;
            NumberStrings.Prepare(from, to);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = from; n <= to; n++) NumberStrings.Of(n);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal("701300", NumberStrings.Of(701_300));
        // The ends clip to the kept numbers.
        NumberStrings.Prepare(NumberStrings.Limit - 3, int.MaxValue);
        NumberStrings.Prepare(int.MinValue, 2);
        Assert.Equal((NumberStrings.Limit - 1).ToString(CultureInfo.InvariantCulture), NumberStrings.Of(NumberStrings.Limit - 1));
    }
}
