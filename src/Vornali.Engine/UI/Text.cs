namespace Vornali.Engine.UI;

/// <summary>
/// A text label. Sizes are in canvas units; the window painter rasterises the font at the pixel size the
/// canvas scale gives. Lines break at '\n' only.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The font shipped in data/fonts; <see cref="FontStyle.Bold"/> picks its bold face.</summary>
    public const string DefaultFont = "DejaVuSans.ttf";
    public const string DefaultBoldFont = "DejaVuSans-Bold.ttf";

    private string _text = string.Empty;

    public Text() => color = new Rendering.Color(0.196f, 0.196f, 0.196f);

    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Line height of the glyphs in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Scales every label's glyphs (larger labels for readability), 1 by default; layouts keep their rectangles.</summary>
    public static float labelScale { get => _labelScale; set => _labelScale = System.Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 2f); }

    private static float _labelScale = 1f;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    /// <summary>A TTF file name in data/fonts; null picks the shipped face for <see cref="fontStyle"/>.</summary>
    public string? font { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplier on the distance between lines.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>The font file the painter should use.</summary>
    public string fontFile => font ?? (fontStyle == FontStyle.Bold ? DefaultBoldFont : DefaultFont);
}
