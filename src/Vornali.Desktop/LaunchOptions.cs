/*
 * Turns the command line into one immutable record. Parse reads the arguments from left to right
 * and replaces the record with a changed copy for each option; options with a value go through
 * TryText, directly or by way of TryInt and TrySeconds, which step the shared index onto the
 * value. The first mistake ends parsing with null and a message. Conflict judges combinations
 * after the loop, so the order of options does not matter to it. Nullable properties stay null
 * when their option is absent, which Conflict and HeadlessSeconds rely on.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Torvel;

namespace Vornali.Desktop;

/// <summary>The parsed command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Longest run --seconds and --after accept, seconds (115 days).</summary>
    public const float MaxSeconds = 1e7f;

    /// <summary>Headless runs stop after this many game seconds unless --seconds says otherwise.</summary>
    public const float DefaultHeadlessSeconds = 10f;

    /// <summary>With --exit-at-finish a headless run ends at the finish, or after this long at the latest.</summary>
    public const float DefaultFinishLimitSeconds = 900f;

    /// <summary>
    /// Null when --level is absent, which Conflict reads as not given; Parse stores only 1 to 10.
    /// </summary>
    public int? Level { get; init; }
    public bool Touch { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null leaves the headless limit to ExitAtFinish: 900 s with it, 10 s without. Parse never
    /// stores 0 here.
    /// </summary>
    public float? Seconds { get; init; }
    public bool Autopilot { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Not nullable, so an absent --after and an explicit --after 2 look the same to readers.
    /// </summary>
    public float ScreenshotAfter { get; init; } = 2f;
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public bool AdsFail { get; init; }
    public bool Demo { get; init; }
    /// <summary>
    /// Parse goes on after --help, so a mistake elsewhere on the command line still yields an error
    /// instead of the options.
    /// </summary>
    public bool Help { get; init; }
    public string? ReportFile { get; init; }
    public string? InputFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? TelemetryFile { get; init; }

    /// <summary>Replay seconds a watched replay opens at, paused (--replay-at).</summary>
    public float? ReplayAt { get; init; }

    /// <summary>The replay camera a watched replay opens with (--replay-camera).</summary>
    public string? ReplayCamera { get; init; }

    /// <summary>Garage place of the car chosen with --car.</summary>
    public int? CarIndex { get; init; }
    public bool ExitAtFinish { get; init; }

    /// <summary>How long a headless run lasts, game seconds.</summary>
    public float HeadlessSeconds => Seconds ?? (ExitAtFinish ? DefaultFinishLimitSeconds : DefaultHeadlessSeconds);
    public string? FrameLogFile { get; init; }

    /// <summary>
    /// The limits and defaults in this text are typed by hand: levels 1-10, 10 and 900 seconds, 2
    /// for --after. Changing a constant, a range check or a default means changing the text too,
    /// and a new option needs a line here and a case in Parse.
    /// </summary>
    public const string Usage = """
        Usage: vornali [options]
          --level N            start level N (1-10) directly instead of the garage
          --car NAME           drive this garage car (template or shown name) instead of the stored one
          --touch              touch-screen form: on-screen controls, the mouse acts as a finger
          --fullscreen         start in fullscreen (F11 toggles)
          --headless           run without a window (no graphics or sound device needed)
          --seconds S          quit after S seconds of real time, a paused game included (headless: 10, or 900 with --exit-at-finish)
          --exit-at-finish     quit when the level-end sequence starts
          --autopilot          a path driver drives the player's car
          --input FILE         drive the player's car from a CSV control timeline (see docs/run-report.md)
          --replay FILE        play a recorded run (a .vrp file); with --headless re-simulate it and print the end state hash
          --replay-at S        open a watched replay paused at S seconds of the run (a screenshot's --after counts from there)
          --replay-camera CAM  open a watched replay with camera CAM: chase, orbit or trackside
          --telemetry FILE     write the player car's channels per physics step to FILE as CSV (see docs/replays.md)
          --report FILE        write a JSON run report to FILE when the run ends (see docs/run-report.md)
          --screenshot FILE    write a PNG of the window to FILE, then quit (not with --headless)
          --after S            take the screenshot after S seconds of real time (default 2)
          --data-dir DIR       keep progress and preferences in DIR
          --offline            behave as if the network were unreachable
          --ads-fail           make every ad fail to load
          --demo               show the engine demo scene
          --frame-log FILE     write every frame's times to FILE as CSV (F10 shows them in the window)
          --help               show this text
        A missing or malformed value, or options that exclude each other, end the program with exit code 2.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each case replaces this record with a copy, so a repeated option keeps its last value:
        // --level 2 --level 5 gives 5.
        var options = new LaunchOptions();
        // The value readers move i onto the value they take, and i++ then passes it: with --level
        // 3, i goes from 0 to 1 in TryInt and to 2 here.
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
                case "--exit-at-finish": options = options with { ExitAtFinish = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--level":
                    if (!TryInt(args, ref i, out int level) || level < 1 || level > 10) { error = "--level needs a number from 1 to 10"; return null; }
                    options = options with { Level = level };
                    break;
                case "--seconds":
                    // TrySeconds lets 0 through because --after and --replay-at accept it, so zero
                    // is refused separately here: a run of 0 s is an error, a screenshot after 0 s
                    // is not.
                    if (!TrySeconds(args, ref i, out float seconds) || seconds == 0f) { error = $"--seconds needs a positive number of seconds, at most {MaxSeconds:0}"; return null; }
                    options = options with { Seconds = seconds };
                    break;
                case "--after":
                    if (!TrySeconds(args, ref i, out float after)) { error = $"--after needs a number of seconds from 0 to {MaxSeconds:0}"; return null; }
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
                case "--report":
                    if (!TryText(args, ref i, out string report)) { error = "--report needs a file name"; return null; }
                    options = options with { ReportFile = report };
                    break;
                case "--input":
                    if (!TryText(args, ref i, out string input)) { error = "--input needs a file name"; return null; }
                    options = options with { InputFile = input };
                    break;
                case "--replay":
                    if (!TryText(args, ref i, out string replay)) { error = "--replay needs a replay file"; return null; }
                    options = options with { ReplayFile = replay };
                    break;
                case "--replay-at":
                    if (!TrySeconds(args, ref i, out float at)) { error = $"--replay-at needs a number of seconds from 0 to {MaxSeconds:0}"; return null; }
                    options = options with { ReplayAt = at };
                    break;
                case "--replay-camera":
                    if (!TryText(args, ref i, out string camera)) { error = "--replay-camera needs a camera: chase, orbit or trackside"; return null; }
                    options = options with { ReplayCamera = camera };
                    break;
                case "--telemetry":
                    if (!TryText(args, ref i, out string telemetry)) { error = "--telemetry needs a file name"; return null; }
                    options = options with { TelemetryFile = telemetry };
                    break;
                case "--car":
                    if (!TryText(args, ref i, out string car)) { error = $"--car needs a car name: {RunSettings.CarChoices()}"; return null; }
                    // A missing name and a name the garage lacks get separate messages. On success
                    // the index is stored, so the record carries a garage place and not the typed
                    // text.
                    if (!RunSettings.TryFindCar(car, out int index)) { error = $"--car: no garage car is called '{car}'; the cars are {RunSettings.CarChoices()}"; return null; }
                    options = options with { CarIndex = index };
                    break;
                default:
                    // Stray values land here too: in --touch 5 the flag takes no value, so 5 is
                    // read as an option and reported as unknown.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // A clash discards the parsed options, so the caller gets either a record with a null
        // error or null with a reason, never both.
        error = Conflict(options);
        return error is null ? options : null;
    }

    /// <summary>
    /// Returns the first clash found, or null when there is none, so the order of the checks
    /// decides which message the user sees.
    /// </summary>
    private static string? Conflict(LaunchOptions options)
    {
        if (options.Headless && options.ScreenshotFile is not null) return "--screenshot needs a window; it cannot be used with --headless";
        if (options.Autopilot && options.InputFile is not null) return "--input and --autopilot both drive the player's car; use one of them";
        // --headless is not in this list, because a recorded run may also be re-simulated without
        // a window.
        if (options.ReplayFile is not null && (options.Autopilot || options.InputFile is not null || options.Level is not null || options.CarIndex is not null || options.Demo))
            return "--replay plays the level and car it recorded; it cannot be used with --autopilot, --input, --level, --car or --demo";
        // Runs before the headless check below: --headless --replay-at 5 is told that --replay is
        // missing, and with --replay added it is told that --headless does not fit.
        if (options.ReplayFile is null && (options.ReplayAt is not null || options.ReplayCamera is not null))
            return "--replay-at and --replay-camera choose how a --replay is watched; they need --replay";
        if (options.Headless && (options.ReplayAt is not null || options.ReplayCamera is not null))
            return "--replay-at and --replay-camera are for a replay watched in the window; they cannot be used with --headless";
        return null;
    }

    /// <summary>The next argument as a value: present, not empty, and not the next option.</summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = string.Empty;
        // The bounds test comes first, so an option at the end of the line is refused without
        // reading past the list. --report --demo fails instead of taking --demo as the file name.
        // A single dash passes, which lets a number such as -1 reach its caller's range check.
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        // The invariant culture makes the result independent of the system's language settings.
        // Text such as 3.5, or a number too large for an int, fails.
        return TryText(args, ref i, out string text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A finite number of seconds from 0 to <see cref="MaxSeconds"/>; "Infinity", "NaN" and overflowing numbers are refused.</summary>
    private static bool TrySeconds(IReadOnlyList<string> args, ref int i, out float value)
    {
        value = 0f;
        // This style takes a decimal point and an exponent, so 0.5 and 1e3 pass, while 0,5 fails
        // under the invariant culture. Parsing can succeed with infinity for a huge number, which
        // the finite check then refuses. On refusal value may still hold the rejected number, so
        // callers must test the result first.
        return TryText(args, ref i, out string text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value) && value >= 0f && value <= MaxSeconds;
    }
}
