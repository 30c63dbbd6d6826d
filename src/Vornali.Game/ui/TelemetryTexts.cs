using System;
using System.Globalization;

namespace Torvel;

/// <summary>
/// The telemetry overlay's readouts as texts made once per shown value: hundredths (−9.99 … 9.99, with a real minus
/// sign), tenths (0 … 999.9) and engine speeds to the nearest 10 rev/min, so a frame allocates nothing.
/// </summary>
internal static class TelemetryTexts
{
    private const int MaxHundredths = 999, MaxTenths = 9999, MaxRpmTens = 2000;

    private static readonly string?[] HundredthTexts = new string?[2 * MaxHundredths + 1];
    private static readonly string?[] TenthTexts = new string?[MaxTenths + 1];
    private static readonly string?[] RpmTexts = new string?[MaxRpmTens + 1];

    /// <summary>"0.42", "−0.42": two decimals, clamped to ±9.99.</summary>
    public static string Hundredths(float value)
    {
        int h = (int)Math.Clamp(MathF.Round(Finite(value) * 100f), -MaxHundredths, MaxHundredths);
        return HundredthTexts[h + MaxHundredths] ??= Signed(h / 100f, "0.00");
    }

    /// <summary>"3.4": one decimal, clamped to 0 … 999.9.</summary>
    public static string Tenths(float value)
    {
        int t = (int)Math.Clamp(MathF.Round(Finite(value) * 10f), 0, MaxTenths);
        return TenthTexts[t] ??= (t / 10f).ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>"4520": rev/min to the nearest 10, clamped to 0 … 20000.</summary>
    public static string Rpm(float rpm)
    {
        int tens = (int)Math.Clamp(MathF.Round(Finite(rpm) / 10f), 0, MaxRpmTens);
        return RpmTexts[tens] ??= (tens * 10).ToString(CultureInfo.InvariantCulture);
    }

    private static string Signed(float value, string format) =>
        value < 0f ? '\u2212' + (-value).ToString(format, CultureInfo.InvariantCulture) : value.ToString(format, CultureInfo.InvariantCulture);

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
