/*
 * Records autopilot runs, plays their files back and compares the outcome. The first test does
 * both halves in this process, with a new HeadlessHost for each; the others start the game through
 * GameProcess and judge it by exit code, output and the files it leaves. Everything is written
 * below a temporary folder unique to the test instance. The in-process test changes static state
 * (autopilot, playback, preferences, data path), which Dispose puts back even when an assertion
 * fails.
 */
using System;
using System.IO;
using System.Linq;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Replays;
using Vornali.Report;
using Vornali.Tests.Rendering;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>
/// A recorded run re-simulated from its file ends in the same physics state: in the same process (uneven frames and a
/// reset key on the way, both of which the replay must carry) and as a fresh program, whose telemetry matches too.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-replays-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept because the data path is static and would otherwise still point at a deleted folder in
    /// later tests.
    /// </summary>
    private readonly string _dataBefore = Application.persistentDataPath;

    public ReplayRunTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Prefs.Close();
        B.Forget();
    }

    public void Dispose()
    {
        LevelScene.Autopilot = false;
        ReplayPlayback.End();
        Prefs.Close();
        Application.persistentDataPath = _dataBefore;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_recorded_autopilot_run_with_a_reset_replays_to_the_same_state_in_the_same_process()
    {
        Application.persistentDataPath = _dir;
        var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(GameController.CurrentCarKey, 1);
        LevelScene.Autopilot = true;
        var devices = new InputDeviceState();
        // Shared by the input script and the loop below: the script reads the number of the frame
        // being run to time its key press.
        int frame = 0;
        host.InputScript = dt =>
        {
            // Frame 500 comes roughly 11 s into the 20 s run, leaving 400 frames after the reset
            // in which a badly replayed one can alter the end state.
            if (frame == 500) devices.TapKey(KeyCode.F2);
            Input.Update(devices, dt);
        };
        SceneManager.LoadSceneNow(1);
        // Every third frame lasts twice as long as the others, so 900 frames make 300/30 + 600/60
        // = 20 s. A replay assuming even frames would divide the time differently.
        for (; frame < 900; frame++) host.Loop.Frame(frame % 3 == 0 ? 1f / 30f : 1f / 60f);
        // Without a reset the hashes could still agree, and the test would pass without having
        // tried one.
        Assert.True(RunRecorder.Current!.PlayerStats!.Record.Resets >= 1, "the F2 reset did not happen");
        ulong recorded = PhysicsStateHash.Compute();
        // The hash is taken first and handed to Finish; the file is loaded from disk only after
        // that.
        ReplayRecorder.Current!.Finish(recorded);
        // Switched off before playback, so the controls have to come from the recording and not
        // from the autopilot driving again.
        LevelScene.Autopilot = false;

        Vornali.Replays.Replay replay = ReplayFile.Load(Path.Combine(_dir, ReplayStore.FolderName, ReplayStore.LastRunName));
        Assert.Equal((1, 1, 900), (replay.Level, replay.CarIndex, replay.CheckFrames));
        // The new host gets the recorded random seed, since a different one could send the run
        // another way.
        ulong replayed = ReplayPlayback.RunHeadless(new HeadlessHost(randomSeed: replay.RandomSeed), replay);

        Assert.Equal(PhysicsStateHash.ToHex(recorded), PhysicsStateHash.ToHex(replayed));
    }

    [Fact]
    public void A_finished_run_of_the_program_replays_in_a_fresh_program_with_the_same_hash_and_telemetry()
    {
        string data = Path.Combine(_dir, "data");
        string report = Path.Combine(_dir, "run.json");
        string driven = Path.Combine(_dir, "driven.csv");
        string replayedTelemetry = Path.Combine(_dir, "replayed.csv");
        (int exit, string output) = GameProcess.Run("--headless", "--level", "1", "--autopilot", "--exit-at-finish",
            "--data-dir", data, "--report", report, "--telemetry", driven);
        Assert.True(exit == 0, output);
        string hash = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("stateHash").GetString()!;
        string lastRun = Path.Combine(data, ReplayStore.FolderName, ReplayStore.LastRunName);
        Vornali.Replays.Replay replay = ReplayFile.Load(lastRun);
        Assert.True(replay.Finished);
        // The name is spelled out rather than built with ReplayStore, so a change to the naming of
        // best runs fails here.
        Assert.True(File.Exists(Path.Combine(data, ReplayStore.FolderName, "best-level01-Hatchback.vrp")));

        (exit, output) = GameProcess.Run("--headless", "--replay", lastRun, "--data-dir", Path.Combine(_dir, "other"), "--telemetry", replayedTelemetry);

        Assert.True(exit == 0, output);
        Assert.Contains($"end state hash {hash}", output, StringComparison.Ordinal);
        string[] rows = File.ReadAllLines(driven);
        Assert.Equal(Telemetry.Header(), rows[0]);
        // One telemetry row per recorded physics step, after the header row.
        Assert.Equal(replay.Steps.Count, rows.Length - 1);
        int columns = Telemetry.Header().Split(',').Length;
        Assert.All(rows.Skip(1), row => Assert.Equal(columns, row.Split(',').Length));
        // The rows are compared as text, so a difference in any printed digit at any step fails,
        // even if the end state agrees.
        Assert.Equal(rows, File.ReadAllLines(replayedTelemetry));
    }

    [WindowedFact]
    public void A_replay_plays_in_the_window_and_drives_the_car_with_the_transport_shown()
    {
        string data = Path.Combine(_dir, "data");
        (int exit, string output) = GameProcess.Run("--headless", "--level", "1", "--autopilot", "--seconds", "12", "--data-dir", data);
        Assert.True(exit == 0, output);
        string report = Path.Combine(_dir, "watched.json");
        string shot = Path.Combine(_dir, "replay.png");

        (exit, output) = GameProcess.Run("--replay", Path.Combine(data, ReplayStore.FolderName, ReplayStore.LastRunName),
            "--data-dir", Path.Combine(_dir, "watch"), "--screenshot", shot, "--after", "10", "--report", report);

        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        double distance = json.RootElement.GetProperty("vehicles")[0].GetProperty("distance").GetDouble();
        double seconds = json.RootElement.GetProperty("gameSeconds").GetDouble();
        // A loaded machine draws slowly and game time may lag far behind; by 4 s of it the car is well away from GO.
        if (seconds > 4) Assert.True(distance > 5, $"the replayed car drove {distance} m in {seconds} s");
        // Watching a replay records nothing over the last run.
        Assert.False(File.Exists(Path.Combine(_dir, "watch", ReplayStore.FolderName, ReplayStore.LastRunName)));
    }

    [Fact]
    public void The_program_refuses_a_foreign_replay_with_a_message()
    {
        // Needed because WriteAllText does not create a missing folder, and nothing before it in
        // this test has made one.
        Directory.CreateDirectory(_dir);
        string foreign = Path.Combine(_dir, "notes.vrp");
        // The extension is the right one, so the refusal has to come from the content.
        File.WriteAllText(foreign, "a shopping list");

        (int exit, string output) = GameProcess.Run("--headless", "--replay", foreign, "--data-dir", Path.Combine(_dir, "data"));

        // Exit code 2 is the program's answer to this refusal, where the runs above end with 0.
        Assert.Equal(2, exit);
        Assert.Contains("is not a Vornali replay", output, StringComparison.Ordinal);
    }
}
