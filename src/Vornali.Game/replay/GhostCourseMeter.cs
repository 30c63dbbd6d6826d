using System;
using System.Numerics;
using Torvel;
using Torvel.Levels;

namespace Vornali.Replays;

/// <summary>
/// Measures a moving point's way along the course's driving line, as the course trackers do: each new point is
/// found on the line near the last one (a course that passes close to itself is not confused), and the change along
/// the line is added up, so the distance grows past the line's length on every lap. Where a point lies along its
/// piece of line is read between the planes that halve the bends at the piece's two ends, not by its foot on the
/// piece: a car off the line then moves on smoothly through a bend, where a foot would stop at the corner point
/// (inside the bend) or jump past it (outside), and times compared at a distance would jump with it. The ghost's
/// keyframes and the live car are measured by the same meter, so their distances compare exactly. No allocation
/// per point.
/// </summary>
public sealed class GhostCourseMeter
{
    // A car covers well under this between two measured points (a keyframe is a fifth of a second).
    private const float SearchWindow = 40f;

    // Beyond this from the nearby line the whole line is searched (a car put somewhere else).
    private const float RelocateDistance = 30f;

    private readonly Vector3[] _points;
    private readonly Vector3[] _bisectors;
    private readonly bool _closed;
    private readonly float _length, _step;
    private readonly int _segments, _window;
    private int _segment;
    private float _along;

    public GhostCourseMeter(CourseLine course)
    {
        ArgumentNullException.ThrowIfNull(course);
        if (course.Waypoints.Length < 2 || !(course.Length > 0f)) throw new ArgumentException("the course line has no length", nameof(course));
        _points = course.Waypoints;
        _closed = course.Closed;
        _length = course.Length;
        _step = course.WaypointStep;
        _segments = _closed ? _points.Length : _points.Length - 1;
        _window = Math.Max(2, (int)MathF.Ceiling(SearchWindow / MathF.Max(_step, 0.1f)));
        _bisectors = new Vector3[_points.Length];
        for (int i = 0; i < _points.Length; i++) _bisectors[i] = Bisector(i);
    }

    // The normal of the plane through point i that halves the bend there: the mean of the pieces' directions either side.
    private Vector3 Bisector(int i)
    {
        int last = _points.Length - 1;
        Vector3 before = i > 0 ? _points[i] - _points[i - 1] : _closed ? _points[0] - _points[last] : Vector3.Zero;
        Vector3 after = i < last ? _points[i + 1] - _points[i] : _closed ? _points[0] - _points[last] : Vector3.Zero;
        Vector3 sum = Unit(before) + Unit(after);
        return sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : Unit(after + before);
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Metres along the line: where the first point stood, plus the way driven since (reversing takes it back).</summary>
    public float Distance { get; private set; }

    public bool Started { get; private set; }

    /// <summary>Starts measuring at <paramref name="position"/>, found on the whole line.</summary>
    public float Start(Vector3 position)
    {
        Nearest(position, 0, _segments, out _segment, out _along, out _);
        Distance = _along;
        Started = true;
        return Distance;
    }

    /// <summary>Moves the measure on to <paramref name="position"/>; the first point starts it.</summary>
    public float Advance(Vector3 position)
    {
        if (!Started) return Start(position);
        Nearest(position, _segment - _window, _segment + _window, out int segment, out float s, out float off);
        if (off > RelocateDistance)
        {
            Nearest(position, 0, _segments, out int farSegment, out float farS, out float farOff);
            if (farOff < off - 1f)
            {
                segment = farSegment;
                s = farS;
            }
        }
        float delta = s - _along;
        if (_closed)
        {
            if (delta > _length * 0.5f) delta -= _length;
            else if (delta < -_length * 0.5f) delta += _length;
        }
        Distance += delta;
        _along = s;
        _segment = segment;
        return Distance;
    }

    private void Nearest(Vector3 position, int from, int to, out int bestSegment, out float distance, out float offset)
    {
        CourseSegments.Nearest(_points, _segments, _closed, position, from, to, out bestSegment, out float bestT, out offset);
        distance = (bestSegment + Along(position, bestSegment, bestT)) * _step;
        if (_closed && distance >= _length) distance -= _length;
    }

    // 0..1 along piece i between its end planes; the foot's share where the planes do not bracket the point.
    private float Along(Vector3 position, int i, float foot)
    {
        int next = (i + 1) % _points.Length;
        float fromStart = Vector3.Dot(position - _points[i], _bisectors[i]);
        float toEnd = Vector3.Dot(position - _points[next], _bisectors[next]);
        float span = fromStart - toEnd;
        return span > 1e-6f ? Math.Clamp(fromStart / span, 0f, 1f) : foot;
    }
}
