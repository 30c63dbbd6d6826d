using System.Globalization;

namespace Torvel;

/// <summary>Decimal texts of small whole numbers, made once each, so per-frame readouts allocate nothing.</summary>
internal static class NumberTexts
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The decimal text of the value; values outside 0..999 are formatted on each call.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
