namespace Vornali.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    /// <summary>Bilinear between mipmap levels; the backend builds the mipmaps.</summary>
    Trilinear,
}
