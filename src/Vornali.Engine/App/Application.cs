using System;
using System.Diagnostics;
using System.IO;
using System.Net.NetworkInformation;

namespace Vornali.Engine.App;

/// <summary>Process-wide application services: quitting, opening links, reachability, platform flags.</summary>
public static class Application
{
    /// <summary>Store pages for "market://" links, which only a phone understands.</summary>
    private const string StoreWebBase = "https://play.google.com/store/";

    /// <summary>Set by the host when the window closes or the game calls <see cref="Quit"/>.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>True with --touch: the game shows its touch controls and the mouse acts as one finger.</summary>
    public static bool isMobilePlatform { get; set; }

    /// <summary>
    /// Whether frames are drawn and heard. A headless host clears it unless a test asks for the presentation work;
    /// code that only serves the picture (drawn poses between steps, skid marks, the camera's obstacle test) skips
    /// its work then. The simulation never depends on it.
    /// </summary>
    public static bool isPresenting { get; internal set; } = true;

    /// <summary>With --offline the network reads as unreachable whatever the machine says.</summary>
    public static bool forceOffline { get; set; }

    /// <summary>Seconds before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Frames per second the window host aims for; -1 follows the display.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Folder of the game's shipped data files (settings, input map, levels, font).</summary>
    public static string dataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Folder for the player's progress and preferences.</summary>
    public static string persistentDataPath { get; set; } = DefaultPersistentPath();

    /// <summary>Raised once when the game is about to quit, before the stored settings are written.</summary>
    public static event Action? quitting;

    /// <summary>Opens a link: http and https through the desktop's opener, "market://" as the store's web page; anything else is refused.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = OpenWithDesktop;

    public static NetworkReachability internetReachability
    {
        get
        {
            if (forceOffline) return NetworkReachability.NotReachable;
            bool up;
            try { up = NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { up = false; }
            return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
    }

    /// <summary>Opens the URL if its scheme is allowed; returns whether it was handed to the opener.</summary>
    public static bool OpenURL(string url)
    {
        string? target = ToOpenableUrl(url);
        if (target is null)
        {
            Log.Warning($"OpenURL refused a link that is not http, https or market: '{url}'");
            return false;
        }
        return UrlOpener(target);
    }

    /// <summary>The web address to open for a link, or null when its scheme is not allowed.</summary>
    public static string? ToOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            string rest = url.Substring("market://".Length);
            if (rest.Length == 0 || rest.IndexOfAny(new[] { ' ', '\n', '\r', '\t' }) >= 0) return null;
            return StoreWebBase + (rest.StartsWith("details", StringComparison.Ordinal) ? "apps/" + rest : rest);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return uri.AbsoluteUri;
    }

    private static bool OpenWithDesktop(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The URL goes as a single argument and no shell is involved, so it cannot become a command.
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    private static string DefaultPersistentPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        if (OperatingSystem.IsWindows()) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(baseDir, "vornali");
    }

    /// <summary>Clears per-run state; hosts call it before a run, tests between runs.</summary>
    internal static void ResetRunState()
    {
        isQuitting = false;
        quitting = null;
        sleepTimeout = SleepTimeout.SystemSetting;
        targetFrameRate = -1;
        isPresenting = true;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
