namespace Vornali.Engine.UI;

/// <summary>How a window whose aspect differs from the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Scale by the smaller of the width and height ratios: the whole reference layout stays on screen.</summary>
    Expand,
    /// <summary>Scale by the larger ratio: the layout fills the window and may be cut at two edges.</summary>
    Shrink,
    /// <summary>Blend the width and height ratios (in log space) by <see cref="Canvas.matchWidthOrHeight"/>: 0 width, 1 height.</summary>
    MatchWidthOrHeight,
}
