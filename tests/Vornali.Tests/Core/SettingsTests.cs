/*
 * Checks where the game settings come from: Settings.json in the data folder, or built-in values
 * for whatever the file fails to supply. The constructor points the data path at an empty
 * temporary folder and clears the caches, so a test starts with no settings file and then writes
 * one or goes back to the shipped folder. B loads on first access and keeps the result, so the
 * path, the file and any templates it names must be ready before B is read.
 */
using System;
using System.IO;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Core;

public sealed class SettingsTests : EngineFixture
{
    /// <summary>
    /// Field initialisers run before the constructor bodies, so this holds the path from before the
    /// redirect.
    /// </summary>
    private readonly string _previousDataPath = Application.dataPath;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        Application.dataPath = _dir;
        // Both caches have to go: settings kept from an earlier test would otherwise be returned
        // without looking in the new folder.
        Resources.UnloadAll();
        B.Forget();
    }

    public override void Dispose()
    {
        // The path is restored and the caches are cleared again before the folder is deleted, so
        // later tests do not see settings read from it.
        Application.dataPath = _previousDataPath;
        Resources.UnloadAll();
        B.Forget();
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_settings_load_and_are_cached()
    {
        // Undoes the constructor's redirect; nothing has read B yet, so the first access below
        // loads the shipped file.
        Application.dataPath = _previousDataPath;
        Settings first = B.Settings!;
        Assert.NotNull(first);
        Assert.Same(first, B.Settings);
        Assert.Equal(MeasurementSystem.KM, B.GameSettings.EnumMeasurementSystem);
        Assert.NotNull(B.ResourcesSettings);
    }

    [Fact]
    public void Template_fields_resolve_registered_names()
    {
        // Registered before B is first read, since the names in the file are turned into templates
        // during loading. The list must then hold this very object.
        Template car = Templates.Register("test car", () => new GameObject("car"));
        File.WriteAllText(Path.Combine(_dir, "Settings.json"),
            """{ "GameSettings": { "EnumMeasurementSystem": "Mile", "AvailableVehicles": ["test car"] }, "ResourcesSettings": {} }""");
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Same(car, Assert.Single(B.GameSettings.AvailableVehicles));
    }

    /// <summary>
    /// The cases are no file at all (null content), JSON that breaks off, and valid JSON that names
    /// an unregistered template. The last shows that one unknown name discards the file as a whole
    /// in favour of the built-in settings.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{ \"GameSettings\": ", "could not be read")]
    [InlineData("""{ "GameSettings": { "AvailableVehicles": ["no such car"] } }""", "no template is registered as 'no such car'")]
    public void A_missing_or_broken_asset_gives_the_built_in_settings_with_a_line_naming_the_file(string? content, string reason)
    {
        if (content is not null) File.WriteAllText(Path.Combine(_dir, "Settings.json"), content);
        Assert.NotNull(B.Settings);
        // Two entries are expected: an error with the file name and the reason, and a warning that
        // the built-in settings are in use.
        Assert.True(Log.Contains("Settings.json", LogLevel.Error));
        Assert.True(Log.Contains(reason, LogLevel.Error), $"log should say '{reason}'");
        Assert.True(Log.Contains("built-in game settings", LogLevel.Warning));
        AssertShippedValues(B.Settings!);
    }

    [Fact]
    public void The_built_in_settings_are_the_shipped_ones()
    {
        // Compares the shipped file with the values in code, so changing one without the other
        // fails here.
        Application.dataPath = _previousDataPath;
        AssertShippedValues(BuiltInSettings.Create());
        Settings shipped = B.Settings!;
        Settings builtIn = BuiltInSettings.Create();
        Assert.Equal(shipped.GameSettings!.EnumMeasurementSystem, builtIn.GameSettings!.EnumMeasurementSystem);
        Assert.Equal(shipped.GameSettings.AvailableVehicles, builtIn.GameSettings.AvailableVehicles);
        Assert.Same(shipped.ResourcesSettings!.PlayerControllerPrefab, builtIn.ResourcesSettings!.PlayerControllerPrefab);
        Assert.Same(shipped.ResourcesSettings.PlayerControllerPrefab_ForMobile, builtIn.ResourcesSettings.PlayerControllerPrefab_ForMobile);
        Assert.Same(shipped.ResourcesSettings.DefaultGroundDetection, builtIn.ResourcesSettings.DefaultGroundDetection);
        // A warning would mean that parts of the shipped file had to be filled in, and the
        // comparison above would then partly match built-in values with themselves.
        Assert.False(Log.Contains("Setting asset", LogLevel.Warning));
    }

    [Fact]
    public void Parts_an_asset_leaves_out_are_filled_from_the_built_in_settings_by_name()
    {
        File.WriteAllText(Path.Combine(_dir, "Settings.json"),
            """{ "GameSettings": { "EnumMeasurementSystem": "Mile", "AvailableVehicles": [""] }, "ResourcesSettings": { "PlayerControllerPrefab": "" } }""");
        // The unit given in the file survives while the entries around it are replaced, so filling
        // works entry by entry. DefaultGroundDetection is not mentioned in the file and is still
        // found.
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.NotEmpty(B.GameSettings.AvailableVehicles);
        Assert.NotNull(B.ResourcesSettings.PlayerControllerPrefab);
        Assert.NotNull(B.ResourcesSettings.DefaultGroundDetection);
        Assert.True(Log.Contains("'GameSettings.AvailableVehicles'", LogLevel.Warning));
        Assert.True(Log.Contains("'ResourcesSettings.PlayerControllerPrefab'", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_settings_file_the_garage_shows_the_cars_and_a_level_gets_its_player()
    {
        // The scenes need the rest of the shipped data, so the settings file alone is held back.
        CopyShippedDataExceptSettings();
        GameContent.Register();

        SceneManager.LoadSceneNow(0);
        Vornali.Career.Car_Select garage = SceneObject.FindObjectOfType<Vornali.Career.Car_Select>()!;
        Assert.Equal(B.GameSettings.AvailableVehicles.Count, garage.Car_prefabs.Length);
        Assert.True(garage.Car_prefabs.Length >= 3);

        SceneManager.LoadSceneNow(1);
        Frames(2);
        Assert.NotNull(SceneObject.FindObjectOfType<PlayerController>());
        Assert.True(Log.Contains("Player for", LogLevel.Info));
        Assert.False(Log.Contains("NullReferenceException"));
    }

    private void CopyShippedDataExceptSettings()
    {
        foreach (string file in Directory.GetFiles(_previousDataPath, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolder layout and means that just the top-level
            // Settings.json is skipped; a file of that name deeper down would be copied.
            string relative = Path.GetRelativePath(_previousDataPath, file);
            if (relative == "Settings.json") continue;
            string target = Path.Combine(_dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void AssertShippedValues(Settings settings)
    {
        Assert.Equal(MeasurementSystem.KM, settings.GameSettings!.EnumMeasurementSystem);
        // Compares the first three names and their order, so cars may be added after them. A list
        // shorter than three makes the slice throw instead of failing the assertion.
        Assert.Equal(new[] { "Hatchback", "MuscleCar", "FirstCar" }, settings.GameSettings.AvailableVehicles.ConvertAll(t => t.Name).ToArray()[..3]);
        Assert.Equal("PlayerController", settings.ResourcesSettings!.PlayerControllerPrefab!.Name);
        Assert.Equal("PlayerController_ForMobile", settings.ResourcesSettings.PlayerControllerPrefab_ForMobile!.Name);
        Assert.Equal("GroundDetection", settings.ResourcesSettings.DefaultGroundDetection!.Name);
    }
}
