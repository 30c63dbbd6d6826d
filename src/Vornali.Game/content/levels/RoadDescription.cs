using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// The course: a Catmull-Rom centre line through <see cref="points"/>, closed into a loop or open, with a paved
/// shoulder beyond each edge line and a sloped skirt that meets the terrain.
/// </summary>
public sealed class RoadDescription
{
    public bool closed { get; init; } = true;

    public List<RoadPoint> points { get; init; } = new();

    /// <summary>Metres between the edges of the carriageway, for points without their own width.</summary>
    public float width { get; init; } = 12f;

    /// <summary>Metres of paved strip outside each edge, where kerbs sit in corners.</summary>
    public float shoulder { get; init; } = 1.5f;

    /// <summary>Surface name of the road and its shoulders (see <see cref="LevelSurfaces"/>).</summary>
    public string surface { get; init; } = "asphalt";

    /// <summary>"#RRGGBB" of the carriageway; null takes the surface's usual colour.</summary>
    public string? color { get; init; }

    /// <summary>Stretches of another surface, each with its own collider and marker.</summary>
    public List<RoadSectionDescription> sections { get; init; } = new();

    public KerbDescription kerbs { get; init; } = new();

    public LineDescription lines { get; init; } = new();
}
