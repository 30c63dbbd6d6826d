namespace Torvel.Levels;

/// <summary>A run-off area beside the course (a gravel trap, say), painted into the terrain beyond one shoulder.</summary>
public sealed class RunOffDescription
{
    /// <summary>Metres along the course where it begins and ends; a closed course wraps.</summary>
    public float from { get; init; }

    public float to { get; init; }

    /// <summary>"left" or "right" of the driving direction.</summary>
    public string? side { get; init; }

    /// <summary>Metres outward from the shoulder.</summary>
    public float width { get; init; } = 15f;

    public string surface { get; init; } = "gravel";
}
