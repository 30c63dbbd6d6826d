using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// The course's driving line (the centre line unless the level moves it aside), kept in the level for whatever follows
/// the course at run time (the autopilot, computer drivers' paths): evenly spaced points in driving order, raised a
/// little off the road.
/// </summary>
public sealed class CourseLine : Behaviour
{
    public const string ObjectName = "Course";

    /// <summary>Spacing of <see cref="Waypoints"/>, metres.</summary>
    public const float WaypointSpacing = 4f;

    public Vector3[] Waypoints = Array.Empty<Vector3>();

    /// <summary>Speed cap at each waypoint, m/s (see <see cref="CourseSpeeds"/>).</summary>
    public float[] SpeedCaps = Array.Empty<float>();

    /// <summary>Metres from each waypoint to the paved edge (shoulder included) on its left and right; the driving line may run off centre.</summary>
    public float[] RoomLeft = Array.Empty<float>();
    public float[] RoomRight = Array.Empty<float>();

    public bool Closed;

    public float Length;

    /// <summary>Metres along the centre line where the finish line stands (the end of an open course without one).</summary>
    public float FinishDistance;

    /// <summary>Metres along the centre line between consecutive <see cref="Waypoints"/>.</summary>
    public float WaypointStep => Waypoints.Length < 2 ? 0f : Length / (Closed ? Waypoints.Length : Waypoints.Length - 1);

    internal static CourseLine Create(CentreLine line, DrivingLine driving, LevelDescription level)
    {
        int count = Math.Max(2, (int)(line.length / WaypointSpacing));
        float step = line.length / (line.closed ? count : count - 1);
        var points = new Vector3[count];
        var left = new float[count];
        var right = new float[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = driving.PositionAt(i * step) + Vector3.UnitY * 0.3f;
            float half = line.Evaluate(i * step).width * 0.5f + level.road!.shoulder, offset = driving.OffsetAt(i * step);
            left[i] = half + offset;
            right[i] = half - offset;
        }
        CourseLine course = new GameObject(ObjectName).AddComponent<CourseLine>();
        course.Waypoints = points;
        course.RoomLeft = left;
        course.RoomRight = right;
        course.SpeedCaps = CourseSpeeds.Caps(line, driving, level, count);
        course.Closed = line.closed;
        course.Length = line.length;
        course.FinishDistance = level.finish is { } finish ? line.Wrap(finish.at) : line.closed ? 0f : line.length;
        return course;
    }
}
