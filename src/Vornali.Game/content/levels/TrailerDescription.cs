namespace Torvel.Levels;

/// <summary>
/// A trailer of the level: parked at <see cref="at"/> metres along the course and <see cref="offset"/> to the right,
/// its hitch facing the driving direction; or, when <see cref="towed"/>, hitched behind the player's car at the start.
/// </summary>
public sealed class TrailerDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    public bool towed { get; init; }
}
