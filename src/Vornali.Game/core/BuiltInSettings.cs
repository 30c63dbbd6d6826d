using System.Collections.Generic;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The settings the game ships with, held in code as well as in the data folder's Settings.json: the garage's cars
/// in catalogue order, km/h, the two player templates and the default ground detection. They stand in for a
/// missing or broken asset, and for any part an asset leaves out.
/// </summary>
internal static class BuiltInSettings
{
    public static Settings Create() => new() { GameSettings = CreateGameSettings(), ResourcesSettings = CreateResourcesSettings() };

    /// <summary>Fills every part the loaded settings lack from the built-in ones, with a line naming the file and field.</summary>
    public static void Complete(Settings settings, string file)
    {
        if (settings.GameSettings is null)
        {
            Missing(file, "GameSettings");
            settings.GameSettings = CreateGameSettings();
        }
        else
        {
            if (!System.Enum.IsDefined(settings.GameSettings.EnumMeasurementSystem))
            {
                Log.Warning($"Setting asset {file}, field 'GameSettings.EnumMeasurementSystem': {(int)settings.GameSettings.EnumMeasurementSystem} is not a unit; KM is used");
                settings.GameSettings.EnumMeasurementSystem = MeasurementSystem.KM;
            }
            List<Template>? cars = settings.GameSettings.AvailableVehicles;
            cars?.RemoveAll(static t => t is null);
            if (cars is null || cars.Count == 0)
            {
                Missing(file, "GameSettings.AvailableVehicles");
                settings.GameSettings.AvailableVehicles = CreateGameSettings().AvailableVehicles;
            }
        }
        if (settings.ResourcesSettings is null)
        {
            Missing(file, "ResourcesSettings");
            settings.ResourcesSettings = CreateResourcesSettings();
            return;
        }
        ResourcesSettings r = settings.ResourcesSettings;
        ResourcesSettings builtIn = CreateResourcesSettings();
        if (r.PlayerControllerPrefab is null) { Missing(file, "ResourcesSettings.PlayerControllerPrefab"); r.PlayerControllerPrefab = builtIn.PlayerControllerPrefab; }
        if (r.PlayerControllerPrefab_ForMobile is null) { Missing(file, "ResourcesSettings.PlayerControllerPrefab_ForMobile"); r.PlayerControllerPrefab_ForMobile = builtIn.PlayerControllerPrefab_ForMobile; }
        if (r.DefaultGroundDetection is null) { Missing(file, "ResourcesSettings.DefaultGroundDetection"); r.DefaultGroundDetection = builtIn.DefaultGroundDetection; }
    }

    private static void Missing(string file, string field) =>
        Log.Warning($"Setting asset {file}, field '{field}': missing or empty; the built-in value is used");

    private static GameSettings CreateGameSettings()
    {
        var settings = new GameSettings { EnumMeasurementSystem = MeasurementSystem.KM };
        for (int i = 0; i < CarCatalog.Count; i++)
            if (Templates.Find(CarCatalog.TemplateName(i)) is { } car) settings.AvailableVehicles.Add(car);
        return settings;
    }

    private static ResourcesSettings CreateResourcesSettings() => new()
    {
        PlayerControllerPrefab = Templates.Find(PlayerTemplates.Desktop),
        PlayerControllerPrefab_ForMobile = Templates.Find(PlayerTemplates.Mobile),
        DefaultGroundDetection = Templates.Find(GameContent.DefaultGroundDetectionTemplate),
    };
}
