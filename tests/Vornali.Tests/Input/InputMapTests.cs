/*
 * Checks how a binding map is read from JSON, and which map wins when a file is missing, broken or
 * overridden by a user copy. Tests write small files into a private temp folder, load them, then
 * compare the bindings and the logged messages. Some tests redirect the global data paths, so the
 * old values are kept in fields and put back in Dispose. The shipped map is read through the saved
 * data path, whatever the current one is.
 */
using System;
using System.IO;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Tests.Engine;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>Loading data/input.json: the shipped map, bad files, rebinding to a user copy.</summary>
public sealed class InputMapTests : EngineFixture
{
    private static readonly string[] AxisNames = { "Vertical", "Horizontal", "Pitch" };
    private static readonly string[] ButtonNames =
    {
        "NextGear", "PrevGear", "ResetCar", "ChangeView", "HandBrake", "Boost",
        "ConnectTrailer", "SwitchLights", "LeftTurn", "RightTurn", "AlarmTurn",
    };

    /// <summary>
    /// The GUID gives each test instance its own folder, so files left by one cannot be read by
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-input-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the base constructor, so both paths are captured before the
    /// fixture or a test can change them.
    /// </summary>
    private readonly string _savedData = Application.dataPath;
    private readonly string _savedPersistent = Application.persistentDataPath;

    public InputMapTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The paths are static and would leak into later tests, so they are restored before the folder
    /// they may point into is deleted.
    /// </summary>
    public override void Dispose()
    {
        Application.dataPath = _savedData;
        Application.persistentDataPath = _savedPersistent;
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void Shipped_map_binds_every_name_the_game_reads_without_complaint()
    {
        InputConfig map = InputConfig.Load(Path.Combine(_savedData, InputConfig.FileName));
        // A clean load logs nothing, so an unknown key name or a missing entry in the shipped file
        // would show up here.
        Assert.Empty(Log.Recent);
        foreach (string name in AxisNames)
        {
            AxisDefinition? axis = map.FindAxis(name);
            Assert.NotNull(axis);
            Assert.NotEmpty(axis!.positiveKeys);
            Assert.NotEmpty(axis.negativeKeys);
            Assert.NotEmpty(axis.gamepadAxes);
        }
        foreach (string name in ButtonNames)
        {
            ButtonDefinition? button = map.FindButton(name);
            Assert.NotNull(button);
            Assert.NotEmpty(button!.keys);
            Assert.NotEmpty(button.gamepadButtons);
        }
    }

    /// <summary>
    /// Each row breaks the file in a different way: cut-off JSON, a list at the top, an object
    /// where a list belongs, an entry with no name, a negative gravity and a string for a flag. The
    /// second argument is the fragment expected in the error.
    /// </summary>
    [Theory]
    [InlineData("{ \"axes\": [ { \"name\": \"Vertical\", ", "broken")]
    [InlineData("[1, 2, 3]", "the top level is not an object")]
    [InlineData("{ \"axes\": { \"name\": \"Vertical\" } }", "\"axes\" is not a list")]
    [InlineData("{ \"buttons\": [ { \"keys\": [\"Space\"] } ] }", "has no \"name\"")]
    [InlineData("{ \"axes\": [ { \"name\": \"Vertical\", \"gravity\": -1 } ] }", "\"gravity\" must be a number")]
    [InlineData("{ \"axes\": [ { \"name\": \"Vertical\", \"snap\": \"yes\" } ] }", "\"snap\" is not true or false")]
    public void Broken_file_logs_file_and_problem_and_falls_back_to_built_in(string content, string problem)
    {
        string path = Write("input.json", content);
        InputConfig map = InputConfig.Load(path);
        Assert.True(Log.Contains(path, LogLevel.Error));
        Assert.True(Log.Contains(problem, LogLevel.Error));
        Assert.True(Log.Contains("using the built-in bindings", LogLevel.Error));
        // The whole file is dropped, not just the bad entry: Vertical has its built-in W and
        // UpArrow even where the file named that axis without keys.
        Assert.Equal(new[] { KeyCode.W, KeyCode.UpArrow }, map.FindAxis("Vertical")!.positiveKeys);
    }

    [Fact]
    public void Missing_file_logs_and_uses_built_in_map()
    {
        // The parent folder does not exist either. A missing file is a warning, whereas a broken
        // one is an error.
        string path = Path.Combine(_dir, "nowhere", "input.json");
        InputConfig map = InputConfig.Load(path);
        Assert.True(Log.Contains(path + " not found", LogLevel.Warning));
        Assert.NotNull(map.FindButton("AlarmTurn"));
    }

    [Fact]
    public void Unknown_names_are_skipped_and_left_out_entries_keep_their_built_in_binding()
    {
        // One entry tests two rules. The unknown "Spacebar" is dropped while B stays, and the
        // entry's list replaces the built-in keys instead of adding to them. Pitch and NextGear
        // are absent, so they keep the built-in bindings, with a warning for Pitch.
        string path = Write("input.json", "{ \"buttons\": [ { \"name\": \"HandBrake\", \"keys\": [\"Spacebar\", \"B\"] } ] }");
        InputConfig map = InputConfig.Load(path);
        Assert.Equal(new[] { KeyCode.B }, map.FindButton("HandBrake")!.keys);
        Assert.True(Log.Contains("unknown KeyCode 'Spacebar'", LogLevel.Warning));
        Assert.True(Log.Contains("has no axis 'Pitch'", LogLevel.Warning));
        Assert.Equal(new[] { KeyCode.E }, map.FindButton("NextGear")!.keys);
    }

    [Fact]
    public void Rebinding_writes_a_user_copy_that_wins_over_the_shipped_map()
    {
        // This folder has not been created yet, so rebinding has to create it before it can write
        // the copy.
        Application.persistentDataPath = Path.Combine(_dir, "user");
        Assert.True(DeviceInput.RebindButton("HandBrake", KeyCode.B));
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "input.json")));

        InputConfig reloaded = InputConfig.LoadForGame();
        Assert.Equal(new[] { KeyCode.B }, reloaded.FindButton("HandBrake")!.keys);
        // The shipped file still says Space, which shows that the rebind went to the user copy
        // alone.
        Assert.Equal(new[] { KeyCode.Space }, InputConfig.Load(Path.Combine(_savedData, "input.json")).FindButton("HandBrake")!.keys);

        // Resetting is checked on the live config, which must go back from B to Space.
        DeviceInput.ResetBindings();
        Assert.Equal(new[] { KeyCode.Space }, DeviceInput.config.FindButton("HandBrake")!.keys);
    }

    [Fact]
    public void Broken_user_copy_falls_back_to_the_shipped_map()
    {
        // The user folder is the temp folder itself and the shipped folder sits inside it, so the
        // two input.json files have different paths and the log can be matched to each.
        Application.persistentDataPath = _dir;
        Write("input.json", "not json");
        // The shipped map differs from the built-in bindings here, so the test sees which one was taken.
        Application.dataPath = Path.Combine(_dir, "shipped");
        Directory.CreateDirectory(Application.dataPath);
        File.WriteAllText(Path.Combine(Application.dataPath, "input.json"), "{ \"buttons\": [ { \"name\": \"HandBrake\", \"keys\": [\"J\"] } ] }");
        InputConfig map = InputConfig.LoadForGame();
        Assert.True(Log.Contains(Path.Combine(_dir, "input.json") + " is broken", LogLevel.Error));
        Assert.True(Log.Contains("using the shipped map " + Path.Combine(Application.dataPath, "input.json"), LogLevel.Error));
        Assert.False(Log.Contains("using the built-in bindings"));
        Assert.Equal(new[] { KeyCode.J }, map.FindButton("HandBrake")!.keys);
    }

    [Fact]
    public void Saved_map_reads_back_the_same()
    {
        InputConfig original = InputConfig.CreateDefault();
        // A value set in code must survive the trip through the file. Comparing the JSON text
        // covers the whole written map, and the empty log shows that the loader accepts what Save
        // writes.
        original.FindAxis("Pitch")!.deadZone = 0.3f;
        string path = Path.Combine(_dir, "round.json");
        Assert.True(original.Save(path));
        InputConfig back = InputConfig.Load(path);
        Assert.Empty(Log.Recent);
        Assert.Equal(original.ToJson(), back.ToJson());
    }

    /// <summary>
    /// Returns the full path because the loader's messages quote it and the tests search for it.
    /// </summary>
    private string Write(string name, string content)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }
}
