namespace Torvel.Levels;

/// <summary>
/// A computer car: its template, its driver, and where it starts, either on a grid slot or anywhere on the course.
/// </summary>
public sealed class OpponentDescription
{
    /// <summary>Car template name, as the player's candidates use.</summary>
    public string? template { get; init; }

    /// <summary>"race" or "drift" (follow the course's driving line) or "pursuit" (chase the player's car).</summary>
    public string driver { get; init; } = "race";

    /// <summary>Grid slot, numbered like the start positions from 1, the pole; not the player's (start.playerSlot).</summary>
    public int? slot { get; init; }

    /// <summary>Metres along the course, for a car that starts off the grid; it faces along the course.</summary>
    public float? at { get; init; }

    /// <summary>Metres right of the centre line, with <see cref="at"/>.</summary>
    public float offset { get; init; }

    /// <summary>Top speed of the driver, m/s; null keeps its configuration's.</summary>
    public float? maxSpeed { get; init; }

    /// <summary>Share of the path's speed caps the driver races to (1, the caps as they are): drivers of one field at different paces.</summary>
    public float pace { get; init; } = 1f;

    /// <summary>Touching this car ends the level, as a hazard does (a pursuer that catches the player).</summary>
    public bool hazard { get; init; }
}
