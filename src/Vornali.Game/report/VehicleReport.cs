namespace Vornali.Report;

/// <summary>One vehicle's entry in a run report. Null fields are left out of the file.</summary>
public sealed class VehicleReport
{
    public string Name { get; init; } = string.Empty;
    public string Template { get; init; } = string.Empty;

    /// <summary>"player", "autopilot", "input", "race", "drift" or "pursuit".</summary>
    public string Driver { get; init; } = string.Empty;

    /// <summary>Metres along the course.</summary>
    public float? Distance { get; init; }
    public int? Laps { get; init; }
    public bool? Finished { get; init; }

    /// <summary>Game seconds from the level's first frame.</summary>
    public float? FinishTime { get; init; }
    public int? Position { get; init; }

    /// <summary>Game seconds of each completed lap, in order; null where the course is not measured.</summary>
    public float[]? LapTimes { get; init; }

    /// <summary>Cars passed during the race (see <see cref="Torvel.RaceState"/>); null on a level that is no race.</summary>
    public int? Overtakes { get; init; }
    public int Resets { get; init; }
    public float OffRoadSeconds { get; init; }
    public int PlayerCollisions { get; init; }

    /// <summary>m/s.</summary>
    public float TopSpeed { get; init; }

    /// <summary>Degrees.</summary>
    public float MaxSlideAngle { get; init; }
    public float MeanSlideAngle { get; init; }

    /// <summary>Name of the connected trailer; null when none is hitched.</summary>
    public string? Trailer { get; init; }
}
