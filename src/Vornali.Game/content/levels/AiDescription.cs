namespace Torvel.Levels;

/// <summary>
/// Balance of the path the computer drivers follow: the room they may use beside the driving line and the speed caps
/// of its waypoints (see <see cref="AiBuilder.BuildPath"/>).
/// </summary>
public sealed class AiDescription
{
    /// <summary>Metres on each side of the driving line a driver may move to overtake.</summary>
    public float overtakeZone { get; init; } = 3f;

    /// <summary>Sideways pull, m/s², the speed caps in bends allow.</summary>
    public float cornerAcceleration { get; init; } = 8f;

    /// <summary>Deceleration, m/s², a driver is given to slow down for the next bend.</summary>
    public float brakeDeceleration { get; init; } = 4f;

    /// <summary>Upper bound of every speed cap, m/s.</summary>
    public float maxSpeed { get; init; } = 150f;

    /// <summary>
    /// Factor on the caps of the drift drivers' own copy of the path: a drifter must reach a bend too fast for it,
    /// so its handbrake swings the tail, where a racer slows down for it first (1 gives them the racers' caps).
    /// </summary>
    public float driftSpeedScale { get; init; } = 1f;

    /// <summary>
    /// The drift drivers' turn angle (degrees) at which they slow the most and beyond half of which the handbrake
    /// replaces the brake; null keeps their configuration's. Smaller: handbrake entries in gentler bends.
    /// </summary>
    public float? driftLookAngle { get; init; }

    /// <summary>The drift drivers' top and slowest target speeds, m/s; null keeps their configuration's.</summary>
    public float? driftMaxSpeed { get; init; }
    public float? driftMinSpeed { get; init; }
}
