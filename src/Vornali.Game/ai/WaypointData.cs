using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>One waypoint of a course: a marker in the level, the lateral room beside the route line, and a speed cap.</summary>
public struct WaypointData
{
    /// <summary>Marker whose world position is the waypoint; a missing one stands at the origin.</summary>
    public Transform? Point;

    /// <summary>Room to the left of the route line here, metres.</summary>
    public float OvertakeZoneLeft;

    /// <summary>Room to the right of the route line here, metres.</summary>
    public float OvertakeZoneRight;

    /// <summary>Speed cap for drivers here, m/s; 0 brings path drivers to a halt.</summary>
    public float SpeedLimit;

    public WaypointData(Transform? point, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        Point = point;
        OvertakeZoneLeft = overtakeZoneLeft;
        OvertakeZoneRight = overtakeZoneRight;
        SpeedLimit = speedLimit;
    }

    /// <summary>The marker's world position, or zero when it is missing or destroyed.</summary>
    public readonly Vector3 position => Point != null ? Point!.position : Vector3.Zero;

    /// <summary>The marker's position relative to its parent, or zero when it is missing.</summary>
    public readonly Vector3 localPosition => Point != null ? Point!.localPosition : Vector3.Zero;
}
