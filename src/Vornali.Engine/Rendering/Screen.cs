namespace Vornali.Engine.Rendering;

/// <summary>
/// The drawable area in pixels, set by the host each frame (1280 × 720 without a window). Screen points have their
/// origin at the bottom-left corner with y up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Set to ask the window host for fullscreen (borderless) or a window; the host reads it each frame.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Called by hosts with the framebuffer size; sizes below 1 pixel are taken as 1.</summary>
    public static void SetResolution(int pixelWidth, int pixelHeight)
    {
        width = pixelWidth < 1 ? 1 : pixelWidth;
        height = pixelHeight < 1 ? 1 : pixelHeight;
    }

    internal static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
        fullScreen = false;
    }
}
