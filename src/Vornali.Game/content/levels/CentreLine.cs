using System;
using System.Collections.Generic;
using System.Numerics;

namespace Torvel.Levels;

/// <summary>
/// The course's centre line: a centripetal Catmull-Rom spline through the control points (closed into a loop or
/// open, with mirrored end points), with width and banking eased between points, and an arc-length table so the
/// course can be read by distance. Built once per level; reads do not allocate.
/// </summary>
public sealed class CentreLine
{
    // Spline steps per segment in the arc-length table; a 100 m segment gets 1.5 m steps.
    private const int StepsPerSegment = 64;

    private readonly Vector3[] _points;
    private readonly float[] _widths;
    private readonly float[] _banks;
    private readonly float[] _table;

    public CentreLine(IReadOnlyList<RoadPoint> points, float defaultWidth, bool closed)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < (closed ? 3 : 2)) throw new ArgumentException("too few control points", nameof(points));
        int n = points.Count;
        _points = new Vector3[n];
        _widths = new float[n];
        _banks = new float[n];
        for (int i = 0; i < n; i++)
        {
            RoadPoint p = points[i];
            _points[i] = new Vector3(p.x, p.y, p.z);
            _widths[i] = p.width ?? defaultWidth;
            _banks[i] = p.bank;
        }
        this.closed = closed;
        segmentCount = closed ? n : n - 1;
        _table = new float[segmentCount * StepsPerSegment + 1];
        Vector3 previous = _points[0];
        for (int k = 1; k < _table.Length; k++)
        {
            Vector3 here = PointAt(k / StepsPerSegment, (k % StepsPerSegment) / (float)StepsPerSegment, k == _table.Length - 1);
            _table[k] = _table[k - 1] + Vector3.Distance(previous, here);
            previous = here;
        }
        length = _table[^1];
    }

    public bool closed { get; }

    public int segmentCount { get; }

    /// <summary>Metres of centre line from the first control point to the last (back to the first when closed).</summary>
    public float length { get; }

    /// <summary>A distance brought onto the course: wrapped when closed, clamped when open.</summary>
    public float Wrap(float distance)
    {
        if (!closed) return Math.Clamp(distance, 0f, length);
        float d = distance % length;
        return d < 0f ? d + length : d;
    }

    public Vector3 PositionAt(float distance)
    {
        Locate(distance, out int segment, out float t, out bool atEnd);
        return PointAt(segment, t, atEnd);
    }

    /// <summary>Position, banked frame, width and bank at a distance along the course.</summary>
    public CoursePoint Evaluate(float distance)
    {
        float s = Wrap(distance);
        Locate(s, out int segment, out float t, out bool atEnd);
        Vector3 position = PointAt(segment, t, atEnd);
        // The tangent by a central difference over half a metre; exact enough for frames and cheaper than derivatives.
        Vector3 ahead = PositionAt(closed || s + 0.25f <= length ? s + 0.25f : length);
        Vector3 behind = PositionAt(closed || s - 0.25f >= 0f ? s - 0.25f : 0f);
        Vector3 forward = Vector3.Normalize(ahead - behind);
        float ease = Ease(t);
        int next = (segment + 1) % _points.Length;
        float width = _widths[segment] + (_widths[next] - _widths[segment]) * ease;
        float bank = _banks[segment] + (_banks[next] - _banks[segment]) * ease;

        var flatRight = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        Vector3 up = Vector3.Cross(forward, flatRight);
        float radians = bank * (MathF.PI / 180f);
        Vector3 right = flatRight * MathF.Cos(radians) - up * MathF.Sin(radians);
        up = Vector3.Cross(forward, right);
        return new CoursePoint(s, position, forward, right, up, width, bank);
    }

    /// <summary>
    /// Points along the whole course, closer where it bends, tilts or narrows: a new point once the direction has
    /// turned by <paramref name="maxTurnDegrees"/>, the width or banking has changed noticeably, or
    /// <paramref name="maxSpacing"/> metres have passed. The first and last points sit at 0 and <see cref="length"/>;
    /// on a closed course they have the same position and frame.
    /// </summary>
    public CoursePoint[] Sample(float maxSpacing, float maxTurnDegrees)
    {
        const float fineStep = 0.5f;
        float minDot = MathF.Cos(maxTurnDegrees * (MathF.PI / 180f));
        var samples = new List<CoursePoint>((int)(length / maxSpacing) * 3 + 8);
        CoursePoint last = Evaluate(0f);
        samples.Add(last);
        for (float s = fineStep; s < length - fineStep * 0.5f; s += fineStep)
        {
            CoursePoint here = Evaluate(s);
            bool due = s - last.distance >= maxSpacing
                       || Vector3.Dot(here.forward, last.forward) < minDot
                       || MathF.Abs(here.width - last.width) > 0.3f
                       || MathF.Abs(here.bank - last.bank) > 0.25f;
            if (!due) continue;
            samples.Add(here);
            last = here;
        }
        CoursePoint end = Evaluate(length);
        samples.Add(new CoursePoint(length, end.position, end.forward, end.right, end.up, end.width, end.bank));
        return samples.ToArray();
    }

    /// <summary>
    /// Heading change per metre at a distance, in radians, measured over ±<paramref name="span"/> metres on the level;
    /// positive when the course bends right. Its inverse is the bend radius.
    /// </summary>
    public float CurvatureAt(float distance, float span = 3f)
    {
        Vector3 a = PositionAt(closed ? distance - span : Math.Max(0f, distance - span));
        Vector3 b = PositionAt(Wrap(distance));
        Vector3 c = PositionAt(closed ? distance + span : Math.Min(length, distance + span));
        float h1 = MathF.Atan2(b.X - a.X, b.Z - a.Z);
        float h2 = MathF.Atan2(c.X - b.X, c.Z - b.Z);
        float turn = h2 - h1;
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        float run = Vector2.Distance(new(a.X, a.Z), new(c.X, c.Z));
        return run > 1e-3f ? 2f * turn / run : 0f;
    }

    private void Locate(float distance, out int segment, out float t, out bool atEnd)
    {
        float s = Wrap(distance);
        int hi = Array.BinarySearch(_table, s);
        if (hi < 0) hi = ~hi;
        if (hi <= 0) { segment = 0; t = 0f; atEnd = false; return; }
        if (hi >= _table.Length) hi = _table.Length - 1;
        int lo = hi - 1;
        float span = _table[hi] - _table[lo];
        float u = span > 0f ? (s - _table[lo]) / span : 0f;
        float k = lo + u;
        segment = Math.Min((int)(k / StepsPerSegment), segmentCount - 1);
        t = k / StepsPerSegment - segment;
        // The last point of a closed course is its first: answer with the same bits so the loop closes exactly.
        atEnd = t >= 1f;
        if (atEnd && closed && segment == segmentCount - 1) { segment = 0; t = 0f; atEnd = false; }
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private Vector3 PointAt(int segment, float t, bool atEnd)
    {
        if (atEnd) { segment = segmentCount - 1; t = 1f; }
        int n = _points.Length;
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[(segment + 1) % n];
        if (t <= 0f) return p1;
        if (t >= 1f) return p2;
        Vector3 p0 = segment > 0 || closed ? _points[(segment - 1 + n) % n] : 2f * p1 - p2;
        Vector3 p3 = segment + 2 < n || closed ? _points[(segment + 2) % n] : 2f * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    // Centripetal parametrisation (knot spacing = square root of the chord): no cusps or loops between unevenly spaced points.
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t1 = MathF.Sqrt(MathF.Max(Vector3.Distance(p0, p1), 1e-4f));
        float t2 = t1 + MathF.Sqrt(MathF.Max(Vector3.Distance(p1, p2), 1e-4f));
        float t3 = t2 + MathF.Sqrt(MathF.Max(Vector3.Distance(p2, p3), 1e-4f));
        float u = t1 + (t2 - t1) * t;
        Vector3 a1 = Mix(p0, p1, 0f, t1, u);
        Vector3 a2 = Mix(p1, p2, t1, t2, u);
        Vector3 a3 = Mix(p2, p3, t2, t3, u);
        Vector3 b1 = Mix(a1, a2, 0f, t2, u);
        Vector3 b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) => (a * (tb - u) + b * (u - ta)) / (tb - ta);
}
