using System;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

/// <summary>
/// A texture for UI images: RGBA pixels, 8 bits a channel, top row first. The painter uploads it once and
/// again whenever <see cref="version"/> changes.
/// </summary>
public sealed partial class Sprite
{
    private readonly byte[] _rgba;

    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || width > 4096) throw new ArgumentOutOfRangeException(nameof(width), width, "must be 1..4096 pixels");
        if (height <= 0 || height > 4096) throw new ArgumentOutOfRangeException(nameof(height), height, "must be 1..4096 pixels");
        this.name = name;
        this.width = width;
        this.height = height;
        _rgba = new byte[width * height * 4];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Bumped by every pixel change.</summary>
    public int version { get; private set; }

    /// <summary>The pixel bytes, R, G, B, A, row 0 at the top.</summary>
    public ReadOnlySpan<byte> pixels => _rgba;

    /// <summary>Sets a pixel; (0, 0) is the top-left corner.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}");
        int i = (y * width + x) * 4;
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
        version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}");
        int i = (y * width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
