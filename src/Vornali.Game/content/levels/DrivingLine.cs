using System;
using System.Collections.Generic;
using System.Numerics;

namespace Torvel.Levels;

/// <summary>
/// The line the computer drivers and the autopilot follow: the centre line moved sideways by the level's keys. The
/// offset eases (smoothstep) from key to key, holds before the first and after the last on an open course, and
/// runs from the last key round to the first on a closed one. Without keys it is the centre line.
/// </summary>
public sealed class DrivingLine
{
    private readonly CentreLine _line;
    private readonly float[] _at;
    private readonly float[] _offset;

    public DrivingLine(CentreLine line, List<LineKeyDescription> keys)
    {
        _line = line;
        _at = new float[keys.Count];
        _offset = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            _at[i] = keys[i].at;
            _offset[i] = keys[i].offset;
        }
    }

    /// <summary>Metres right of the centre line at a distance along the course.</summary>
    public float OffsetAt(float distance)
    {
        int n = _at.Length;
        if (n == 0) return 0f;
        if (n == 1) return _offset[0];
        float s = _line.closed ? _line.Wrap(distance) : distance;
        int next = Array.BinarySearch(_at, s);
        if (next >= 0) return _offset[next];
        next = ~next;
        if (next > 0 && next < n) return Ease(_offset[next - 1], _offset[next], (s - _at[next - 1]) / (_at[next] - _at[next - 1]));
        if (!_line.closed) return next == 0 ? _offset[0] : _offset[n - 1];
        // Between the last key and the first, across the end of the loop.
        float from = _at[n - 1], to = _at[0] + _line.length;
        float u = s >= from ? s : s + _line.length;
        return Ease(_offset[n - 1], _offset[0], (u - from) / (to - from));
    }

    /// <summary>The point on the road's surface where the line runs, at a distance along the course.</summary>
    public Vector3 PositionAt(float distance) => _line.Evaluate(distance).At(OffsetAt(distance));

    private static float Ease(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t * t * (3f - 2f * t);
    }
}
