using System.Globalization;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>Texts of small whole numbers, made once, so a countdown label allocates nothing per frame.</summary>
internal static class SmallNumbers
{
    const int Count = 1000;
    static readonly string?[] Texts = new string?[Count];

    public static string Text(int value) =>
        value >= 0 && value < Count
            ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
