namespace Torvel.Levels;

/// <summary>Sky, sun, fog and ambient light. Colours are "#RRGGBB".</summary>
public sealed class EnvironmentDescription
{
    /// <summary>Degrees the sun stands above the horizon.</summary>
    public float sunElevation { get; init; } = 50f;

    /// <summary>Compass heading the sunlight travels toward, degrees clockwise from +z seen from above.</summary>
    public float sunHeading { get; init; } = 35f;

    public string sunColor { get; init; } = "#FFF3DD";

    public float sunIntensity { get; init; } = 1.1f;

    public float shadowStrength { get; init; } = 0.75f;

    public float ambientIntensity { get; init; } = 0.85f;

    public string skyZenith { get; init; } = "#3A6DC0";

    public string skyHorizon { get; init; } = "#BCD3EA";

    public string skyGround { get; init; } = "#5C5A4E";

    public float cloudCover { get; init; } = 0.4f;

    public string fogColor { get; init; } = "#C3D4E4";

    /// <summary>Per metre, exponential squared fog; 0 turns fog off.</summary>
    public float fogDensity { get; init; } = 0.0022f;
}
