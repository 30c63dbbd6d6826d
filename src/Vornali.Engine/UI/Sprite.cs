using System;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

/// <summary>A texture as UI images draw it: the whole texture stretched over the image's rectangle.</summary>
public sealed partial class Sprite
{
    public Sprite(Texture2D texture) => this.texture = texture ?? throw new ArgumentNullException(nameof(texture));

    public Texture2D texture { get; }

    public string name => texture.name;

    public int width => texture.width;

    public int height => texture.height;

    public static Sprite Create(Texture2D texture) => new(texture);
}
