using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// Rows of town buildings along the course from <see cref="from"/> to <see cref="to"/>, fronts <see cref="setback"/>
/// metres beyond the shoulder, sizes drawn at random from <see cref="seed"/>. A building that would reach the road
/// or another building is left out.
/// </summary>
public sealed class CityDescription
{
    public float from { get; init; }

    public float to { get; init; }

    /// <summary>"left", "right" or "both".</summary>
    public string side { get; init; } = "both";

    /// <summary>Metres of pavement between the shoulder and the fronts.</summary>
    public float setback { get; init; } = 3f;

    public float minLength { get; init; } = 14f;

    public float maxLength { get; init; } = 30f;

    public float minDepth { get; init; } = 12f;

    public float maxDepth { get; init; } = 20f;

    public float minHeight { get; init; } = 8f;

    public float maxHeight { get; init; } = 30f;

    /// <summary>Metres between neighbouring buildings.</summary>
    public float gap { get; init; } = 3f;

    public int seed { get; init; } = 1;

    /// <summary>Wall colours "#RRGGBB" to pick from; empty takes a town palette.</summary>
    public List<string> colors { get; init; } = new();
}
