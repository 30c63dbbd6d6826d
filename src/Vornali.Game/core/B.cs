using Torvel.GameBalance;
using Vornali.Engine.App;

namespace Torvel;

/// <summary>
/// The game-balance settings, loaded from the "Settings" asset on first use and kept for the process. A missing or
/// unreadable asset, or a missing part of one, is replaced by the built-in settings with a line that says so, so the
/// garage and the levels always have their cars and player templates.
/// </summary>
public static class B
{
    public const string SettingsAssetName = "Settings";

    private static Settings? _Settings;

    /// <summary>The cached settings: the asset's, completed from the built-in ones where it lacks a part.</summary>
    public static Settings? Settings => _Settings ??= LoadOrBuiltIn();

    public static GameSettings GameSettings => Settings!.GameSettings!;

    public static ResourcesSettings ResourcesSettings => Settings!.ResourcesSettings!;

    private static Settings LoadOrBuiltIn()
    {
        Settings? loaded = Resources.Load<Settings>(SettingsAssetName);
        if (loaded is null)
        {
            Log.Warning($"The built-in game settings are used in place of the '{SettingsAssetName}' asset");
            return BuiltInSettings.Create();
        }
        BuiltInSettings.Complete(loaded, SettingsAssetName + ".json");
        return loaded;
    }

    /// <summary>Drops the cached settings so the next access reads the asset again (tests, a changed data folder).</summary>
    internal static void Forget()
    {
        Resources.UnloadAll();
        CarCatalog.Forget();
        _Settings = null;
    }
}
