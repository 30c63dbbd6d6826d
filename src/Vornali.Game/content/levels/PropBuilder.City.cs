using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class PropBuilder
{
    private static readonly string[] TownPalette = { "#C9B79C", "#B8866B", "#D8D2C4", "#9AA5AE", "#C2A46E", "#8C7B6B", "#D9C7A8", "#A9B8A2" };

    /// <summary>Footprints of the town buildings placed so far (world x, z): centre, local x axis, half sizes.</summary>
    private readonly List<(Vector2 center, Vector2 axisX, Vector2 half)> _town = new();

    /// <summary>
    /// Walks a city run on each of its sides, drawing a building's size, placing it when it keeps off the road and
    /// its neighbours, and moving on past it (or a few metres, when it did not fit).
    /// </summary>
    private void City(CityDescription city, int run)
    {
        float from = city.from, to = city.to;
        if (_line.closed && _line.Wrap(to) <= _line.Wrap(from)) to = _line.Wrap(to) + _line.length;
        if (_line.closed) from = _line.Wrap(from);
        for (int side = -1; side <= 1; side += 2)
        {
            if ((side < 0 && city.side == "right") || (side > 0 && city.side == "left")) continue;
            var rng = new System.Random(city.seed * 7349 + side * 131 + run);
            float s = from;
            while (s < to)
            {
                float length = Draw(rng, city.minLength, city.maxLength);
                float depth = Draw(rng, city.minDepth, city.maxDepth);
                float height = Draw(rng, city.minHeight, city.maxHeight);
                if (s + length > to) break;
                float at = s + length * 0.5f;
                CoursePoint p = _line.Evaluate(at);
                float offset = side * (p.width * 0.5f + _level.road!.shoulder + city.setback);
                var block = new BlockDescription { at = at, offset = offset, length = length, depth = depth, height = height };
                if (!Fits(block, p, city.setback))
                {
                    s += 4f;
                    continue;
                }
                string color = city.colors.Count > 0 ? city.colors[rng.Next(city.colors.Count)] : TownPalette[rng.Next(TownPalette.Length)];
                TownBuilding(block, LevelColors.Parse(color, LevelColors.Wall), _town.Count, rng);
                s += length + city.gap;
            }
        }
    }

    private static float Draw(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// True when the block's footprint keeps half its setback clear of the road's edge all round, and overlaps no
    /// building placed before; then records the footprint.
    /// </summary>
    private bool Fits(BlockDescription block, in CoursePoint p, float setback)
    {
        bool left = block.offset < 0f;
        Quaternion rotation = Heading(p, left);
        Vector3 front = p.position + p.flatRight * block.offset;
        Vector3 away = Vector3.Transform(Vector3.UnitX, rotation), along = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 middle = front + away * (block.depth * 0.5f);
        float clear = p.width * 0.5f + _level.road!.shoulder + setback * 0.5f;
        var axis = Vector2.Normalize(new Vector2(away.X, away.Z));
        var half = new Vector2(block.depth * 0.5f, block.length * 0.5f);
        var center = new Vector2(middle.X, middle.Z);
        for (int i = 0; i < 9; i++)
        {
            Vector3 q = middle + away * (half.X * ((i % 3) - 1)) + along * (half.Y * ((i / 3) - 1));
            if (_index.Nearest(q.X, q.Z, clear, out _)) return false;
            if (InsideTown(new Vector2(q.X, q.Z))) return false;
        }
        // The other way round too: a small neighbour may sit wholly inside this footprint.
        foreach ((Vector2 c, Vector2 a, Vector2 h) in _town)
            if (Inside(c, center, axis, half)) return false;
        _town.Add((center, axis, half));
        return true;
    }

    private bool InsideTown(Vector2 point)
    {
        foreach ((Vector2 c, Vector2 a, Vector2 h) in _town)
            if (Inside(point, c, a, h)) return true;
        return false;
    }

    private static bool Inside(Vector2 point, Vector2 center, Vector2 axisX, Vector2 half)
    {
        Vector2 d = point - center;
        float x = Vector2.Dot(d, axisX), z = Vector2.Dot(d, new Vector2(-axisX.Y, axisX.X));
        return MathF.Abs(x) <= half.X + 0.5f && MathF.Abs(z) <= half.Y + 0.5f;
    }

    /// <summary>
    /// A town building: walls, a rooftop block, a shop front with an awning at street level and a band of windows per
    /// floor on the three faces seen from the street. Windows are single panels just proud of the walls, laid down
    /// before the walls so the wall behind a window fails the depth test instead of being shaded and then covered.
    /// Its shadow comes from the walls, the rooftop block and the awning alone: a window's would fall inside the wall's.
    /// </summary>
    private void TownBuilding(BlockDescription block, Color wall, int index, System.Random rng)
    {
        Place(block, out Vector3 position, out Quaternion rotation);
        float l = block.length * 0.5f, d = block.depth, h = block.height;
        var roof = new Color(wall.r * 0.7f, wall.g * 0.7f, wall.b * 0.72f);
        Color awning = (index % 3) switch { 0 => new Color(0.62f, 0.16f, 0.12f), 1 => new Color(0.14f, 0.35f, 0.3f), _ => new Color(0.75f, 0.6f, 0.2f) };
        Color glass = rng.NextDouble() < 0.5 ? LevelColors.Glass : new Color(0.32f, 0.4f, 0.48f);
        _buffer.Clear();
        TownShape(d, h, l, wall, roof, awning);
        Mesh caster = _buffer.ToMesh($"Town building {index:000} shadow")!;
        _buffer.Clear();
        const float proud = 0.04f;
        FrontPanel(-proud, 0.5f, 2.9f, -l + 0.8f, l - 0.8f, LevelColors.Glass);
        for (float y = 4.2f; y + 1.3f < h - 0.6f; y += 3.4f)
        {
            FrontPanel(-proud, y, y + 1.4f, -l + 1f, l - 1f, glass);
            SidePanel(l + proud, y, y + 1.4f, 1f, d - 1f, glass);
            SidePanel(-l - proud, y, y + 1.4f, 1f, d - 1f, glass);
        }
        TownShape(d, h, l, wall, roof, awning);
        AddMesh($"Town building {index:000}", position, rotation, caster);
        Solid($"Town building {index:000} collider", position, rotation, new Vector3(0f, -1f, -l), new Vector3(d, h, l));
    }

    /// <summary>A town building's walls, rooftop block and awning, in its frame.</summary>
    private void TownShape(float d, float h, float l, Color wall, Color roof, Color awning)
    {
        Slab(-1.6f, 3.1f, -l + 0.5f, 0f, 3.35f, l - 0.5f, awning);
        Slab(d * 0.3f, h, -l * 0.5f, d * 0.75f, h + 1.6f, l * 0.4f, roof);
        Slab(0f, -1f, -l, d, h, l, wall);
    }

    /// <summary>A panel on the street face (local x = <paramref name="x"/>, facing −x), from z0 to z1.</summary>
    private void FrontPanel(float x, float y0, float y1, float z0, float z1, Color color) =>
        _buffer.FlatQuad(new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), new Vector3(x, y0, z0), color);

    /// <summary>A panel on an end face at local z (facing +z when positive, −z when negative), from x0 to x1.</summary>
    private void SidePanel(float z, float y0, float y1, float x0, float x1, Color color)
    {
        if (z > 0f) _buffer.FlatQuad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), color);
        else _buffer.FlatQuad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), color);
    }
}
