/*
 * Feeds damaged copies of shipped JSON files to their loaders and checks that what comes out is
 * usable. Fuzz owns the loop: it mutates the file, writes it, clears the log, calls the test's
 * delegate and finally checks the complaints. The delegate loads by path or by name and asserts
 * what must hold for that kind of file. The game, service and input settings must come out
 * complete after any damage, while a driver config may also be refused.
 */
using System;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Services;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Fuzz;

/// <summary>
/// The setting assets and the input map, damaged a few hundred ways each (seeded; VORNALI_FUZZ_SCALE for more):
/// every load survives, a complaint names the file, and what the game gets is whole and in range.
/// </summary>
public sealed class SettingAssetFuzzTests : EngineFixture
{
    /// <summary>
    /// The axes and buttons that must still resolve after any damage; a name missing from these
    /// lists is not checked.
    /// </summary>
    private static readonly string[] AxisNames = { "Vertical", "Horizontal", "Pitch" };
    private static readonly string[] ButtonNames =
    {
        "NextGear", "PrevGear", "ResetCar", "ChangeView", "HandBrake", "Boost",
        "ConnectTrailer", "SwitchLights", "LeftTurn", "RightTurn", "AlarmTurn",
    };

    /// <summary>
    /// Runs one file through its mutations. The delegate gets the path of the damaged copy and the
    /// mutation, which it uses in failure messages. The same seed repeats the same run.
    /// </summary>
    private static void Fuzz(string file, int seed, Action<string, Mutation> load)
    {
        // The using declaration disposes the folder even when an assertion inside the loop throws.
        using var folder = new FuzzFolder();
        var mutator = new JsonMutator(folder.Shipped(file));
        var random = new System.Random(JsonMutator.Seed(seed));
        int count = JsonMutator.Count(300);
        for (int n = 0; n < count; n++)
        {
            Mutation m = mutator.Next(random);
            string path = folder.Write(file, m.bytes);
            // Cleared after the write and before the load, so the complaint check sees only this
            // round's lines.
            Log.Clear();
            load(path, m);
            FuzzFolder.AssertComplaintsName(file, m);
        }
    }

    [Fact]
    public void Damaged_game_settings_always_give_cars_and_player_templates()
    {
        Fuzz("Settings.json", 1, (_, m) =>
        {
            B.Forget();
            Settings settings = B.Settings!;
            Assert.NotNull(settings);
            Assert.NotEmpty(settings.GameSettings!.AvailableVehicles);
            Assert.DoesNotContain(null, settings.GameSettings.AvailableVehicles);
            // A C# enum can hold a number that none of its members has, so a non-null settings
            // object does not prove this field valid.
            Assert.True(Enum.IsDefined(settings.GameSettings.EnumMeasurementSystem), m.ToString());
            Assert.NotNull(settings.ResourcesSettings!.PlayerControllerPrefab);
            Assert.NotNull(settings.ResourcesSettings.PlayerControllerPrefab_ForMobile);
            Assert.NotNull(settings.ResourcesSettings.DefaultGroundDetection);
        });
        B.Forget();
    }

    [Theory]
    [InlineData("RaceAIConfigAsset")]
    [InlineData("DriftAIConfigAsset")]
    [InlineData("PursuitAIConfigAsset")]
    public void Damaged_driver_configs_load_in_range_or_not_at_all(string name)
    {
        // The name lengths 17, 18 and 20 serve as seeds, which gives each config its own run of
        // mutations.
        Fuzz(name + ".json", name.Length, (_, m) =>
        {
            BaseAIConfigAsset? asset = name switch
            {
                "RaceAIConfigAsset" => Resources.Load<RaceAIConfigAsset>(name),
                "DriftAIConfigAsset" => Resources.Load<DriftAIConfigAsset>(name),
                _ => Resources.Load<PursuitAIConfigAsset>(name),
            };
            // A refused config is an accepted outcome; only one that loads has to be in range.
            if (asset is null) return;
            // A second check finds nothing: every value the game will read is in range.
            int lines = Log.Recent.Count;
            // Check writes a log line for a value out of range, so an unchanged line count means
            // it found none.
            asset.Check(name + ".json");
            Assert.True(Log.Recent.Count == lines, $"values out of range survived {m}");
        });
    }

    [Fact]
    public void Damaged_service_settings_always_give_every_address()
    {
        Fuzz(ServiceSettings.FileName, 3, (path, m) =>
        {
            ServiceSettings settings = ServiceSettings.Load(path);
            // Only null fails here; an empty string would pass.
            foreach (string? value in new[] { settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.StorePageUrl, settings.RateUrl, settings.MoreGamesUrl, settings.PrivacyPolicyUrl })
                Assert.True(value is not null, $"an address is missing after {m}");
        });
    }

    [Fact]
    public void A_damaged_input_map_always_binds_every_name_the_game_reads()
    {
        Fuzz(InputConfig.FileName, 4, (path, m) =>
        {
            InputConfig map = InputConfig.Load(path);
            foreach (string axis in AxisNames)
            {
                AxisDefinition? a = map.FindAxis(axis);
                Assert.True(a is not null, $"axis {axis} missing after {m}");
                // Comparisons with NaN are false, so a NaN in one of these three fields fails too.
                // A dead zone of exactly 1 is also refused.
                Assert.True(a!.gravity >= 0f && a.sensitivity >= 0f && a.deadZone is >= 0f and < 1f, $"axis {axis} out of range after {m}");
            }
            foreach (string button in ButtonNames) Assert.True(map.FindButton(button) is not null, $"button {button} missing after {m}");
        });
    }
}
