using System;
using System.Numerics;

namespace Vornali.Engine.Physics;

/// <summary>
/// A height grid with texture weights. Heights are 0..1 of <see cref="size"/>.Y on a square grid of
/// <see cref="heightmapResolution"/> samples per side spanning size.X by size.Z; arrays are indexed [z, x].
/// Alphamaps are [z, x, layer] weights on their own grid of <see cref="alphamapResolution"/> cells per side.
/// </summary>
public sealed class TerrainData
{
    private Vector3 _size = new(100f, 10f, 100f);
    private float[,] _heights = new float[33, 33];
    private float[,,] _alphamaps = new float[16, 16, 1];

    public TerrainData() => FillFirstLayer();

    /// <summary>Changes on every edit; colliders rebuild when it differs from what they built.</summary>
    public int version { get; private set; }

    /// <summary>Extent in metres: X and Z across the grid, Y the height of a sample of 1.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = Vector3.Max(value, new Vector3(1e-3f)); version++; }
    }

    /// <summary>Samples per side (at least 2); setting it clears the heights.</summary>
    public int heightmapResolution
    {
        get => _heights.GetLength(0);
        set { _heights = new float[Math.Max(2, value), Math.Max(2, value)]; version++; }
    }

    /// <summary>Texture-weight cells per side (at least 1); setting it resets the weights to the first layer.</summary>
    public int alphamapResolution
    {
        get => _alphamaps.GetLength(0);
        set { _alphamaps = new float[Math.Max(1, value), Math.Max(1, value), alphamapLayers]; FillFirstLayer(); version++; }
    }

    /// <summary>Number of texture layers (at least 1); setting it resets the weights to the first layer.</summary>
    public int alphamapLayers
    {
        get => _alphamaps.GetLength(2);
        set { _alphamaps = new float[alphamapResolution, alphamapResolution, Math.Max(1, value)]; FillFirstLayer(); version++; }
    }

    /// <summary>A copy of all heights, [z, x], 0..1.</summary>
    public float[,] GetHeights() => (float[,])_heights.Clone();

    /// <summary>Replaces all heights; the array must be square with 2 or more samples per side. Values are clamped to 0..1.</summary>
    public void SetHeights(float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int n = heights.GetLength(0);
        if (n < 2 || heights.GetLength(1) != n)
            throw new ArgumentException("heights must be a square grid of at least 2x2", nameof(heights));
        var copy = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                copy[z, x] = float.IsNaN(heights[z, x]) ? 0f : Math.Clamp(heights[z, x], 0f, 1f);
        _heights = copy;
        version++;
    }

    /// <summary>Height sample 0..1 at grid index (x, z), clamped to the grid.</summary>
    internal float HeightAt(int x, int z)
    {
        int n = heightmapResolution - 1;
        return _heights[Math.Clamp(z, 0, n), Math.Clamp(x, 0, n)];
    }

    /// <summary>Height in metres (above the terrain's origin) at normalised coordinates 0..1, bilinear between samples.</summary>
    public float GetInterpolatedHeight(float x01, float z01)
    {
        int n = heightmapResolution - 1;
        float fx = Math.Clamp(float.IsNaN(x01) ? 0f : x01, 0f, 1f) * n;
        float fz = Math.Clamp(float.IsNaN(z01) ? 0f : z01, 0f, 1f) * n;
        int x0 = Math.Min((int)fx, n - 1), z0 = Math.Min((int)fz, n - 1);
        float tx = fx - x0, tz = fz - z0;
        float h00 = _heights[z0, x0], h10 = _heights[z0, x0 + 1], h01 = _heights[z0 + 1, x0], h11 = _heights[z0 + 1, x0 + 1];
        float h = (h00 * (1f - tx) + h10 * tx) * (1f - tz) + (h01 * (1f - tx) + h11 * tx) * tz;
        return h * _size.Y;
    }

    /// <summary>Weights of the block starting at cell (x, y) as [height, width, layers]; y runs along z.</summary>
    public float[,,] GetAlphamaps(int x, int y, int width, int height)
    {
        int res = alphamapResolution, layers = alphamapLayers;
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > res || y + height > res)
            throw new ArgumentOutOfRangeException(nameof(x), $"block ({x}, {y}, {width}, {height}) is outside the {res}x{res} alphamap");
        var result = new float[height, width, layers];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                for (int l = 0; l < layers; l++)
                    result[j, i, l] = _alphamaps[y + j, x + i, l];
        return result;
    }

    /// <summary>Writes a block of weights, [height, width, layers], at cell (x, y); the layer count must match.</summary>
    public void SetAlphamaps(int x, int y, float[,,] maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        int res = alphamapResolution, layers = alphamapLayers;
        int height = maps.GetLength(0), width = maps.GetLength(1);
        if (maps.GetLength(2) != layers) throw new ArgumentException($"maps has {maps.GetLength(2)} layers, the terrain {layers}", nameof(maps));
        if (x < 0 || y < 0 || x + width > res || y + height > res)
            throw new ArgumentOutOfRangeException(nameof(x), $"block ({x}, {y}, {width}, {height}) is outside the {res}x{res} alphamap");
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                for (int l = 0; l < layers; l++)
                    _alphamaps[y + j, x + i, l] = maps[j, i, l];
        version++;
    }

    /// <summary>Weight of one layer at cell (x, y) without copying; cells are clamped to the grid.</summary>
    public float GetAlphamapWeight(int x, int y, int layer)
    {
        int res = alphamapResolution - 1;
        if ((uint)layer >= (uint)alphamapLayers) return 0f;
        return _alphamaps[Math.Clamp(y, 0, res), Math.Clamp(x, 0, res), layer];
    }

    private void FillFirstLayer()
    {
        int res = _alphamaps.GetLength(0);
        for (int j = 0; j < res; j++)
            for (int i = 0; i < res; i++)
                _alphamaps[j, i, 0] = 1f;
    }
}
