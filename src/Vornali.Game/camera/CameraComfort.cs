namespace Torvel;

/// <summary>
/// The player's comfort switches for the chase camera (the options menu sets them): the base field of view and
/// whether speed shake, the boost field-of-view change and the g-force pull play.
/// </summary>
public static class CameraComfort
{
    /// <summary>The field of view the presets are authored for, degrees.</summary>
    public const float AuthoredFieldOfView = 60f;

    /// <summary>Degrees; presets keep their own widening on top of the difference from the authored view.</summary>
    public static float FieldOfView { get; set; } = AuthoredFieldOfView;

    public static bool Shake { get; set; } = true;

    public static bool SpeedFieldOfView { get; set; } = true;

    public static bool GForce { get; set; } = true;
}
