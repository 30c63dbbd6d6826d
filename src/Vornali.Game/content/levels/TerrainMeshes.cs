using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Render meshes of the ground: the height grid in square tiles (so the renderer can cull them), coloured by the
/// painted layers, and a ribbon over each run-off that shows its surface with a crisp edge.
/// </summary>
public static class TerrainMeshes
{
    /// <summary>Grid cells per tile side.</summary>
    public const int TileCells = 16;

    // Run-off ribbons float this far above the ground, clear of it in the depth buffer.
    private const float RibbonLift = 0.04f;

    public static void BuildTiles(TerrainGrid grid, GeometryBuffer buffer, List<Mesh> tiles)
    {
        int cells = grid.samples - 1;
        int tileCount = (cells + TileCells - 1) / TileCells;
        var layerColors = new Color[grid.layers.Count];
        for (int l = 0; l < layerColors.Length; l++) layerColors[l] = LevelSurfaces.ColorOf(grid.layers[l]);
        for (int tz = 0; tz < tileCount; tz++)
            for (int tx = 0; tx < tileCount; tx++)
            {
                buffer.Clear();
                int x0 = tx * TileCells, z0 = tz * TileCells;
                int x1 = Math.Min(x0 + TileCells, cells), z1 = Math.Min(z0 + TileCells, cells);
                int columns = x1 - x0 + 1;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        Vector3 normal = Normal(grid, x, z);
                        buffer.Vertex(Position(grid, x, z), normal, Colour(grid, x, z, layerColors, normal.Y));
                    }
                for (int z = 0; z < z1 - z0; z++)
                    for (int x = 0; x < x1 - x0; x++)
                    {
                        int a = z * columns + x, b = a + 1, c = a + columns, d = c + 1;
                        // Same split as the terrain collider: (a, c, b) and (b, c, d).
                        buffer.Triangle(a, c, b);
                        buffer.Triangle(b, c, d);
                    }
                tiles.Add(buffer.ToMesh($"Terrain {tx:00}-{tz:00}")!);
            }
    }

    private static Vector3 Position(TerrainGrid grid, int x, int z) =>
        new(grid.originX + x * grid.cellSize, grid.heights[z, x], grid.originZ + z * grid.cellSize);

    private static Vector3 Normal(TerrainGrid grid, int x, int z)
    {
        int n = grid.samples - 1;
        float dx = grid.heights[z, Math.Min(x + 1, n)] - grid.heights[z, Math.Max(x - 1, 0)];
        float dz = grid.heights[Math.Min(z + 1, n), x] - grid.heights[Math.Max(z - 1, 0), x];
        return Vector3.Normalize(new Vector3(-dx, 2f * grid.cellSize, -dz));
    }

    /// <summary>The ground's colour in patches, bare rock where it is steep, then the painted layers over it.</summary>
    private static Color Colour(TerrainGrid grid, int x, int z, Color[] layerColors, float upright)
    {
        float wx = grid.originX + x * grid.cellSize, wz = grid.originZ + z * grid.cellSize;
        float patch = PerlinNoise.Sample(wx * 0.013f + 50f, wz * 0.013f + 50f);
        Color c = Color.Lerp(grid.groundShade, grid.groundLight, patch * 1.4f - 0.2f);
        // From about 35 degrees of slope on, bare rock shows through.
        float rock = Math.Clamp((0.84f - upright) / 0.12f, 0f, 1f);
        if (rock > 0f) c = Color.Lerp(c, LevelColors.Rock, rock);
        grid.AlphaCell(wx, wz, out int column, out int row);
        for (int l = 1; l < layerColors.Length; l++)
        {
            float w = grid.alpha[row, column, l];
            if (w > 0f) c = Color.Lerp(c, layerColors[l], w);
        }
        return c;
    }

    /// <summary>A ribbon over one run-off, lying on the ground.</summary>
    public static Mesh? BuildRunOff(RunOffDescription runOff, CentreLine line, float shoulder, TerrainGrid grid, GeometryBuffer buffer, string name)
    {
        buffer.Clear();
        float sign = runOff.side == "left" ? -1f : 1f;
        float from = line.Wrap(runOff.from), to = line.Wrap(runOff.to);
        if (line.closed && to < from) to += line.length;
        // Pieces about 2 m along and 2.5 m across, coarser on a coarse ground grid: the ground under the ribbon is
        // level, and a wide lake of ice needs no finer mesh than the terrain it lies on.
        float along = MathF.Max(2f, grid.cellSize * 0.35f), across = MathF.Max(2.5f, grid.cellSize * 0.5f);
        int rows = Math.Max(1, (int)MathF.Ceiling((to - from) / along));
        int columns = Math.Max(1, (int)MathF.Ceiling(runOff.width / across));
        Color baseColor = LevelSurfaces.ColorOf(runOff.surface);
        for (int i = 0; i <= rows; i++)
        {
            CoursePoint p = line.Evaluate(from + (to - from) * i / rows);
            float edge = p.width * 0.5f + shoulder;
            Vector3 flat = p.flatRight;
            for (int k = 0; k <= columns; k++)
            {
                Vector3 w = p.position + flat * (sign * (edge + runOff.width * k / columns));
                w.Y = grid.HeightAt(w.X, w.Z) + RibbonLift;
                float grain = PerlinNoise.Sample(w.X * 0.3f, w.Z * 0.3f) * 0.12f - 0.06f;
                buffer.Vertex(w, Vector3.UnitY, new Color(baseColor.r + grain, baseColor.g + grain, baseColor.b + grain));
            }
            if (i == 0) continue;
            int a = (i - 1) * (columns + 1), c = i * (columns + 1);
            for (int k = 0; k < columns; k++)
            {
                // Columns run outward, so on the left they run right to left and the winding flips.
                if (sign > 0f) buffer.Quad(a + k, c + k, c + k + 1, a + k + 1);
                else buffer.Quad(a + k + 1, c + k + 1, c + k, a + k);
            }
        }
        return buffer.ToMesh(name);
    }
}
