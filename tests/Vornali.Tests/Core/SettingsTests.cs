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
    private readonly string _previousDataPath = Application.dataPath;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        Application.dataPath = _dir;
        Resources.UnloadAll();
        B.Forget();
    }

    public override void Dispose()
    {
        Application.dataPath = _previousDataPath;
        Resources.UnloadAll();
        B.Forget();
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_settings_load_and_are_cached()
    {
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
        Template car = Templates.Register("test car", () => new GameObject("car"));
        File.WriteAllText(Path.Combine(_dir, "Settings.json"),
            """{ "GameSettings": { "EnumMeasurementSystem": "Mile", "AvailableVehicles": ["test car"] }, "ResourcesSettings": {} }""");
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Same(car, Assert.Single(B.GameSettings.AvailableVehicles));
    }

    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{ \"GameSettings\": ", "could not be read")]
    [InlineData("""{ "GameSettings": { "AvailableVehicles": ["no such car"] } }""", "no template is registered as 'no such car'")]
    public void A_missing_or_broken_asset_is_absent_with_a_line_naming_the_file(string? content, string reason)
    {
        if (content is not null) File.WriteAllText(Path.Combine(_dir, "Settings.json"), content);
        Assert.Null(B.Settings);
        Assert.True(Log.Contains("Settings.json", LogLevel.Error));
        Assert.True(Log.Contains(reason, LogLevel.Error), $"log should say '{reason}'");
    }
}
