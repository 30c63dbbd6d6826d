using System;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Maths;

namespace Vornali.Replays;

public sealed partial class ReplayCameras
{
    /// <summary>Metres of course between two trackside cameras, and from the start to the first.</summary>
    public const float TracksideSpacing = 150f, TracksideFirst = 60f;

    /// <summary>A camera takes the car from this far before it until <see cref="TracksideSpacing"/> minus this after it.</summary>
    public const float TracksideLead = 90f;

    /// <summary>Metres beside the paved edge and above the road a trackside camera stands.</summary>
    public const float TracksideAside = 5f, TracksideHeight = 3f;

    private Vector3[] _spots = Array.Empty<Vector3>();
    private CourseLine? _course;
    private int _nearestWaypoint = -1;

    /// <summary>The trackside camera spots, in course order.</summary>
    public ReadOnlySpan<Vector3> TracksideSpots => _spots;

    /// <summary>Index of the trackside camera that shows the car now.</summary>
    public int ActiveSpot { get; private set; }

    private void BuildTrackside()
    {
        _course = FindObjectOfType<CourseLine>();
        if (_course is not { Waypoints.Length: >= 2 } course) return;
        float step = course.WaypointStep;
        int count = Math.Max(1, (int)((course.Length - TracksideFirst) / TracksideSpacing) + 1);
        _spots = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            int i = Math.Min(course.Waypoints.Length - 1, (int)((TracksideFirst + k * TracksideSpacing) / step));
            Vector3 forward = course.Waypoints[Math.Min(i + 1, course.Waypoints.Length - 1)] - course.Waypoints[Math.Max(i - 1, 0)];
            forward.Y = 0f;
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward.LengthSquared() > 1e-6f ? forward : Vector3.UnitZ));
            // Alternate sides, so the cuts do not all look in from the same one.
            float side = k % 2 == 0 ? course.RoomRight[i] + TracksideAside : -(course.RoomLeft[i] + TracksideAside);
            _spots[k] = course.Waypoints[i] + right * side + Vector3.UnitY * TracksideHeight;
        }
    }

    private void PlaceTrackside(Vector3 target)
    {
        if (_spots.Length == 0 || _course is null)
        {
            PlaceOrbit(target);
            return;
        }
        float distance = CourseDistance(target);
        ActiveSpot = Math.Clamp((int)MathF.Floor((distance - TracksideFirst + TracksideLead) / TracksideSpacing), 0, _spots.Length - 1);
        Vector3 eye = _spots[ActiveSpot];
        Vector3 look = target - eye;
        float range = MathF.Max(1f, look.Length());
        _own!.transform.SetPositionAndRotation(eye, QuaternionMath.LookRotation(look, Vector3.UnitY));
        // The zoom keeps the car about the same size on screen, from a wide view close by to a long lens far off.
        _own.fieldOfView = Math.Clamp(2f * MathF.Atan(7f / range) * (180f / MathF.PI), 6f, 60f);
    }

    /// <summary>Metres along the course of the waypoint nearest to <paramref name="point"/>, searched near the last one found.</summary>
    private float CourseDistance(Vector3 point)
    {
        Vector3[] points = _course!.Waypoints;
        int from = 0, to = points.Length;
        if (_nearestWaypoint >= 0)
        {
            from = Math.Max(0, _nearestWaypoint - 40);
            to = Math.Min(points.Length, _nearestWaypoint + 40);
        }
        int best = NearestIn(points, point, from, to, out float bestSquared);
        // A seek can put the car anywhere: far from the window's best, the whole line is searched.
        if (bestSquared > 40f * 40f && (from > 0 || to < points.Length)) best = NearestIn(points, point, 0, points.Length, out _);
        _nearestWaypoint = best;
        return best * _course.WaypointStep;
    }

    private static int NearestIn(Vector3[] points, Vector3 point, int from, int to, out float bestSquared)
    {
        int best = from;
        bestSquared = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            float d = Vector3.DistanceSquared(points[i], point);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = i;
            }
        }
        return best;
    }
}
