using System;
using System.Diagnostics;
using Torvel;
using Vornali.Desktop.Demo;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Raylib;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Replays;
using Vornali.Report;

namespace Vornali.Desktop;

/// <summary>The composition root: reads the command line, sets up the services, picks the host and runs.</summary>
internal static class Program
{
    /// <summary>Wall clock from the first frame, for the report of a run that ends outside a level.</summary>
    private static long _firstFrame;

    private static int Main(string[] args)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"vornali: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        int exit;
        if (IsPlainWindowedLaunch(options))
        {
            exit = RunWindowed(options, null, ContentWarmUp.Start());
        }
        else
        {
            if (!ApplyRunSettings(options)) return 2;
            Replay? replay = null;
            if (options.ReplayFile is { } replayFile && !ReplayLaunch.TryLoad(replayFile, out replay)) return 2;
            if (replay is not null && options.Headless) return ReplayLaunch.RunHeadless(replay, options.ReplayFile!, () => ConfigureServices(options));
            exit = options.Headless ? RunHeadless(options) : RunWindowed(options, replay, null);
        }
        ReplayLaunch.EndRun();
        return WriteReport(options) ? exit : Math.Max(exit, 1);
    }

    /// <summary>
    /// A window with no input or replay file to read: nothing of the run can be refused, so the window opens before
    /// the run settings are applied and the game's content registers on a worker meanwhile.
    /// </summary>
    private static bool IsPlainWindowedLaunch(LaunchOptions options) =>
        !options.Headless && options.InputFile is null && options.ReplayFile is null;

    /// <summary>The choices every level of the run follows; false (with the message printed) when the input file is refused.</summary>
    private static bool ApplyRunSettings(LaunchOptions options)
    {
        RunSettings.PlayerCarIndex = options.CarIndex;
        RunSettings.ExitAtFinish = options.ExitAtFinish;
        RunSettings.Timeline = null;
        Telemetry.FilePath = options.TelemetryFile;
        if (options.InputFile is null) return true;
        try
        {
            RunSettings.Timeline = InputTimeline.Load(options.InputFile);
            return true;
        }
        catch (InputTimelineException e)
        {
            Console.Error.WriteLine($"vornali: {e.Message}");
            return false;
        }
    }

    private static void ConfigureServices(LaunchOptions options)
    {
        Application.isMobilePlatform = options.Touch;
        Application.forceOffline = options.Offline;
        Vornali.Engine.Services.AdsSdk.failLoads = options.AdsFail;
        if (options.DataDir is not null) Application.persistentDataPath = options.DataDir;
        Prefs.Open(Application.persistentDataPath);
        GameOptions.Apply();
    }

    /// <summary>Registers the build list (the demo scene alone with --demo) and builds the first scene.</summary>
    private static void LoadFirstScene(LaunchOptions options)
    {
        if (options.Demo)
        {
            SceneManager.SetBuildList(new[] { DemoScene.Definition });
            SceneManager.LoadSceneNow(0);
            return;
        }
        GameContent.Register();
        LevelScene.Autopilot = options.Autopilot;
        // Nobody stands at the intro panel of a scripted run: GO presses itself.
        StartSignal.AutoGo = options.InputFile is not null;
        SceneManager.LoadSceneNow(options.Level ?? 0);
    }

    /// <summary>Start-up cost as the player feels it: from the process start to the end of the first frame.</summary>
    private static void LogStartup()
    {
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame {sinceStart.TotalMilliseconds:0} ms after start, in scene '{SceneManager.ActiveScene.name}'");
    }

    /// <summary>The --frame-log file, from the first scene's first frame on; null without the option or when it cannot be made.</summary>
    private static FrameLog? OpenFrameLog(LaunchOptions options) =>
        options.FrameLogFile is { } file ? FrameLog.Open(file) : null;

    /// <summary>Opens the window and runs; <paramref name="warmUp"/> is the content registration running meanwhile, if any.</summary>
    private static int RunWindowed(LaunchOptions options, Replay? replay, ContentWarmUp? warmUp)
    {
        var host = new WindowHost(new WindowSettings
        {
            Fullscreen = options.Fullscreen,
            ScreenshotFile = options.ScreenshotFile,
            // A replay opened further on is there once its seek has run its recorded frames' time.
            ScreenshotAfter = options.ScreenshotAfter + (replay is not null ? options.ReplayAt ?? 0f : 0f),
            Seconds = options.Seconds,
        });
        bool opened = host.Open();
        if (warmUp is not null)
        {
            warmUp.WaitForRegistration();
            ApplyRunSettings(options);
        }
        if (!opened)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        ConfigureServices(options);
        if (replay is null) LoadFirstScene(options);
        else if (!ReplayLaunch.BeginWindowed(replay, options.ReplayFile!, options.ReplayAt, options.ReplayCamera))
        {
            host.Dispose();
            return 1;
        }
        _firstFrame = Stopwatch.GetTimestamp();
        using FrameLog? frameLog = OpenFrameLog(options);
        host.Loop.frameLog = frameLog;
        host.RunFrame();
        LogStartup();
        return host.Run();
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        // No devices headless: a scripted drive's button presses still need a frame state to be laid over.
        if (RunSettings.Timeline is not null)
        {
            var devices = new InputDeviceState();
            host.InputScript = dt => Input.Update(devices, dt);
        }
        ConfigureServices(options);
        LoadFirstScene(options);
        _firstFrame = Stopwatch.GetTimestamp();
        using FrameLog? frameLog = OpenFrameLog(options);
        host.Loop.frameLog = frameLog;
        host.RunFrames(1);
        LogStartup();
        float seconds = options.HeadlessSeconds;
        host.RunSeconds(seconds);
        ReplayLaunch.EndRun();
        host.Loop.Shutdown();
        Log.Info($"Ran {Vornali.Engine.Timing.Time.frameCount} frames ({Vornali.Engine.Timing.Time.time:0.##} s) headless in scene '{SceneManager.ActiveScene.name}'");
        return 0;
    }

    /// <summary>Writes the run report when one was asked for; false (with the reason printed) when it cannot be written.</summary>
    private static bool WriteReport(LaunchOptions options)
    {
        // A run that never reached its first frame (no display, say) has nothing to report.
        if (options.ReportFile is null || _firstFrame == 0) return true;
        RunReport report = RunReport.Collect(Stopwatch.GetElapsedTime(_firstFrame).TotalSeconds);
        if (report.TryWrite(options.ReportFile, out string? error))
        {
            Log.Info($"Run report written to {options.ReportFile}");
            return true;
        }
        Console.Error.WriteLine($"vornali: {error}");
        return false;
    }
}
