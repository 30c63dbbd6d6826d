using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// One level file (data/levels/levelNN.json) as read: the course, the ground around it, the start, the candidate
/// cars, props and lighting. Distances along the course ("at", "from", "to") are metres of centre line from its
/// first point; lateral offsets are metres to the right of the driving direction (negative: left).
/// Read with <see cref="LevelFile"/>, checked by <see cref="LevelValidator"/> before anything is built.
/// </summary>
public sealed class LevelDescription
{
    public string? name { get; init; }

    /// <summary>The intro panel's goal, two short lines; null says it from the level's opponents and hazards.</summary>
    public string? goal { get; init; }

    public RoadDescription? road { get; init; }

    public TerrainDescription terrain { get; init; } = new();

    public List<RunOffDescription> runOffs { get; init; } = new();

    public StartDescription? start { get; init; }

    /// <summary>Where the finish will stand; kept as a marker object until the finish logic uses it.</summary>
    public FinishDescription? finish { get; init; }

    /// <summary>Template names of the player's candidate cars, in the order of the garage's car list.</summary>
    public List<string> cars { get; init; } = new();

    public PropsDescription props { get; init; } = new();

    /// <summary>Computer cars with their drivers.</summary>
    public List<OpponentDescription> opponents { get; init; } = new();

    /// <summary>Balance of the computer drivers' path.</summary>
    public AiDescription ai { get; init; } = new();

    /// <summary>Keys of the line the computer drivers and the autopilot follow; none keeps it on the centre line.</summary>
    public List<LineKeyDescription> drivingLine { get; init; } = new();

    /// <summary>Rows of coins to collect.</summary>
    public List<CoinDescription> coins { get; init; } = new();

    /// <summary>Trailers parked by the road, or towed by the player's car from the start.</summary>
    public List<TrailerDescription> trailers { get; init; } = new();

    /// <summary>Objects whose touch ends the level.</summary>
    public List<HazardDescription> hazards { get; init; } = new();

    public EnvironmentDescription environment { get; init; } = new();

    /// <summary>Curvature, sky turn, rain, movers, traffic, billboards and the finish fireworks.</summary>
    public SceneryDescription scenery { get; init; } = new();
}
