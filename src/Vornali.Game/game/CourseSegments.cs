using System;
using System.Numerics;

namespace Torvel;

/// <summary>The nearest-segment search along a course's points that the course trackers share.</summary>
public static class CourseSegments
{
    /// <summary>
    /// The nearest point of the segments <paramref name="from"/> … <paramref name="to"/> (wrapped on a closed
    /// course, clamped on an open one): its segment, how far along that segment (0-1) and its distance from the point.
    /// </summary>
    public static void Nearest(Vector3[] points, int segments, bool closed, Vector3 position, int from, int to,
        out int bestSegment, out float along, out float offset)
    {
        if (!closed)
        {
            from = Math.Max(from, 0);
            to = Math.Min(to, segments - 1);
        }
        else if (to - from >= segments) to = from + segments - 1;
        float best = float.MaxValue;
        along = 0f;
        bestSegment = Math.Clamp(from, 0, segments - 1);
        // The point index walks with k, wrapping at the end, rather than taking remainders for every segment.
        int i = closed ? ((from % segments) + segments) % segments : from;
        for (int k = from; k <= to; k++, i = i + 1 == segments ? 0 : i + 1)
        {
            Vector3 a = points[i];
            Vector3 ab = points[i + 1 == points.Length ? 0 : i + 1] - a;
            float lengthSq = ab.LengthSquared();
            float t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / lengthSq, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(position, a + ab * t);
            if (d >= best) continue;
            best = d;
            along = t;
            bestSegment = i;
        }
        offset = MathF.Sqrt(best);
    }
}
