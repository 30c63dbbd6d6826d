namespace Torvel;

/// <summary>
/// Present in a scene whose sun stands low: every car there starts with its headlights on, and the player may
/// still switch them off. Trailers follow the car that tows them instead.
/// </summary>
public sealed class DuskHeadlights : Singleton<DuskHeadlights>
{
    /// <summary>Sun elevation, degrees, below which a level counts as dusk or night.</summary>
    public const float DuskElevation = 10f;
}
