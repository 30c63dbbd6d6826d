using System;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

/// <summary>A texture as UI images draw it: the whole texture stretched over the image's rectangle.</summary>
public sealed partial class Sprite
{
    public Sprite(Texture2D texture) => this.texture = texture ?? throw new ArgumentNullException(nameof(texture));

    /// <summary>A blank (transparent) sprite to draw pixels into, filtered and clamped as UI shapes are.</summary>
    public Sprite(string name, int width, int height) : this(NewShape(name, width, height)) { }

    public Texture2D texture { get; }

    public string name => texture.name;

    public int width => texture.width;

    public int height => texture.height;

    public static Sprite Create(Texture2D texture) => new(texture);

    public Color GetPixel(int x, int y) => texture.GetPixel(x, y);

    /// <summary>Writes one pixel; the change reaches the screen at the next upload (the texture's version is bumped).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        texture.SetPixel(x, y, color);
        texture.Apply();
    }
}
