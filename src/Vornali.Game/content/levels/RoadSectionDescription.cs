namespace Torvel.Levels;

/// <summary>A stretch of road, <see cref="from"/> to <see cref="to"/> metres along the course, of another surface than the rest.</summary>
public sealed class RoadSectionDescription
{
    public float from { get; init; }

    public float to { get; init; }

    public string surface { get; init; } = "asphalt";

    /// <summary>"#RRGGBB"; null takes the surface's usual colour.</summary>
    public string? color { get; init; }
}
