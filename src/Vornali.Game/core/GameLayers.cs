namespace Torvel;

/// <summary>
/// The physics layers of a level. Ground, road and terrain stay on the default layer, which the computer drivers'
/// rays never look at (a ray 0.5 m up would meet every rise of the ground); everything a driver must steer round
/// has a layer of its own in <see cref="DriverSight"/>.
/// </summary>
public static class GameLayers
{
    /// <summary>Ground, road, terrain, coins and whatever else a driver may drive over or through.</summary>
    public const int Default = 0;

    /// <summary>The computer cars.</summary>
    public const int Opponent = 8;

    /// <summary>The finish gate: solid for the player only, so it ignores <see cref="Opponent"/>.</summary>
    public const int Finish = 9;

    /// <summary>The car the player drives (whichever it is after a switch or a reset).</summary>
    public const int Player = 10;

    /// <summary>Objects on the road whose touch ends the player's run.</summary>
    public const int Hazard = 11;

    /// <summary>Solid scenery: barriers, tyre walls, buildings, tree trunks.</summary>
    public const int Obstacle = 12;

    /// <summary>Trailers, hitched or standing.</summary>
    public const int Trailer = 13;

    /// <summary>The hitch triggers of cars and the connectors of trailers, which meet nothing but each other and keep their layer when a car is relayered.</summary>
    public const int Connector = 14;

    /// <summary>What the computer drivers' obstacle rays see: every vehicle, hazard and solid obstacle.</summary>
    public const int DriverSight = 1 << Opponent | 1 << Player | 1 << Hazard | 1 << Obstacle | 1 << Trailer;
}
