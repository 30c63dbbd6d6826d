using System;
using System.IO;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Replays;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>
/// A watched replay goes anywhere and lands exactly: after opening paused, playing at another speed, pausing, seeking
/// on and back (the level built again) and stepping a frame, the physics state is the one a straight re-simulation
/// reaches at the same recorded frame. The watcher's keys never reach the run, what the level stores while it is
/// watched is dropped afterwards, another build's replay is posed from its keyframes (trackside cameras cutting as the
/// car goes on), and WATCH REPLAY on the level-end cards plays the run just ended.
/// </summary>
public sealed class ReplayWatchTests : IDisposable
{
    private const int Recorded = 1800, Back = 300, Forward = 1700, Level = 10;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-watch-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataBefore = Application.persistentDataPath;

    public ReplayWatchTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Prefs.Close();
    }

    public void Dispose()
    {
        LevelScene.Autopilot = false;
        ReplaySession.Current?.Stop();
        ReplayPlayback.End();
        Prefs.Close();
        Application.persistentDataPath = _dataBefore;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Seeking_back_and_forth_and_stepping_land_on_the_state_of_a_straight_replay()
    {
        Vornali.Replays.Replay replay = RecordAutopilotRun();
        (ulong atBack, ulong atStep, ulong atForward) = StraightHashes(replay);

        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        Prefs.Open(_dir);
        int coinsBefore = Prefs.GetInt(Vornali.Career.ProgressKeys.TotalCoin);
        ReplaySession session = ReplaySession.Begin(replay, keyframes: false, now: true);
        // Opened paused: the level stands built, not one of its frames run, until play.
        session.Pause();
        host.RunFrames(5);
        Assert.Equal(0, session.PlayedFrames);
        session.TogglePause();

        session.Faster();
        for (int i = 0; i < 240; i++)
        {
            // The watcher leans on the reset and restart keys all the while: they are the transport's business, not the run's.
            devices.SetKey(KeyCode.F2, i % 2 == 0);
            devices.SetKey(KeyCode.R, i % 3 == 0);
            host.Loop.Frame(1f / 60f);
        }
        devices.Clear();
        Assert.InRange(session.PlayedFrames, Back + 1, Forward);
        session.Pause();
        int paused = session.PlayedFrames;
        host.RunFrames(20);
        Assert.Equal(paused, session.PlayedFrames);
        Prefs.SetInt(Vornali.Career.ProgressKeys.TotalCoin, coinsBefore + 1000);

        // On from the paused play (the run never built again), then back (built again and run from its start).
        session.SeekFrame(Forward);
        RunUntilLanded(host, session);
        Assert.Equal(Forward, session.PlayedFrames);
        Assert.Equal(PhysicsStateHash.ToHex(atForward), PhysicsStateHash.ToHex(PhysicsStateHash.Compute()));
        System.Numerics.Vector3 carAtForward = GameController.Instance!.PlayerCar1!.transform.position;

        session.SeekFrame(Back);
        RunUntilLanded(host, session);
        Assert.Equal((Back, true), (session.PlayedFrames, session.Paused));
        Assert.Equal(PhysicsStateHash.ToHex(atBack), PhysicsStateHash.ToHex(PhysicsStateHash.Compute()));
        float driven = System.Numerics.Vector3.Distance(carAtForward, GameController.Instance!.PlayerCar1!.transform.position);
        Assert.True(driven > 5f, $"the car stands {driven} m from where it was at the later frame: the states compared are not of a run under way");

        session.StepForward();
        host.RunFrames(3);
        Assert.Equal(Back + 1, session.PlayedFrames);
        Assert.Equal(PhysicsStateHash.ToHex(atStep), PhysicsStateHash.ToHex(PhysicsStateHash.Compute()));

        session.Stop();
        Assert.Equal(coinsBefore, Prefs.GetInt(Vornali.Career.ProgressKeys.TotalCoin));
        Assert.Null(EngineLoop.framePacer);
    }

    [Fact]
    public void A_replay_of_another_build_is_posed_from_its_keyframes_wherever_it_is_sought()
    {
        Vornali.Replays.Replay replay = RecordAutopilotRun();
        replay.SimulationHash ^= 1;
        Assert.False(ReplayPlayback.CanSimulate(replay));
        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        ReplaySession session = ReplaySession.Begin(replay, keyframes: true, now: true);
        host.RunFrames(1);
        int player = replay.VehicleNames.IndexOf(Vornali.Report.RunRecorder.Current!.PlayerStats!.RecordedName);
        Assert.True(player >= 0);

        foreach (float seconds in new[] { 6.3f, 1.1f, 4.75f })
        {
            session.SeekSeconds(seconds);
            host.RunFrames(1);
            Assert.True(session.Poses.TryPose(player, session.KeyframeStep, out System.Numerics.Vector3 expected, out _));
            Assert.Equal(expected, GameController.Instance!.PlayerCar1!.transform.position);
        }
        Assert.Equal(0.0, Vornali.Engine.Timing.Time.fixedTimeAsDouble);
        Assert.True(session.PlayheadSeconds > 4f, "playing on from the last seek");

        // Trackside: the camera of the stretch the car is in, looking at it, and another one further on.
        session.CameraMode = ReplayCameraMode.Trackside;
        ReplayCameras cameras = ReplayCameras.Current!;
        int[] spots = new int[2];
        float[] at = { 1.1f, 28f };
        for (int i = 0; i < at.Length; i++)
        {
            session.SeekSeconds(at[i]);
            host.RunFrames(1);
            Vornali.Engine.Rendering.Camera eye = Vornali.Engine.Rendering.Camera.main!;
            Assert.Equal("Replay Camera", eye.gameObject.name);
            spots[i] = cameras.ActiveSpot;
            Assert.Equal(cameras.TracksideSpots[spots[i]], eye.transform.position);
            System.Numerics.Vector3 toCar = System.Numerics.Vector3.Normalize(GameController.Instance!.PlayerCar1!.transform.position - eye.transform.position);
            Assert.True(System.Numerics.Vector3.Dot(toCar, eye.transform.forward) > 0.99f, "the trackside camera does not look at the car");
        }
        Assert.True(spots[1] > spots[0], $"no cut as the car drove on: camera {spots[0]} at {at[0]} s, {spots[1]} at {at[1]} s");

        session.CameraMode = ReplayCameraMode.Chase;
        host.RunFrames(1);
        Assert.NotEqual("Replay Camera", Vornali.Engine.Rendering.Camera.main!.gameObject.name);
    }

    [Fact]
    public void Watch_replay_plays_the_run_just_ended_and_leaving_it_goes_to_the_garage_with_progress_as_it_was()
    {
        HeadlessHost host = AutopilotOnLevelOne(240);
        Vornali.Career.ProgressKeys.AddCoins(300);

        Assert.True(LastRunWatch.Start());
        host.RunFrames(2);
        ReplaySession session = ReplaySession.Current!;
        Assert.Equal(240, session.Replay.CheckFrames);
        Assert.True(File.Exists(ReplayStore.LastRunPath));
        Assert.Null(ReplayRecorder.Current);
        Vornali.Career.ProgressKeys.AddCoins(1000);
        host.RunFrames(60);
        Assert.True(session.PlayedFrames > 0);

        session.Leave();
        host.RunFrames(1);

        Assert.Equal(Vornali.Career.LevelOrder.GarageScene, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(300, Vornali.Career.ProgressKeys.Coins);
        Assert.Null(ReplaySession.Current);
    }

    [Fact]
    public void The_failure_cards_watch_replay_button_plays_the_run_that_failed()
    {
        HeadlessHost host = AutopilotOnLevelOne(120);
        Vornali.Engine.UI.Button watch = System.Array.Find(SceneManager.ActiveScene.FindObjectsOfType<Vornali.Engine.UI.Button>(includeInactive: true),
            static b => b.gameObject.name == CareerUiBuilder.WatchReplayName && b.transform.parent?.gameObject.name == "Skip Retry Panel")!;

        watch.onClick.Invoke();
        host.RunFrames(30);

        Assert.Equal((120, 1), (ReplaySession.Current!.Replay.CheckFrames, SceneManager.GetActiveScene().buildIndex));
        Assert.True(ReplaySession.Current.PlayedFrames > 0);
    }

    private static void RunUntilLanded(HeadlessHost host, ReplaySession session)
    {
        for (int guard = 0; guard < 2000 && (session.Seeking || guard == 0); guard++) host.Loop.Frame(1f / 60f);
        Assert.False(session.Seeking, "the seek never landed");
    }

    private Vornali.Replays.Replay RecordAutopilotRun()
    {
        Application.persistentDataPath = _dir;
        var host = new HeadlessHost();
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(Level);
        // A window's first frames and its hitches last long: the replay must play through them, not wait on them.
        for (int frame = 0; frame < Recorded; frame++) host.Loop.Frame(frame is 0 or 40 ? 2.5f : 1f / 60f);
        Vornali.Replays.Replay replay = ReplayRecorder.Current!.Replay;
        LevelScene.Autopilot = false;
        SceneManager.LoadSceneNow(0);
        return replay;
    }

    /// <summary>The state after the seek's three frame counts, re-simulated straight through in a fresh loop.</summary>
    private static (ulong back, ulong step, ulong forward) StraightHashes(Vornali.Replays.Replay replay)
    {
        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        ReplayPlayback.Begin(replay);
        ulong back = 0, step = 0;
        try
        {
            SceneManager.LoadSceneNow(replay.Level);
            for (int i = 0; i < Forward; i++)
            {
                host.Loop.Frame(replay.Frames[i].RealDelta);
                if (i + 1 == Back) back = PhysicsStateHash.Compute();
                if (i + 1 == Back + 1) step = PhysicsStateHash.Compute();
            }
            return (back, step, PhysicsStateHash.Compute());
        }
        finally
        {
            ReplayPlayback.End();
        }
    }

    // Level 1 on the autopilot for a number of frames, in this test's data folder, the wheel then handed back.
    private HeadlessHost AutopilotOnLevelOne(int frames)
    {
        Application.persistentDataPath = _dir;
        var host = new HeadlessHost();
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        Prefs.Open(_dir);
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(1);
        host.RunFrames(frames);
        LevelScene.Autopilot = false;
        return host;
    }
}
