using System;

namespace Torvel;

public static class MathExtentions
{
    /// <summary>Wraps into [minValue, maxValue] with period maxValue - minValue + 1.</summary>
    public static int Repeat(int value, int minValue, int maxValue)
    {
        int period = maxValue - minValue + 1;
        while (value < minValue) value += period;
        while (value > maxValue) value -= period;
        return value;
    }

    public static float Abs(float value) => MathF.Abs(value);

    /// <summary>0 below 0, else the smaller of the value and 1.</summary>
    public static float Clamp(float value) => value < 0f ? 0f : MathF.Min(value, 1f);

    /// <summary>The minimum is tested first, so a reversed range returns the minimum.</summary>
    public static float Clamp(float value, float minValue, float maxValue) =>
        value < minValue ? minValue : value > maxValue ? maxValue : value;

    public static float AbsClamp(float value) => MathF.Min(MathF.Abs(value), 1f);

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int ToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
