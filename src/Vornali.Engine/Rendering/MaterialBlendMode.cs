namespace Vornali.Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum MaterialBlendMode
{
    /// <summary>Writes depth and replaces the colour.</summary>
    Opaque,
    /// <summary>Blends by alpha, drawn after the opaque pass from far to near, without writing depth.</summary>
    Transparent,
    /// <summary>Adds its colour (flames, sparks, glows), drawn with the transparent pass.</summary>
    Additive,
}
