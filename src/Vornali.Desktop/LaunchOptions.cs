using System;
using System.Collections.Generic;
using System.Globalization;

namespace Vornali.Desktop;

/// <summary>The parsed command line.</summary>
internal sealed record LaunchOptions
{
    public int? Level { get; init; }
    public bool Touch { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public bool Autopilot { get; init; }
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAfter { get; init; } = 2f;
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public bool AdsFail { get; init; }
    public bool Demo { get; init; }
    public bool Help { get; init; }
    public string? FrameLogFile { get; init; }

    public const string Usage = """
        Usage: vornali [options]
          --level N            start level N (1-10) directly instead of the garage
          --touch              touch-screen form: on-screen controls, the mouse acts as a finger
          --fullscreen         start in fullscreen (F11 toggles)
          --headless           run without a window (no graphics or sound device needed)
          --seconds S          quit after S seconds of game time
          --autopilot          a path driver drives the player's car
          --screenshot FILE    write a PNG of the window to FILE, then quit
          --after S            take the screenshot after S seconds (default 2)
          --data-dir DIR       keep progress and preferences in DIR
          --offline            behave as if the network were unreachable
          --ads-fail           make every ad fail to load
          --demo               show the engine demo scene
          --frame-log FILE     write every frame's times to FILE as CSV (F10 shows them in the window)
          --help               show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--touch": options = options with { Touch = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--autopilot": options = options with { Autopilot = true }; break;
                case "--offline": options = options with { Offline = true }; break;
                case "--ads-fail": options = options with { AdsFail = true }; break;
                case "--demo": options = options with { Demo = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--level":
                    if (!TryInt(args, ref i, out int level) || level < 1 || level > 10) { error = "--level needs a number from 1 to 10"; return null; }
                    options = options with { Level = level };
                    break;
                case "--seconds":
                    if (!TryFloat(args, ref i, out float seconds) || !(seconds > 0f)) { error = "--seconds needs a positive number"; return null; }
                    options = options with { Seconds = seconds };
                    break;
                case "--after":
                    if (!TryFloat(args, ref i, out float after) || !(after >= 0f)) { error = "--after needs a number of seconds"; return null; }
                    options = options with { ScreenshotAfter = after };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out string file)) { error = "--screenshot needs a file name"; return null; }
                    options = options with { ScreenshotFile = file };
                    break;
                case "--frame-log":
                    if (!TryText(args, ref i, out string log)) { error = "--frame-log needs a file name"; return null; }
                    options = options with { FrameLogFile = log };
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out string dir)) { error = "--data-dir needs a folder"; return null; }
                    options = options with { DataDir = dir };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }

    private static bool TryText(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = string.Empty;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        return TryText(args, ref i, out string text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFloat(IReadOnlyList<string> args, ref int i, out float value)
    {
        value = 0f;
        return TryText(args, ref i, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
