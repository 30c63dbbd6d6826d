using System;
using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Shapes the ground around the course: rolling hills that climb into a rim at the border, laid level a little below
/// the road's lower edge near the course and blended back into the hills further out; then paints the run-offs
/// into their texture layers.
/// </summary>
public sealed partial class TerrainBuilder
{
    private readonly TerrainDescription _terrain;
    private readonly List<RunOffDescription> _runOffs;
    private readonly CentreLine _line;
    private readonly CoursePoint[] _samples;
    private readonly CourseIndex _index;
    private readonly float _shoulder;
    private readonly float[] _lowEdge;
    private readonly float[] _flatHalf;

    public TerrainBuilder(TerrainDescription terrain, List<RunOffDescription> runOffs, CentreLine line, CoursePoint[] samples, CourseIndex index, float shoulder)
    {
        _terrain = terrain;
        _runOffs = runOffs;
        _line = line;
        _samples = samples;
        _index = index;
        _shoulder = shoulder;
        _lowEdge = new float[samples.Length];
        _flatHalf = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            CoursePoint p = samples[i];
            float half = p.width * 0.5f + shoulder;
            _lowEdge[i] = MathF.Min(p.At(-half).Y, p.At(half).Y);
            _flatHalf[i] = half + RoadBuilder.SkirtDepth * 2f + terrain.flatWidth;
        }
        // Run-offs need level ground across their whole width.
        foreach (RunOffDescription r in runOffs)
            for (int i = 0; i < samples.Length; i++)
                if (InRange(samples[i].distance, r.from, r.to))
                    _flatHalf[i] = MathF.Max(_flatHalf[i], samples[i].width * 0.5f + shoulder + r.width + 4f);
    }

    /// <summary>True when <paramref name="s"/> lies in [from, to] along the course, wrapping on a closed course.</summary>
    private bool InRange(float s, float from, float to)
    {
        if (!_line.closed) return s >= from && s <= to;
        float a = _line.Wrap(from), b = _line.Wrap(to);
        return a <= b ? s >= a && s <= b : s >= a || s <= b;
    }

    public TerrainGrid Build()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, meanY = 0f;
        foreach (CoursePoint p in _samples)
        {
            minX = MathF.Min(minX, p.position.X); maxX = MathF.Max(maxX, p.position.X);
            minZ = MathF.Min(minZ, p.position.Z); maxZ = MathF.Max(maxZ, p.position.Z);
            meanY += p.position.Y;
        }
        meanY /= _samples.Length;
        float side = MathF.Max(maxX - minX, maxZ - minZ) + 2f * _terrain.margin;
        int cells = Math.Max(2, (int)MathF.Ceiling(side / _terrain.cellSize));
        side = cells * _terrain.cellSize;
        float originX = (minX + maxX - side) * 0.5f, originZ = (minZ + maxZ - side) * 0.5f;
        int alphaResolution = Math.Clamp((int)MathF.Ceiling(side / 2f), 16, 512);

        var layers = new List<string> { _terrain.surface };
        foreach (RunOffDescription r in _runOffs)
            if (!layers.Contains(r.surface)) layers.Add(r.surface);
        var grid = new TerrainGrid(originX, originZ, side, cells + 1, alphaResolution, layers);
        LevelSurfaces.GroundColors(_terrain, out Color light, out Color shade);
        grid.groundLight = light;
        grid.groundShade = shade;
        Shape(grid, _terrain.baseHeight ?? meanY);
        foreach (RunOffDescription r in _runOffs) PaintRunOff(grid, r, layers.IndexOf(r.surface));
        return grid;
    }

    private void Shape(TerrainGrid grid, float baseY)
    {
        float reach = 0f;
        for (int i = 0; i < _flatHalf.Length; i++) reach = MathF.Max(reach, _flatHalf[i]);
        reach += _terrain.blendWidth;
        float seedX = _terrain.seed * 37.17f, seedZ = _terrain.seed * 11.93f;
        float rimWidth = MathF.Max(_terrain.margin * 0.6f, 1f);
        for (int z = 0; z < grid.samples; z++)
        {
            for (int x = 0; x < grid.samples; x++)
            {
                float wx = grid.originX + x * grid.cellSize, wz = grid.originZ + z * grid.cellSize;
                float u = wx / _terrain.hillSpacing + seedX, v = wz / _terrain.hillSpacing + seedZ;
                float hills = 0.6f * PerlinNoise.Sample(u, v) + 0.3f * PerlinNoise.Sample(2.1f * u + 17f, 2.1f * v + 5f)
                              + 0.1f * PerlinNoise.Sample(4.3f * u + 3f, 4.3f * v + 29f);
                float border = MathF.Min(MathF.Min(x, grid.samples - 1 - x), MathF.Min(z, grid.samples - 1 - z)) * grid.cellSize;
                float rim = Smooth(1f - border / rimWidth);
                float natural = baseY + (hills - 0.5f) * _terrain.hillHeight + rim * _terrain.rimHeight + Peaks(wx, wz);
                grid.heights[z, x] = Flatten(wx, wz, natural, reach);
            }
        }
    }

    /// <summary>The height near the course: level below the road inside the flat band, blending out to the natural ground.</summary>
    private float Flatten(float x, float z, float natural, float reach)
    {
        if (!_index.Nearest(x, z, reach, out CourseHit hit)) return natural;
        int i = hit.segment;
        float level = _lowEdge[i] + (_lowEdge[i + 1] - _lowEdge[i]) * hit.t - _terrain.dropBelowRoad;
        float flat = _flatHalf[i] + (_flatHalf[i + 1] - _flatHalf[i]) * hit.t;
        float blend = Smooth((hit.distance - flat) / _terrain.blendWidth);
        return level + (natural - level) * blend;
    }

    /// <summary>Sum of the level's hills and hollows at (x, z): each eases from its height at the centre to nothing at its radius.</summary>
    private float Peaks(float x, float z)
    {
        float sum = 0f;
        foreach (PeakDescription peak in _terrain.peaks)
        {
            float dx = x - peak.x, dz = z - peak.z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < peak.radius) sum += peak.height * Smooth(1f - d / peak.radius);
        }
        return sum;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Marks every alphamap cell under the run-off, beyond the shoulder on its side.</summary>
    private void PaintRunOff(TerrainGrid grid, RunOffDescription r, int layer)
    {
        float sign = r.side == "left" ? -1f : 1f;
        float cell = grid.size / grid.alphaResolution;
        float step = cell * 0.35f;
        ForEachRunOffPoint(r, step, step, (x, z) =>
        {
            grid.AlphaCell(x, z, out int column, out int row);
            grid.Paint(column, row, layer);
        }, sign);
    }

    /// <summary>Visits points over a run-off's area: along the course every <paramref name="along"/> metres, across every <paramref name="across"/>.</summary>
    private void ForEachRunOffPoint(RunOffDescription r, float along, float across, Action<float, float> visit, float sign)
    {
        float from = _line.Wrap(r.from), to = _line.Wrap(r.to);
        if (_line.closed && to < from) to += _line.length;
        for (float s = from; s <= to; s += along)
        {
            CoursePoint p = _line.Evaluate(s);
            float edge = p.width * 0.5f + _shoulder;
            var flat = p.flatRight;
            for (float o = edge; o <= edge + r.width; o += across)
            {
                System.Numerics.Vector3 w = p.position + flat * (sign * o);
                visit(w.X, w.Z);
            }
        }
    }
}
