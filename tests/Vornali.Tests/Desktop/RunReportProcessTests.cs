/*
 * Starts the game as a separate process and judges it by its exit code, its output and the JSON
 * report it writes. Run is the path for runs that should succeed: it adds the headless, data and
 * report options, demands exit code 0 and returns the parsed report. Tests of failing runs call
 * GameProcess directly, because they expect code 2 for refused input or code 1 for a run that
 * failed later.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Xunit;

namespace Vornali.Tests.Desktop;

/// <summary>The game's test surface seen from outside: run reports, scripted drives and refused command lines.</summary>
public sealed class RunReportProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case a folder
    /// of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vornali-report-" + Guid.NewGuid().ToString("N"));

    public RunReportProcessTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete is recursive, as the folder holds the data folders and reports that the game
    /// wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// The data name picks a folder for the game's stored data. Runs given different names share no
    /// saved progress, while the same name would carry it over.
    /// </summary>
    private JsonObject Run(string data, params string[] args)
    {
        // A fresh name per run keeps a second report from replacing the first, and rules out
        // reading a stale one.
        string report = In(Guid.NewGuid().ToString("N") + ".json");
        (int exit, string output) = GameProcess.Run(new[] { "--headless", "--data-dir", In(data), "--report", report }.Concat(args).ToArray());
        // The game's output goes into the failure message, since nothing else tells why the
        // process stopped.
        Assert.True(exit == 0, $"the game exited with {exit}: {output}");
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in the JSON, yet an added or missing
    /// key still fails. The order is ordinal, so capitals come before small letters and finishTime
    /// stands ahead of finished in the expected lists.
    /// </summary>
    private static string[] Keys(JsonObject o) => o.Select(p => p.Key).OrderBy(k => k, StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_autopilot_finishes_level_one_and_the_report_says_so_with_its_documented_keys()
    {
        JsonObject report = Run("autopilot", "--level", "1", "--autopilot", "--exit-at-finish");

        Assert.Equal(new[] { "frames", "gameSeconds", "level", "loadSeconds", "progress", "scene", "stateHash", "vehicles", "version", "wallSeconds" }, Keys(report));
        Assert.Equal(1, (int)report["version"]!);
        Assert.Equal(("Level1", 1), ((string)report["scene"]!, (int)report["level"]!));
        Assert.Matches("^[0-9a-f]{16}$", (string)report["stateHash"]!);
        // Ended by the finish, well before the headless limit.
        float seconds = (float)report["gameSeconds"]!;
        Assert.InRange(seconds, 30f, 600f);
        // The game steps 60 frames to a second, and two frames either way absorb rounding.
        Assert.InRange((int)report["frames"]!, (int)(seconds * 60f) - 2, (int)(seconds * 60f) + 2);

        JsonObject player = report["vehicles"]![0]!.AsObject();
        Assert.Equal(("Car_0", "Hatchback", "autopilot"), ((string)player["name"]!, (string)player["template"]!, (string)player["driver"]!));
        Assert.True((bool)player["finished"]!);
        // The finish is timed from GO, which the autopilot presses a moment after the level's first frame.
        Assert.InRange((float)player["finishTime"]!, seconds - 3f, seconds - 1f);
        Assert.Equal((1, 1), ((int)player["laps"]!, (int)player["position"]!));
        Assert.InRange((float)player["distance"]!, 1000f, 3000f);
        Assert.InRange((float)player["topSpeed"]!, 15f, 60f);
        Assert.InRange((float)player["meanSlideAngle"]!, 0f, (float)player["maxSlideAngle"]!);
        Assert.Equal(new[]
        {
            "distance", "driver", "finishTime", "finished", "lapTimes", "laps", "maxSlideAngle", "meanSlideAngle", "name", "offRoadSeconds",
            "playerCollisions", "position", "resets", "template", "topSpeed", "trailer",
        }, Keys(player));
        // One lap of the closed course, the whole run from GO; no race on this level, so no passes are counted.
        Assert.Equal((float)player["finishTime"]!, (float)Assert.Single(player["lapTimes"]!.AsArray())!, 2);

        JsonObject progress = report["progress"]!.AsObject();
        Assert.Equal(new[] { "coins", "currentCar", "currentLevel", "levelsUnlocked" }, Keys(progress));
        Assert.Equal((1, 1), ((int)progress["levelsUnlocked"]!, (int)progress["currentLevel"]!));
    }

    [Fact]
    public void The_same_scripted_drive_ends_with_the_same_state_hash_in_the_chosen_car()
    {
        string drive = In("drive.csv");
        // The last row, at 5 s, releases the controls, and the run goes on to 6 s, so the hash
        // also covers the car coasting.
        File.WriteAllText(drive, "time,acceleration,horizontal,buttons\n0,1,0,\n2,1,0.4,ChangeView\n3.5,0.6,-0.3,\n5,0,0,\n");
        // Level 1 is no race, so the car goes at GO without a count-down.
        string[] args = { "--level", "1", "--car", "MuscleCar", "--input", drive, "--seconds", "6" };

        JsonObject first = Run("first", args);
        // The second run gets an empty data folder like the first, so equal hashes cannot come
        // from, or be spoiled by, stored state.
        JsonObject second = Run("second", args);

        Assert.Equal((string)first["stateHash"]!, (string)second["stateHash"]!);
        JsonObject player = first["vehicles"]![0]!.AsObject();
        Assert.Equal(("MuscleCar", "input"), ((string)player["template"]!, (string)player["driver"]!));
        // Two runs that stood still would also agree on their hash, so this makes sure the drive
        // had an effect.
        Assert.True((float)player["topSpeed"]! > 8f, $"the drive did not move the car: {player}");
        // The run chose its car without storing the choice.
        Assert.Equal(0, (int)first["progress"]!["currentCar"]!);
    }

    [Theory]
    [InlineData("drive.csv:4: time 1 does not rise after 2", "time,acceleration\n0,1\n2,1\n1,0\n")]
    [InlineData("cannot be read", null)]
    public void A_bad_input_file_stops_the_run_before_it_starts(string message, string? text)
    {
        string drive = In("drive.csv");
        if (text is not null) File.WriteAllText(drive, text);
        (int exit, string output) = GameProcess.Run("--headless", "--data-dir", In("data"), "--input", drive, "--report", In("r.json"));
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
        // The absent report shows that the input is checked before the run begins.
        Assert.False(File.Exists(In("r.json")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_said_plainly_and_fails_the_run()
    {
        // A file takes the place of the report's folder, so the path below it cannot be created
        // whatever rights the user has.
        File.WriteAllText(In("blocker"), "a file where a folder should be");
        (int exit, string output) = GameProcess.Run("--headless", "--data-dir", In("data"), "--seconds", "0.5", "--report", Path.Combine(In("blocker"), "r.json"));
        // The command line itself is good, so the code is 1 and not the 2 of a refused one.
        Assert.Equal(1, exit);
        Assert.Contains("the run report could not be written", output);
        // The runtime prints this word when an exception escapes, so its absence shows the failure
        // was caught and reported.
        Assert.DoesNotContain("Unhandled", output);
    }

    /// <summary>
    /// The first string is the expected fragment and the rest are the arguments. No data folder is
    /// supplied for the test's own use, since the process should stop before it plays anything.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--seconds", "--headless", "--seconds", "1e40")]
    [InlineData("--screenshot", "--headless", "--screenshot", "x.png")]
    [InlineData("the cars are Hatchback (Pipit Hatch)", "--car", "Tractor")]
    public void A_bad_command_line_exits_with_code_two(string message, params string[] args)
    {
        (int exit, string output) = GameProcess.Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
    }
}
