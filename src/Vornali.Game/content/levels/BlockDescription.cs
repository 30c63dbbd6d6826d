namespace Torvel.Levels;

/// <summary>
/// A grandstand or building beside the course, its long side parallel to the course at <see cref="at"/>; the
/// offset is to the middle of the side that faces the course.
/// </summary>
public sealed class BlockDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    /// <summary>Metres along the course, across it and up.</summary>
    public float length { get; init; } = 40f;

    public float depth { get; init; } = 12f;

    public float height { get; init; } = 8f;

    /// <summary>"#RRGGBB"; null takes the kind's usual colour.</summary>
    public string? color { get; init; }
}
