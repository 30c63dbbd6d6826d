using System;
using System.Numerics;
using Torvel.Levels;

namespace Torvel;

public sealed partial class CourseProgress
{
    // The line is searched this far either way of the last place; a car covers well under a metre per step.
    private const float SearchWindow = 40f;

    // Beyond this distance from the nearby line the whole line is searched (a vehicle put somewhere else).
    private const float RelocateDistance = 30f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private bool _closed;
    private float _length, _step, _lapLength, _markSpacing, _startProgress, _lapStart;
    private int _segments, _window, _segment, _marksPerLap, _nextMark;

    // The gate took the lap before the car's centre reached the line; the crossing then only moves the marks on.
    private bool _gateTookLap;

    /// <summary>The mark whose crossing completes the course: the finish line of the last required lap.</summary>
    private int FinalFinishMark => _closed ? (Math.Max(1, RequiredLaps) - 1) * _marksPerLap : 0;

    private float MarkAt(int mark) => mark * _markSpacing;

    private void Setup(CourseLine course)
    {
        _points = course.Waypoints;
        _closed = course.Closed;
        _length = course.Length;
        _step = course.WaypointStep;
        _segments = _closed ? _points.Length : _points.Length - 1;
        _window = Math.Max(2, (int)MathF.Ceiling(SearchWindow / MathF.Max(_step, 0.1f)));
        float finish = course.FinishDistance;
        // A lap runs from finish line to finish line; an open course is one run from its start to the finish.
        _lapLength = _closed ? _length : MathF.Max(finish, _step);
        _marksPerLap = Math.Max(4, (int)MathF.Round(_lapLength / MarkSpacing));
        _markSpacing = _lapLength / _marksPerLap;

        Nearest(transform.position, 0, _segments, out _segment, out float s, out float off);
        CourseDistance = s;
        OffLine = off;
        if (_closed)
        {
            float ahead = s - finish;
            ahead %= _length;
            if (ahead < 0f) ahead += _length;
            Progress = ahead - _length;
        }
        else Progress = s - finish;
        _startProgress = Progress;
        _nextMark = (int)MathF.Floor(Progress / _markSpacing) + 1;
        IsTracking = true;
    }

    private void CopyTracking(CourseProgress from)
    {
        _points = from._points;
        _closed = from._closed;
        _length = from._length;
        _step = from._step;
        _lapLength = from._lapLength;
        _markSpacing = from._markSpacing;
        _startProgress = from._startProgress;
        _lapStart = from._lapStart;
        _segments = from._segments;
        _window = from._window;
        _segment = from._segment;
        _marksPerLap = from._marksPerLap;
        _nextMark = from._nextMark;
        _gateTookLap = from._gateTookLap;
    }

    private void Track(Vector3 position)
    {
        Nearest(position, _segment - _window, _segment + _window, out int segment, out float s, out float off);
        bool continuous = true;
        if (off > RelocateDistance)
        {
            Nearest(position, 0, _segments, out int farSegment, out float farS, out float farOff);
            if (farOff < off - 1f)
            {
                segment = farSegment;
                s = farS;
                off = farOff;
                continuous = false;
            }
        }
        float delta = s - CourseDistance;
        if (_closed)
        {
            if (delta > _length * 0.5f) delta -= _length;
            else if (delta < -_length * 0.5f) delta += _length;
        }
        float before = Progress;
        Progress += delta;
        CourseDistance = s;
        OffLine = off;
        _segment = segment;
        // A mark counts when the vehicle drives across it near the line, not when it is put past it.
        if (continuous && off <= MaxMarkOffset) PassMarks(before, Progress);
    }

    private void PassMarks(float before, float after)
    {
        while (_closed || _nextMark <= 0)
        {
            float mark = MarkAt(_nextMark);
            if (!(before < mark && after >= mark)) return;
            bool finishLine = _nextMark % _marksPerLap == 0;
            _nextMark++;
            MarksPassed++;
            if (!finishLine) continue;
            if (_gateTookLap) _gateTookLap = false;
            else CompleteLap();
        }
    }

    /// <summary>
    /// The nearest point of the segments <paramref name="from"/> … <paramref name="to"/> (wrapped on a closed
    /// course, clamped on an open one): its segment, its distance along the course and its distance from the point.
    /// </summary>
    private void Nearest(Vector3 position, int from, int to, out int bestSegment, out float distance, out float offset)
    {
        CourseSegments.Nearest(_points, _segments, _closed, position, from, to, out bestSegment, out float bestT, out offset);
        distance = (bestSegment + bestT) * _step;
        if (_closed && distance >= _length) distance -= _length;
    }
}
