namespace Vornali.Engine.Raylib;

/// <summary>How the window host opens and when it stops.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Vornali";
    public bool Fullscreen { get; init; }
    /// <summary>Open the window hidden (tests and benchmarks); drawing and screenshots work the same.</summary>
    public bool Hidden { get; init; }
    /// <summary>Write a PNG of the window here once <see cref="ScreenshotAfter"/> seconds of real time have passed (a paused game included), then quit.</summary>
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAfter { get; init; } = 2f;
    /// <summary>Quit after this many seconds of real time, counted while the game is paused too (null: run until the window closes).</summary>
    public float? Seconds { get; init; }
}
