using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

/// <summary>The tints a selectable multiplies into its target graphic per state, and how fast it fades between them.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>Seconds of real time for a fade; 0 switches at once.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        fadeDuration = 0.1f,
    };
}
