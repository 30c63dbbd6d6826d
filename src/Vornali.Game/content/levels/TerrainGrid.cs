using System;
using System.Collections.Generic;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// The ground as built: a square grid of world heights ([z, x], metres) with its corner at (<see cref="originX"/>,
/// <see cref="originZ"/>), and texture weights ([z, x, layer]) on a finer square grid, one layer per surface name.
/// Heights between samples follow the same two triangles per cell as the terrain collider, so what is drawn, what
/// is driven on and what props stand on agree.
/// </summary>
public sealed class TerrainGrid
{
    public TerrainGrid(float originX, float originZ, float size, int samples, int alphaResolution, List<string> layers)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.size = size;
        this.samples = samples;
        cellSize = size / (samples - 1);
        heights = new float[samples, samples];
        this.alphaResolution = alphaResolution;
        this.layers = layers;
        alpha = new float[alphaResolution, alphaResolution, layers.Count];
        for (int z = 0; z < alphaResolution; z++)
            for (int x = 0; x < alphaResolution; x++) alpha[z, x, 0] = 1f;
    }

    public float originX { get; }

    public float originZ { get; }

    /// <summary>Metres along each side.</summary>
    public float size { get; }

    /// <summary>Height samples per side.</summary>
    public int samples { get; }

    public float cellSize { get; }

    /// <summary>World heights in metres, [z, x].</summary>
    public float[,] heights { get; }

    public int alphaResolution { get; }

    /// <summary>Surface name of each texture layer; layer 0 is the unpainted ground.</summary>
    public List<string> layers { get; }

    /// <summary>Texture weights, [z, x, layer], each cell summing to 1.</summary>
    public float[,,] alpha { get; }

    /// <summary>Colour of the unpainted ground and the darker shade its patches vary toward.</summary>
    public Color groundLight { get; set; } = LevelColors.Grass;

    public Color groundShade { get; set; } = LevelColors.GrassDark;

    public bool Contains(float x, float z) => x >= originX && z >= originZ && x <= originX + size && z <= originZ + size;

    /// <summary>Ground height at a world point (x, z), clamped to the grid.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - originX) / cellSize, 0f, samples - 1.001f);
        float gz = Math.Clamp((z - originZ) / cellSize, 0f, samples - 1.001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        float a = heights[j, i], b = heights[j, i + 1], c = heights[j + 1, i], d = heights[j + 1, i + 1];
        // Cell split along its b–c diagonal: triangles (a, c, b) and (b, c, d).
        return fx + fz <= 1f ? a + (b - a) * fx + (c - a) * fz : d + (c - d) * (1f - fx) + (b - d) * (1f - fz);
    }

    /// <summary>The alphamap cell holding a world point, clamped to the map.</summary>
    public void AlphaCell(float x, float z, out int column, out int row)
    {
        float cell = size / alphaResolution;
        column = Math.Clamp((int)((x - originX) / cell), 0, alphaResolution - 1);
        row = Math.Clamp((int)((z - originZ) / cell), 0, alphaResolution - 1);
    }

    /// <summary>Gives one cell entirely to <paramref name="layer"/>.</summary>
    public void Paint(int column, int row, int layer)
    {
        for (int l = 0; l < layers.Count; l++) alpha[row, column, l] = l == layer ? 1f : 0f;
    }

    public int DominantLayer(int column, int row)
    {
        int best = 0;
        float max = 0f;
        for (int l = 0; l < layers.Count; l++)
            if (alpha[row, column, l] > max) { max = alpha[row, column, l]; best = l; }
        return best;
    }
}
