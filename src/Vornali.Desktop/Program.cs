using System;
using Torvel;
using Vornali.Desktop.Demo;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Raylib;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;

namespace Vornali.Desktop;

/// <summary>The composition root: reads the command line, sets up the services, picks the host and runs.</summary>
internal static class Program
{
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
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static void ConfigureServices(LaunchOptions options)
    {
        Application.isMobilePlatform = options.Touch;
        Application.forceOffline = options.Offline;
        Vornali.Engine.Services.AdsSdk.failLoads = options.AdsFail;
        if (options.DataDir is not null) Application.persistentDataPath = options.DataDir;
        Prefs.Open(Application.persistentDataPath);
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
        SceneManager.LoadSceneNow(options.Level ?? 0);
    }

    /// <summary>Start-up cost as the player feels it: from the process start to the end of the first frame.</summary>
    private static void LogStartup()
    {
        TimeSpan sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame {sinceStart.TotalMilliseconds:0} ms after start, in scene '{SceneManager.ActiveScene.name}'");
    }

    /// <summary>The --frame-log file, from the first scene's first frame on; null without the option or when it cannot be made.</summary>
    private static FrameLog? OpenFrameLog(LaunchOptions options) =>
        options.FrameLogFile is { } file ? FrameLog.Open(file) : null;

    private static int RunWindowed(LaunchOptions options)
    {
        var host = new WindowHost(new WindowSettings
        {
            Fullscreen = options.Fullscreen,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotAfter = options.ScreenshotAfter,
            Seconds = options.Seconds,
        });
        if (!host.Open())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        ConfigureServices(options);
        LoadFirstScene(options);
        using FrameLog? frameLog = OpenFrameLog(options);
        host.Loop.frameLog = frameLog;
        host.RunFrame();
        LogStartup();
        return host.Run();
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        ConfigureServices(options);
        LoadFirstScene(options);
        using FrameLog? frameLog = OpenFrameLog(options);
        host.Loop.frameLog = frameLog;
        host.RunFrames(1);
        LogStartup();
        float seconds = options.Seconds ?? 10f;
        host.RunSeconds(seconds);
        host.Loop.Shutdown();
        Log.Info($"Ran {Vornali.Engine.Timing.Time.frameCount} frames ({seconds:0.##} s) headless in scene '{SceneManager.ActiveScene.name}'");
        return 0;
    }
}
