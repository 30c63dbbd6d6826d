using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>The ground kinds of the procedural levels, with their grip (the wheels' friction stiffness) and ground colour.</summary>
internal static class Surfaces
{
    public static GroundConfig Asphalt() => new() { Caption = "Asphalt", WheelStiffness = 1f };

    public static GroundConfig Grass() => new() { Caption = "Grass", WheelStiffness = 0.6f, SpeedDependent = true };

    public static GroundConfig Sand() => new() { Caption = "Sand", WheelStiffness = 0.45f, SpeedDependent = true };

    public static GroundConfig Ice() => new() { Caption = "Ice", WheelStiffness = 0.15f };

    public static readonly Color AsphaltColor = new(0.22f, 0.22f, 0.24f);
    public static readonly Color GrassColor = new(0.2f, 0.5f, 0.16f);
    public static readonly Color SandColor = new(0.82f, 0.72f, 0.48f);
    public static readonly Color IceColor = new(0.78f, 0.9f, 0.97f);
    public static readonly Color MarkingColor = new(0.95f, 0.95f, 0.9f);
}
