using System;

namespace Vornali.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory, row 0 at the bottom (texture coordinate v = 0). Pixel edits take effect on screen after
/// <see cref="Apply"/>, which bumps <see cref="version"/> so the backend uploads it again.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width < 1 || width > 8192) throw new ArgumentOutOfRangeException(nameof(width), width, "width must be 1..8192");
        if (height < 1 || height > 8192) throw new ArgumentOutOfRangeException(nameof(height), height, "height must be 1..8192");
        this.width = width;
        this.height = height;
        _rgba = new byte[width * height * 4];
    }

    public string name { get; set; } = "Texture";

    public int width { get; }

    public int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Trilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    public int version { get; private set; }

    /// <summary>The pixels as bytes, R, G, B, A per texel, bottom row first; for the backend.</summary>
    internal byte[] rgba => _rgba;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _rgba[i] = ToByte(color.r);
        _rgba[i + 1] = ToByte(color.g);
        _rgba[i + 2] = ToByte(color.b);
        _rgba[i + 3] = ToByte(color.a);
    }

    /// <summary>The texel, clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Sets every texel from a width × height array, bottom row first.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height) throw new ArgumentException($"expected {width * height} colours, got {colors.Length}", nameof(colors));
        for (int i = 0; i < colors.Length; i++)
        {
            _rgba[i * 4] = ToByte(colors[i].r);
            _rgba[i * 4 + 1] = ToByte(colors[i].g);
            _rgba[i * 4 + 2] = ToByte(colors[i].b);
            _rgba[i * 4 + 3] = ToByte(colors[i].a);
        }
    }

    public Color[] GetPixels()
    {
        var colors = new Color[width * height];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = Color.FromBytes(_rgba[i * 4], _rgba[i * 4 + 1], _rgba[i * 4 + 2], _rgba[i * 4 + 3]);
        return colors;
    }

    /// <summary>Marks the pixels changed so the next frame shows them.</summary>
    public void Apply() => version++;

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
