/*
 * Runs the game twice as a separate process on one temporary data folder. The first run creates
 * prefs.json, the test then writes changed options into it, and the second run plays level 1 with
 * them. Reading the file again shows whether the game altered a value.
 */
using System;
using System.IO;
using System.Text.Json.Nodes;
using Torvel;
using Xunit;

namespace Vornali.Tests.Options;

/// <summary>Options live in the progress store: a fresh game process reads them and leaves them as the player set them.</summary>
public sealed class OptionsRestartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vornali-options-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void Every_stored_option_survives_a_fresh_start()
    {
        (int exit, string output) = GameProcess.Run("--headless", "--data-dir", _data, "--seconds", "1");
        Assert.True(exit == 0, output);
        string file = Path.Combine(_data, "prefs.json");
        JsonNode prefs = JsonNode.Parse(File.ReadAllText(file))!;
        var chosen = new System.Collections.Generic.Dictionary<string, int>();
        foreach (OptionRange range in GameOptions.All)
        {
            // Picks a value that differs from the default, so a reset can't pass unnoticed: a
            // range of 0 to 100 with default 100 gets 0, and with default 50 gets 100. The frame
            // cap is set to 30 directly.
            int value = range.key == GameOptions.FrameCapKey ? 30 : range.fallback == range.max ? range.min : range.max;
            chosen[range.key] = value;
            prefs["ints"]![range.key] = value;
        }
        File.WriteAllText(file, prefs.ToJsonString());

        (exit, output) = GameProcess.Run("--headless", "--data-dir", _data, "--level", "1", "--seconds", "2");
        Assert.True(exit == 0, output);
        JsonNode after = JsonNode.Parse(File.ReadAllText(file))!;
        // A key that vanished reads as null, which equals no number and so fails too.
        foreach ((string key, int value) in chosen) Assert.True((int?)after["ints"]![key] == value, $"{key} came back as {after["ints"]![key]}, set {value}");
    }
}
