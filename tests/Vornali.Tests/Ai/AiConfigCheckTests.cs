/*
 * Checks that bad values in the driver setting files are reported and replaced when the assets are
 * loaded. The constructor points the static data path at a fresh temporary folder, LoadEdited
 * writes an altered copy of a shipped file there and loads it, and the tests then read the asset
 * and the log. Dispose puts the data path back, so later tests see the shipped files again.
 */
using System;
using System.IO;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>The computer drivers' setting assets: a value out of range is named with its file and field and replaced.</summary>
public sealed class AiConfigCheckTests : EngineFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the path as it was before
    /// the switch to the temporary folder.
    /// </summary>
    private readonly string _shipped = Application.dataPath;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-aiconfig-" + Guid.NewGuid().ToString("N"));

    public AiConfigCheckTests()
    {
        Directory.CreateDirectory(_dir);
        Application.dataPath = _dir;
        // Assets loaded earlier from the shipped folder must be dropped, or they could be returned
        // in place of the edited copy.
        Resources.UnloadAll();
    }

    public override void Dispose()
    {
        // The path goes back before the folder is deleted, so it does not point at a missing
        // directory.
        Application.dataPath = _shipped;
        Resources.UnloadAll();
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    private T LoadEdited<T>(string name, string find, string replace) where T : class
    {
        string text = File.ReadAllText(Path.Combine(_shipped, name + ".json"));
        // Replace does nothing when the text is not found, and the test would then check an
        // unedited file; this also fails when only the spacing in the shipped file changes.
        Assert.Contains(find, text);
        File.WriteAllText(Path.Combine(_dir, name + ".json"), text.Replace(find, replace));
        return Resources.Load<T>(name)!;
    }

    [Fact]
    public void A_negative_top_speed_is_named_and_the_default_used()
    {
        RaceAIConfigAsset asset = LoadEdited<RaceAIConfigAsset>("RaceAIConfigAsset", "\"MaxSpeed\": 80", "\"MaxSpeed\": -80");
        Assert.Equal(new BaseAIConfig().MaxSpeed, asset.AIConfig!.MaxSpeed);
        Assert.True(Log.Contains("RaceAIConfigAsset.json, field 'AIConfig.MaxSpeed': -80 is outside", LogLevel.Error));
        // The neighbouring field still reads 6, so one bad value does not cost the asset the rest.
        Assert.Equal(6f, asset.AIConfig.MinSpeed);
    }

    [Theory]
    [InlineData("RaceAIConfigAsset", "\"Aggressiveness\": 0.5", "\"Aggressiveness\": 7", "RaceAIConfig.Aggressiveness")]
    [InlineData("DriftAIConfigAsset", "\"HitDellayTime\": 0.5", "\"HitDellayTime\": -1", "DriftAIConfig.HitDellayTime")]
    [InlineData("PursuitAIConfigAsset", "\"VisibilityArea\": 150", "\"VisibilityArea\": 1e30", "PursuitAIConfig.VisibilityArea")]
    [InlineData("DriftAIConfigAsset", "\"LookAngleSppedFactor\": 18", "\"LookAngleSppedFactor\": 0", "AIConfig.LookAngleSppedFactor")]
    [InlineData("DriftAIConfigAsset", "\"MinSpeed\": 6", "\"MinSpeed\": 60", "AIConfig.MinSpeed")]
    public void Each_drivers_own_values_are_checked(string name, string find, string replace, string field)
    {
        // The type argument must be known at compile time, while the row supplies only a name; any
        // name other than the first two loads as a pursuit asset.
        BaseAIConfigAsset asset = name switch
        {
            "RaceAIConfigAsset" => LoadEdited<RaceAIConfigAsset>(name, find, replace),
            "DriftAIConfigAsset" => LoadEdited<DriftAIConfigAsset>(name, find, replace),
            _ => LoadEdited<PursuitAIConfigAsset>(name, find, replace),
        };
        Assert.NotNull(asset);
        Assert.True(Log.Contains($"{name}.json, field '{field}'", LogLevel.Error), $"no line names {field}");
    }

    [Fact]
    public void The_shipped_configs_pass_their_checks()
    {
        // The constructor left the data path on an empty folder, so this test has to point it back
        // before loading.
        Application.dataPath = _shipped;
        Assert.NotNull(Resources.Load<RaceAIConfigAsset>("RaceAIConfigAsset"));
        Assert.NotNull(Resources.Load<DriftAIConfigAsset>("DriftAIConfigAsset"));
        Assert.NotNull(Resources.Load<PursuitAIConfigAsset>("PursuitAIConfigAsset"));
        Assert.False(Log.Contains("Setting asset", LogLevel.Error));
    }
}
