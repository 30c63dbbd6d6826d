using Torvel.GameBalance;
using Vornali.Engine.App;

namespace Torvel;

/// <summary>The game-balance settings, loaded from the "Settings" asset on first use and kept for the process.</summary>
public static class B
{
    public const string SettingsAssetName = "Settings";

    private static Settings? _Settings;

    /// <summary>The cached settings; null (with a log line naming the file) when the asset is missing or unreadable.</summary>
    public static Settings? Settings => _Settings ??= Resources.Load<Settings>(SettingsAssetName);

    public static GameSettings GameSettings => Settings!.GameSettings!;

    public static ResourcesSettings ResourcesSettings => Settings!.ResourcesSettings!;

    /// <summary>Drops the cached settings so the next access reads the asset again (tests, a changed data folder).</summary>
    internal static void Forget()
    {
        Resources.UnloadAll();
        _Settings = null;
    }
}
