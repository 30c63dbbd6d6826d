using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// The ground around the course: a square height grid over the course's extent plus <see cref="margin"/>, rolling
/// hills that rise into a rim at the border, flattened a little below the road near the course.
/// </summary>
public sealed class TerrainDescription
{
    /// <summary>Metres of ground beyond the course's extent on every side.</summary>
    public float margin { get; init; } = 220f;

    /// <summary>Metres between height samples.</summary>
    public float cellSize { get; init; } = 10f;

    /// <summary>Metres from the lowest to the highest point of the rolling hills.</summary>
    public float hillHeight { get; init; } = 10f;

    /// <summary>Metres between neighbouring hill tops, roughly.</summary>
    public float hillSpacing { get; init; } = 220f;

    /// <summary>Metres the ground climbs toward the border, so the horizon shows hills rather than an edge.</summary>
    public float rimHeight { get; init; } = 30f;

    public int seed { get; init; } = 1;

    /// <summary>Metres of level ground beyond each shoulder.</summary>
    public float flatWidth { get; init; } = 16f;

    /// <summary>Metres over which the level ground blends into the hills.</summary>
    public float blendWidth { get; init; } = 45f;

    /// <summary>Metres the level ground lies below the road's lower edge.</summary>
    public float dropBelowRoad { get; init; } = 0.1f;

    /// <summary>Surface name of the unpainted ground.</summary>
    public string surface { get; init; } = "grass";

    /// <summary>"#RRGGBB" of the unpainted ground, and the darker shade its patches vary toward; null takes the surface's.</summary>
    public string? color { get; init; }

    public string? shade { get; init; }

    /// <summary>Metres of the rolling ground's middle height; null takes the course's mean height.</summary>
    public float? baseHeight { get; init; }

    /// <summary>Hills and hollows added to the rolling ground.</summary>
    public List<PeakDescription> peaks { get; init; } = new();
}
