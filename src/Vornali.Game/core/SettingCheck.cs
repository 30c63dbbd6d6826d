using System.Globalization;
using Vornali.Engine.App;

namespace Torvel.GameBalance;

/// <summary>Range checks for setting assets, with one log line per bad value naming the file and the field.</summary>
internal static class SettingCheck
{
    /// <summary>The value when it lies in [min, max]; otherwise <paramref name="fallback"/>, after a line.</summary>
    public static float Range(float value, float min, float max, float fallback, string file, string field)
    {
        if (value >= min && value <= max) return value;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Setting asset {file}, field '{field}': {value} is outside {min} to {max}; {fallback} is used"));
        return fallback;
    }
}
