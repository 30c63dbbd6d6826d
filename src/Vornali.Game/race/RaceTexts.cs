using System.Globalization;

namespace Torvel;

/// <summary>The race readouts' texts, each made once, so the per-frame HUD allocates nothing.</summary>
internal static class RaceTexts
{
    /// <summary>Clock texts are kept for the first hour, by tenths of a second.</summary>
    private const int ClockTenths = 36000;

    private const int MaxCount = 16;

    private static readonly string?[] Clocks = new string?[ClockTenths];
    private static readonly string?[] Fractions = new string?[MaxCount * MaxCount];

    /// <summary>"m:ss.t" for a time in seconds (negative reads as 0).</summary>
    public static string Clock(float seconds)
    {
        int tenths = seconds > 0f ? (int)(seconds * 10f) : 0;
        if (tenths >= ClockTenths) return Format(tenths);
        return Clocks[tenths] ??= Format(tenths);
    }

    /// <summary>"n/m", such as a position "2/6" or a lap "1/3".</summary>
    public static string Of(int n, int m)
    {
        if ((uint)n >= MaxCount || (uint)m >= MaxCount) return n.ToString(CultureInfo.InvariantCulture) + "/" + m.ToString(CultureInfo.InvariantCulture);
        return Fractions[n * MaxCount + m] ??= n.ToString(CultureInfo.InvariantCulture) + "/" + m.ToString(CultureInfo.InvariantCulture);
    }

    private static string Format(int tenths) => string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
}
