using System.Numerics;

namespace Torvel;

/// <summary>The answer of a route query by distance: where the route is, which way it runs, and its waypoint values there.</summary>
public readonly struct RoutePoint
{
    /// <summary>World position on the route spline.</summary>
    public readonly Vector3 Position;

    /// <summary>Unit direction of travel, or zero where the route ends (an open path's last waypoint).</summary>
    public readonly Vector3 Direction;

    public readonly float OvertakeZoneLeft;
    public readonly float OvertakeZoneRight;

    /// <summary>Interpolated speed cap, m/s.</summary>
    public readonly float SpeedLimit;

    public RoutePoint(Vector3 position, Vector3 direction, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        Position = position;
        Direction = direction;
        OvertakeZoneLeft = overtakeZoneLeft;
        OvertakeZoneRight = overtakeZoneRight;
        SpeedLimit = speedLimit;
    }
}
