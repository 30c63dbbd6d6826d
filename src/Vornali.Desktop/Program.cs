using System;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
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
        return RunHeadless(options);
    }

    private static void ConfigureServices(LaunchOptions options)
    {
        Application.isMobilePlatform = options.Touch;
        Application.forceOffline = options.Offline;
        if (options.DataDir is not null) Application.persistentDataPath = options.DataDir;
        Prefs.Open(Application.persistentDataPath);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        ConfigureServices(options);
        GameContent.Register();
        SceneManager.LoadSceneNow(options.Level ?? 0);
        float seconds = options.Seconds ?? 10f;
        host.RunSeconds(seconds);
        host.Loop.Shutdown();
        Log.Info($"Ran {Vornali.Engine.Timing.Time.frameCount} frames ({seconds:0.##} s) headless in scene '{SceneManager.ActiveScene.name}'");
        return 0;
    }
}
