using System;
using System.Numerics;

namespace Torvel.Levels;

/// <summary>
/// Finds the nearest point of the sampled centre line to a point on the map (x, z), through a grid of buckets that
/// each list the centre-line pieces crossing them. Used at build time by the terrain and the scenery; queries do
/// not allocate.
/// </summary>
public sealed class CourseIndex
{
    private const float CellSize = 20f;

    private readonly CoursePoint[] _samples;
    private readonly Vector2 _origin;
    private readonly int _columns, _rows;
    private readonly int[] _cellStart;
    private readonly int[] _segments;

    public CourseIndex(CoursePoint[] samples)
    {
        _samples = samples;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (CoursePoint p in samples)
        {
            var xz = new Vector2(p.position.X, p.position.Z);
            min = Vector2.Min(min, xz);
            max = Vector2.Max(max, xz);
        }
        _origin = min - new Vector2(CellSize);
        _columns = (int)((max.X - _origin.X) / CellSize) + 2;
        _rows = (int)((max.Y - _origin.Y) / CellSize) + 2;
        // Two passes: count the pieces per bucket, then lay them out bucket after bucket.
        _cellStart = new int[_columns * _rows + 1];
        int segmentCount = samples.Length - 1;
        for (int i = 0; i < segmentCount; i++)
        {
            CellRange(i, out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) _cellStart[r * _columns + c + 1]++;
        }
        for (int k = 1; k < _cellStart.Length; k++) _cellStart[k] += _cellStart[k - 1];
        _segments = new int[_cellStart[^1]];
        var cursor = new int[_columns * _rows];
        for (int i = 0; i < segmentCount; i++)
        {
            CellRange(i, out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                {
                    int cell = r * _columns + c;
                    _segments[_cellStart[cell] + cursor[cell]++] = i;
                }
        }
    }

    private void CellRange(int segment, out int c0, out int r0, out int c1, out int r1)
    {
        Vector3 a = _samples[segment].position, b = _samples[segment + 1].position;
        c0 = Column(MathF.Min(a.X, b.X)); c1 = Column(MathF.Max(a.X, b.X));
        r0 = Row(MathF.Min(a.Z, b.Z)); r1 = Row(MathF.Max(a.Z, b.Z));
    }

    private int Column(float x) => Math.Clamp((int)((x - _origin.X) / CellSize), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)((z - _origin.Y) / CellSize), 0, _rows - 1);

    /// <summary>
    /// The nearest centre-line point within <paramref name="maxDistance"/> metres of (x, z); false when there is none.
    /// </summary>
    public bool Nearest(float x, float z, float maxDistance, out CourseHit hit)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        int cx = (int)MathF.Floor((x - _origin.X) / CellSize), cz = (int)MathF.Floor((z - _origin.Y) / CellSize);
        int maxRing = (int)(maxDistance / CellSize) + 2;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every piece in a ring of buckets lies at least (ring - 1) cells away.
            if (found && (ring - 1) * CellSize > best) break;
            for (int r = cz - ring; r <= cz + ring; r++)
            {
                if (r < 0 || r >= _rows) continue;
                bool edgeRow = r == cz - ring || r == cz + ring;
                for (int c = cx - ring; c <= cx + ring; c += edgeRow ? 1 : 2 * ring)
                {
                    if (c >= 0 && c < _columns) TestCell(r * _columns + c, x, z, ref best, ref found, ref hit);
                }
            }
        }
        return found;
    }

    private void TestCell(int cell, float x, float z, ref float best, ref bool found, ref CourseHit hit)
    {
        var point = new Vector2(x, z);
        for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
        {
            int i = _segments[k];
            CoursePoint p = _samples[i], q = _samples[i + 1];
            var a = new Vector2(p.position.X, p.position.Z);
            var ab = new Vector2(q.position.X, q.position.Z) - a;
            float lengthSq = ab.LengthSquared();
            float t = lengthSq > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
            Vector2 offset = point - (a + ab * t);
            float distance = offset.Length();
            if (distance >= best) continue;
            best = distance;
            found = true;
            // Right of the direction of travel is (dir.z, −dir.x) seen from above.
            float lateral = offset.X * ab.Y - offset.Y * ab.X;
            lateral = lengthSq > 0f ? lateral / MathF.Sqrt(lengthSq) : 0f;
            hit = new CourseHit(distance, lateral, p.distance + (q.distance - p.distance) * t, i, t);
        }
    }
}
