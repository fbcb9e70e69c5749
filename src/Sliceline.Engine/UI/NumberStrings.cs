using System.Globalization;

namespace Sliceline.Engine.UI;

/// <summary>
/// The decimal text of whole numbers (invariant culture, no grouping), each made once and then shared,
/// so a counter that climbs through the same numbers again allocates nothing. Numbers from 0 up to
/// <see cref="Limit"/> are kept, in blocks made when first needed; others are formatted each time.
/// <see cref="Prepare"/> makes a range ahead of use (a counter's range, while a level is assembled), so
/// even a number shown for the first time allocates nothing then.
/// Safe to share between threads: a slot or block written twice gets equal values.
/// </summary>
public static class NumberStrings
{
    /// <summary>Numbers below this (and not negative) are kept.</summary>
    public const int Limit = 1 << 20;
    const int BlockBits = 8, BlockSize = 1 << BlockBits;

    static readonly string?[]?[] Blocks = new string?[Limit >> BlockBits][];

    /// <summary>Makes the texts of the kept numbers from <paramref name="from"/> to <paramref name="to"/>
    /// (both included; the range is clipped to the kept ones).</summary>
    public static void Prepare(int from, int to)
    {
        int lo = Math.Max(0, from), hi = Math.Min(Limit - 1, to);
        for (int n = lo; n <= hi; n++) Of(n);
    }

    public static string Of(int number)
    {
        if ((uint)number >= Limit) return number.ToString(CultureInfo.InvariantCulture);
        var block = Volatile.Read(ref Blocks[number >> BlockBits]);
        if (block == null)
        {
            Interlocked.CompareExchange(ref Blocks[number >> BlockBits], new string?[BlockSize], null);
            block = Volatile.Read(ref Blocks[number >> BlockBits])!;
        }
        ref var slot = ref block[number & (BlockSize - 1)];
        var text = Volatile.Read(ref slot);
        if (text == null)
        {
            text = number.ToString(CultureInfo.InvariantCulture);
            Volatile.Write(ref slot, text);
        }
        return text;
    }
}
