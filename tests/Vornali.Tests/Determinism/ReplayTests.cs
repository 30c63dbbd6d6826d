using System;
using System.IO;
using System.Text.Json;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Determinism;

/// <summary>
/// The same level, car and driving give the same physics state to the last bit: twice in one process, after the level
/// is loaded again in the same run, with or without the work that only serves the picture, and in two separate runs
/// of the program.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private const int Level = 10;
    private const float Seconds = 12f;

    public ReplayTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Prefs.Close();
        B.Forget();
    }

    public void Dispose()
    {
        LevelScene.Autopilot = false;
        Prefs.Close();
    }

    private static HeadlessHost FreshRun()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("Current_Car", 1);
        LevelScene.Autopilot = true;
        return host;
    }

    private static ulong Drive(HeadlessHost host)
    {
        SceneManager.LoadSceneNow(Level);
        host.RunSeconds(Seconds);
        Assert.Equal($"Level{Level}", SceneManager.ActiveScene.name);
        return PhysicsStateHash.Compute();
    }

    [Fact]
    public void Two_runs_and_a_reload_in_one_process_end_in_the_same_state()
    {
        HeadlessHost first = FreshRun();
        ulong once = Drive(first);
        // The level again in the same run, game time and the random sequence already well on.
        ulong reloaded = Drive(first);
        ulong again = Drive(FreshRun());

        Assert.Equal(PhysicsStateHash.ToHex(once), PhysicsStateHash.ToHex(again));
        Assert.Equal(PhysicsStateHash.ToHex(once), PhysicsStateHash.ToHex(reloaded));
    }

    [Fact]
    public void A_host_that_does_the_picture_work_ends_in_the_same_state_as_one_that_skips_it()
    {
        // Drawn poses between steps, skid marks, the camera's obstacle test, particles and culling run only here.
        HeadlessHost presenting = FreshRun();
        presenting.RunPresentation = true;
        ulong drawn = Drive(presenting);
        ulong bare = Drive(FreshRun());

        Assert.Equal(PhysicsStateHash.ToHex(drawn), PhysicsStateHash.ToHex(bare));
    }

    [Fact]
    public void Two_runs_of_the_program_to_the_finish_report_the_same_state_hash()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vornali-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] hashes = new string[2];
            for (int run = 0; run < 2; run++)
            {
                string report = Path.Combine(dir, $"run{run}.json");
                (int exit, string output) = GameProcess.Run("--headless", "--level", $"{Level}", "--autopilot",
                    "--exit-at-finish", "--data-dir", Path.Combine(dir, $"data{run}"), "--report", report);
                Assert.True(exit == 0, $"run {run} exited with {exit}: {output}");
                using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
                Assert.True(json.RootElement.GetProperty("vehicles")[0].GetProperty("finished").GetBoolean(), $"run {run} did not finish");
                hashes[run] = json.RootElement.GetProperty("stateHash").GetString()!;
            }
            Assert.Equal(hashes[0], hashes[1]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
