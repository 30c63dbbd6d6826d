using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// The ground kinds of the procedural levels, with their grip (the wheels' friction stiffness), their rolling
/// resistance and ground colour. Rolling resistance follows measured car-tyre coefficients (asphalt about 0.013,
/// packed snow 0.03-0.05, loose gravel 0.05-0.1, grass and field 0.08-0.15, loose sand 0.15-0.3), so off the road a
/// car both grips less and loses speed.
/// </summary>
internal static class Surfaces
{
    public static GroundConfig Asphalt() => new() { Caption = "Asphalt", WheelStiffness = 1f, RollingResistance = 0.012f };

    public static GroundConfig Grass() => new() { Caption = "Grass", WheelStiffness = 0.5f, RollingResistance = 0.12f, SpeedDependent = true };

    public static GroundConfig Gravel() => new() { Caption = "Gravel", WheelStiffness = 0.55f, RollingResistance = 0.08f, SpeedDependent = true };

    public static GroundConfig Sand() => new() { Caption = "Sand", WheelStiffness = 0.45f, RollingResistance = 0.16f, SpeedDependent = true };

    public static GroundConfig Snow() => new() { Caption = "Snow", WheelStiffness = 0.35f, RollingResistance = 0.05f, SpeedDependent = true };

    public static GroundConfig Ice() => new() { Caption = "Ice", WheelStiffness = 0.15f, RollingResistance = 0.01f };

    public static readonly Color AsphaltColor = new(0.22f, 0.22f, 0.24f);
    public static readonly Color GrassColor = new(0.2f, 0.5f, 0.16f);
    public static readonly Color SandColor = new(0.82f, 0.72f, 0.48f);
    public static readonly Color IceColor = new(0.78f, 0.9f, 0.97f);
    public static readonly Color MarkingColor = new(0.95f, 0.95f, 0.9f);
}
