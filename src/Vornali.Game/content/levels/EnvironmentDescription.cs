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

    /// <summary>Brightness of the picture before the filmic curve; absent, it follows the sun (<see cref="AutoExposure"/>).</summary>
    public float? exposure { get; init; }

    /// <summary>The exposure used: the authored one, else the automatic one.</summary>
    public float ExposureUsed => exposure ?? AutoExposure(sunIntensity, sunElevation);

    /// <summary>
    /// A low or weak sun puts little light on the road, so the picture is opened up to keep it readable: about 1 under a
    /// high midday sun, rising toward 2.4 as the light on flat ground falls.
    /// </summary>
    public static float AutoExposure(float sunIntensity, float sunElevation)
    {
        float onGround = System.MathF.Max(sunIntensity, 0f) * System.MathF.Sin(System.Math.Clamp(sunElevation, 0f, 90f) * (System.MathF.PI / 180f));
        return System.Math.Clamp(1.25f / (0.45f + onGround), 1f, 2.4f);
    }
}
