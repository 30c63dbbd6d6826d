using System;
using System.IO;
using System.Text.Json.Nodes;
using Xunit;

namespace Vornali.Tests.Career;

/// <summary>Progress lives in the data folder and survives quitting: a fresh game process picks up where the last left off.</summary>
public sealed class ProgressRestartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vornali-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private JsonNode RunGame()
    {
        (int exit, string output) = GameProcess.Run("--headless", "--data-dir", _data, "--seconds", "1");
        Assert.True(exit == 0, $"the game exited with {exit}: {output}");
        return JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
    }

    [Fact]
    public void A_second_run_reads_what_the_first_stored_instead_of_starting_fresh()
    {
        JsonNode first = RunGame();
        Assert.Equal("Yes", (string?)first["strings"]!["AdsStatusIsSet"]);
        Assert.Equal("Yes", (string?)first["strings"]!["AdsEnabled"]);

        // What a player's earlier sessions leave: coins earned, ads switched off, a level unlocked.
        first["strings"]!["AdsEnabled"] = "No";
        first["ints"]!["Total_Coin"] = 1234;
        first["ints"]!["Current_Level_number"] = 2;
        File.WriteAllText(Path.Combine(_data, "prefs.json"), first.ToJsonString());

        JsonNode second = RunGame();
        Assert.Equal("No", (string?)second["strings"]!["AdsEnabled"]);
        Assert.Equal(1234, (int?)second["ints"]!["Total_Coin"]);
        Assert.Equal(2, (int?)second["ints"]!["Current_Level_number"]);
    }
}
