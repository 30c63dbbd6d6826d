using System;
using System.Collections.Generic;
using System.Numerics;

namespace Torvel;

public sealed partial class AIPath
{
    // Scratch of the last query: the spline's point indices, its parameter and control points. Queries are
    // single-threaded (physics steps and creation run on the main thread).
    private int P0n, P1n, P2n, P3n;
    private float I;

    // The segment the last query found: the next one usually starts its search there.
    private int _lastSegment;
    private Vector3 P0, P1, P2, P3;

    /// <summary>Step for the direction of travel: the second sample lies this far along the route, metres.</summary>
    private const float DirectionProbe = 0.1f;

    /// <summary>The route point at route distance <paramref name="dist"/>; wraps on a looped path, clamps on an open one.</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        Vector3 position = GetRoutePosition(dist, out float left, out float right, out float speedLimit);
        Vector3 ahead = GetRoutePosition(dist + DirectionProbe, out _, out _, out _);
        Vector3 delta = ahead - position;
        float length = delta.Length();
        Vector3 direction = length > 1e-5f ? delta / length : Vector3.Zero;
        return new RoutePoint(position, direction, left, right, speedLimit);
    }

    /// <summary>
    /// The spline position at route distance <paramref name="dist"/>, with the waypoint values interpolated
    /// linearly between the segment's two waypoints. A path without a cache (fewer than two waypoints) or of zero
    /// length answers with its first waypoint, or the origin when it has none.
    /// </summary>
    public Vector3 GetRoutePosition(float dist, out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        List<Vector3>? points = Points;
        List<float>? distances = Distances;
        if (points is null || distances is null || PointsCount < 2 || !(Length > 0f)) return FirstWaypoint(out overtakeZoneLeft, out overtakeZoneRight, out speedLimit);

        float d;
        if (LoopedPath) d = MathExtentions.Clamp(dist - Length * MathF.Floor(dist / Length), 0f, Length);
        else d = MathF.Min(dist, Length);

        int index = FirstGreater(distances, d, _lastSegment);
        _lastSegment = index;
        int n = PointsCount;
        P1n = Wrap(index + n - 1, n);
        P2n = Wrap(index, n);
        float d1 = distances[P1n];
        float d2 = distances[Wrap(index, distances.Count)];
        I = d1 == d2 ? 0f : MathExtentions.Clamp((d - d1) / (d2 - d1), 0f, 1f);

        WaypointData a = Waypoints[P1n], b = Waypoints[P2n];
        overtakeZoneLeft = a.OvertakeZoneLeft + (b.OvertakeZoneLeft - a.OvertakeZoneLeft) * I;
        overtakeZoneRight = a.OvertakeZoneRight + (b.OvertakeZoneRight - a.OvertakeZoneRight) * I;
        speedLimit = a.SpeedLimit + (b.SpeedLimit - a.SpeedLimit) * I;

        if (LoopedPath)
        {
            P0n = Wrap(index + n - 2, n);
            P3n = Wrap(index + 1, n);
        }
        else
        {
            P0n = Wrap(Math.Max(index, 2) - 2 + n, n);
            P3n = Math.Min(index + 1, points.Count - 1);
        }
        P0 = points[P0n];
        P1 = points[P1n];
        P2 = points[P2n];
        P3 = points[P3n];
        return CatmullRom(P0, P1, P2, P3, I);
    }

    /// <summary>The remainder of a non-negative <paramref name="index"/> within at most a few rounds of <paramref name="n"/>, without dividing.</summary>
    private static int Wrap(int index, int n)
    {
        while (index >= n) index -= n;
        return index;
    }

    /// <summary>Uniform Catmull-Rom segment from <paramref name="p1"/> (i = 0) to <paramref name="p2"/> (i = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float i2 = i * i, i3 = i2 * i;
        return 0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (-p0 + 3f * p1 - 3f * p2 + p3) * i3);
    }

    /// <summary>
    /// The first index whose distance is strictly greater than <paramref name="d"/>, or the count when none is:
    /// a point exactly at <paramref name="d"/> starts the segment. The list is non-decreasing, so a binary search
    /// finds the same index a scan from the start would. Queries mostly land where the one before did or just
    /// after it, so the <paramref name="hint"/> and its successor are tried first: an index whose distance is
    /// greater while the one before it is not is that same first index.
    /// </summary>
    private static int FirstGreater(List<float> distances, float d, int hint)
    {
        int count = distances.Count;
        for (int k = hint; k <= hint + 1 && k <= count; k++)
            if (k >= 0 && (k == count || distances[k] > d) && (k == 0 || distances[k - 1] <= d)) return k;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] > d) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private Vector3 FirstWaypoint(out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        if (Waypoints.Count == 0)
        {
            overtakeZoneLeft = overtakeZoneRight = speedLimit = 0f;
            return Vector3.Zero;
        }
        WaypointData w = Waypoints[0];
        overtakeZoneLeft = w.OvertakeZoneLeft;
        overtakeZoneRight = w.OvertakeZoneRight;
        speedLimit = w.SpeedLimit;
        return Points is { Count: > 0 } points ? points[0] : w.position;
    }
}
