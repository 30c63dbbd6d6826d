using System;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class PropBuilder
{
    /// <summary>
    /// Where a block stands: the middle of its side facing the course, at the lowest ground under its footprint, turned
    /// so local +x points away from the course and +z along it.
    /// </summary>
    private void Place(BlockDescription block, out Vector3 position, out Quaternion rotation)
    {
        CoursePoint p = _line.Evaluate(block.at);
        bool left = block.offset < 0f;
        rotation = Heading(p, left);
        position = p.position + p.flatRight * block.offset;
        Vector3 away = Vector3.Transform(Vector3.UnitX, rotation), along = Vector3.Transform(Vector3.UnitZ, rotation);
        float ground = float.MaxValue;
        for (int i = 0; i < 9; i++)
        {
            Vector3 corner = position + away * (block.depth * (i % 3) * 0.5f) + along * (block.length * ((i / 3) - 1) * 0.5f);
            ground = MathF.Min(ground, _grid.HeightAt(corner.X, corner.Z));
        }
        position.Y = ground;
        Reserve(position + away * (block.depth * 0.5f), rotation, block.depth * 0.5f + 4f, block.length * 0.5f + 4f);
    }

    /// <summary>
    /// A box given by its local minimum and maximum corners, in a block's frame; its underside is drawn only when it
    /// hangs in the air (roofs, beams), since boxes that stand on the ground reach below it.
    /// </summary>
    private void Slab(float x0, float y0, float z0, float x1, float y1, float z1, Color color) =>
        _buffer.Box(new Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new Vector3(x1 - x0, y1 - y0, z1 - z0), Quaternion.Identity, color, bottom: y0 > 0f);

    /// <summary>Solid part of a block for the physics, in its frame, turned into world space.</summary>
    private void Solid(string name, Vector3 position, Quaternion rotation, Vector3 min, Vector3 max)
    {
        Vector3 center = position + Vector3.Transform((min + max) * 0.5f, rotation);
        _set.boxes.Add(new PropBox(name, center, rotation, max - min));
    }

    /// <summary>Stepped seating rising away from the course, a back wall, and a roof on pillars that overhangs the front rows.</summary>
    private void Grandstand(BlockDescription stand, int index)
    {
        Place(stand, out Vector3 position, out Quaternion rotation);
        float l = stand.length * 0.5f, d = stand.depth, h = stand.height;
        Color concrete = LevelColors.Parse(stand.color, LevelColors.Concrete);
        _buffer.Clear();
        const float front = 1.4f;
        float top = h * 0.62f;
        int rows = Math.Clamp((int)(d / 1.1f), 3, 14);
        float run = (d - 1f) / rows, rise = (top - front) / rows;
        Slab(0f, -1f, -l, 0.5f, front, l, concrete);
        for (int k = 0; k < rows; k++)
        {
            float x0 = 0.5f + k * run, y = front + (k + 1) * rise;
            Slab(x0, -1f, -l, x0 + run, y, l, concrete);
            Color seat = k % 2 == 0 ? LevelColors.Seat : new Color(LevelColors.Seat.r * 0.8f, LevelColors.Seat.g * 0.8f, LevelColors.Seat.b * 0.85f);
            Slab(x0 + 0.15f, y, -l + 0.3f, x0 + 0.6f, y + 0.42f, l - 0.3f, seat);
        }
        Slab(d - 0.4f, -1f, -l, d, top + 2.2f, l, concrete);
        Slab(-1.2f, h, -l - 0.5f, d + 0.3f, h + 0.35f, l + 0.5f, LevelColors.Roof);
        int pillars = Math.Max(2, (int)(stand.length / 14f) + 1);
        for (int k = 0; k < pillars; k++)
        {
            float z = -l + 0.4f + k * (2f * l - 0.8f) / (pillars - 1);
            Slab(d - 0.35f, top + 2.2f, z - 0.2f, d + 0.05f, h, z + 0.2f, LevelColors.Steel);
            Slab(0.05f, front, z - 0.15f, 0.35f, h, z + 0.15f, LevelColors.Steel);
        }
        AddMesh($"Grandstand {index:00}", position, rotation);
        Solid($"Grandstand {index:00} collider", position, rotation, new Vector3(0f, -1f, -l), new Vector3(d, top + 2.2f, l));
    }

    /// <summary>A pit building or any low block: walls, a glazed band and garage doors toward the course, an overhanging roof.</summary>
    private void Building(BlockDescription building, int index)
    {
        Place(building, out Vector3 position, out Quaternion rotation);
        float l = building.length * 0.5f, d = building.depth, h = building.height;
        Color wall = LevelColors.Parse(building.color, LevelColors.Wall);
        _buffer.Clear();
        Slab(0f, -1f, -l, d, h, l, wall);
        Slab(-1.5f, h, -l - 0.4f, d + 0.3f, h + 0.45f, l + 0.4f, LevelColors.Roof);
        // Glazing and doors are thin panels just proud of the front wall.
        if (h >= 5f) Slab(-0.05f, h * 0.55f, -l + 0.6f, 0f, h * 0.85f, l - 0.6f, LevelColors.Glass);
        int doors = (int)((2f * l - 2f) / 6f);
        for (int k = 0; k < doors; k++)
        {
            float z = -l + 1f + 6f * k + 3f;
            Slab(-0.05f, 0f, z - 2.1f, 0f, MathF.Min(3.6f, h * 0.45f), z + 2.1f, LevelColors.Steel);
        }
        AddMesh($"Building {index:00}", position, rotation);
        Solid($"Building {index:00} collider", position, rotation, new Vector3(0f, -1f, -l), new Vector3(d, h, l));
    }

    /// <summary>Two pillars beside the shoulders and a beam across the start line with a row of start lamps.</summary>
    private void Gantry(StartDescription start)
    {
        CoursePoint p = _line.Evaluate(start.line);
        Quaternion rotation = Heading(p);
        float span = p.width * 0.5f + _level.road!.shoulder + 1.2f;
        Vector3 position = p.position;
        _buffer.Clear();
        const float beamLow = 5.6f, beamHigh = 6.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 foot = Ground(p, side * span);
            float below = position.Y - foot.Y + 0.5f;
            Slab(side * span - 0.3f, -below, -0.3f, side * span + 0.3f, beamHigh, 0.3f, LevelColors.Steel);
            _set.boxes.Add(new PropBox(side < 0 ? "Gantry left collider" : "Gantry right collider",
                position + Vector3.Transform(new Vector3(side * span, (beamHigh - below) * 0.5f, 0f), rotation), rotation,
                new Vector3(0.6f, beamHigh + below, 0.6f)));
        }
        Slab(-span, beamLow, -0.45f, span, beamHigh, 0.45f, LevelColors.Concrete);
        for (int k = 0; k < 5; k++)
        {
            float x = (k - 2) * 1.1f;
            Slab(x - 0.35f, beamLow - 0.7f, -0.55f, x + 0.35f, beamLow, -0.35f, new Color(0.1f, 0.1f, 0.1f));
            Slab(x - 0.22f, beamLow - 0.55f, -0.6f, x + 0.22f, beamLow - 0.15f, -0.55f, LevelColors.KerbRed);
        }
        AddMesh("Start gantry", position, rotation);
    }
}
