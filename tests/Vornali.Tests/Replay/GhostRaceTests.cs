using System;
using System.IO;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Replays;
using Vornali.Report;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>
/// Racing the best run of level 1: the autopilot drives the same run again, so the ghost must sit on the car the
/// whole way with a delta of nothing, and the run must end in the same physics state as the run without a ghost.
/// A best run that is switched off, unreadable or of another car gives no ghost, and the level plays on.
/// </summary>
public sealed class GhostRaceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-ghost-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataBefore = Application.persistentDataPath;

    public GhostRaceTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Prefs.Close();
        B.Forget();
        Application.persistentDataPath = _dir;
    }

    public void Dispose()
    {
        LevelScene.Autopilot = false;
        Prefs.Close();
        Application.persistentDataPath = _dataBefore;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Drawn, the cars are shown between their last two steps; undrawn, at the last one: the ghost must follow either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Racing_the_same_run_again_the_ghost_rides_on_the_car_with_no_delta_and_changes_nothing(bool drawn)
    {
        ulong alone = AutopilotLevelOne.DriveToTheEnd(AutopilotLevelOne.Start(drawn));
        Assert.True(File.Exists(ReplayStore.BestPath(1, "Hatchback")), "the finished run was not kept as the best");

        HeadlessHost host = AutopilotLevelOne.Start(drawn);
        float worstDelta = 0f, worstGap = 0f;
        int deltas = 0;
        ulong raced = AutopilotLevelOne.DriveToTheEnd(host, () =>
        {
            GhostCar? ghost = GhostCar.Current;
            Assert.NotNull(ghost?.Run);
            if (ghost!.HasDelta && !ghost.DeltaFinal)
            {
                deltas++;
                worstDelta = MathF.Max(worstDelta, MathF.Abs(ghost.Delta));
            }
            Vector3 car = GameController.Instance!.PlayerCar1!.transform.position;
            // Past its last keyframe the ghost stands still.
            if (ghost.RaceTime <= ghost.Run!.EndTime) worstGap = MathF.Max(worstGap, Vector3.Distance(car, ghost.Body!.Root.transform.position));
        });

        GhostCar final = GhostCar.Current!;
        Assert.True(deltas > 5000, $"a delta was shown on {deltas} frames only");
        Assert.True(worstDelta < 0.01f, $"the delta to one's own run reached {worstDelta:0.000} s");
        Assert.True(worstGap < 0.1f, $"the ghost was {worstGap:0.00} m off the car it recorded");
        Assert.True(final.DeltaFinal);
        Assert.Equal(0f, final.Delta);
        Assert.Equal(PhysicsStateHash.ToHex(alone), PhysicsStateHash.ToHex(raced));
    }

    [Fact]
    public void The_ghost_switched_in_the_menu_during_a_run_comes_and_goes_at_once()
    {
        AutopilotLevelOne.DriveToTheEnd(AutopilotLevelOne.Start());
        GameOptions.Set(GameOptions.GhostKey, 0);
        HeadlessHost host = AutopilotLevelOne.Start();
        host.RunFrames(300);
        Assert.Null(GhostCar.Current!.Run);

        GameOptions.Set(GameOptions.GhostKey, 1);
        host.RunFrames(60);
        GhostCar ghost = GhostCar.Current!;
        Assert.True(ghost.Shown && ghost.Body!.Root.activeSelf, "switched on, the ghost did not come");
        Assert.True(ghost.HasDelta, "the ghost made during the run gives no delta");
        Assert.True(MathF.Abs(ghost.Delta) < 0.01f, $"racing the same run from the middle, the delta is {ghost.Delta:0.000} s");

        GameOptions.Set(GameOptions.GhostKey, 0);
        host.RunFrames(1);
        Assert.False(ghost.Shown || ghost.Body.Root.activeSelf, "switched off, the ghost stayed");
    }

    public static TheoryData<string, string> NoGhost => new()
    {
        { "switched off", "" },
        { "damaged", "No ghost: replay" },
        { "of another car", "is not a finished run of level 1 in Hatchback" },
    };

    [Theory]
    [MemberData(nameof(NoGhost))]
    public void A_best_run_that_cannot_be_raced_gives_no_ghost(string kind, string logged)
    {
        string best = ReplayStore.BestPath(1, "Hatchback");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        var other = new Vornali.Replays.Replay { Level = 1, CarName = "MuscleCar", FinishTime = 50f, FixedDeltaTime = 0.02f };
        if (kind == "damaged") File.WriteAllBytes(best, ReplayFile.Encode(other)[..40]);
        else ReplayFile.Save(other, best);
        if (kind == "switched off") GameOptions.Set(GameOptions.GhostKey, 0);

        HeadlessHost host = AutopilotLevelOne.Start();
        host.RunFrames(180);

        Assert.Null(GhostCar.Current?.Run);
        Assert.Null(GameObject.Find(GhostBody.ObjectName));
        if (logged.Length > 0) Assert.True(Log.Contains(logged), $"nothing logged says '{logged}'");
        Assert.True(GameController.Instance!.PlayerCar1!.CurrentSpeed > 1f, "the level did not play on");
    }
}
