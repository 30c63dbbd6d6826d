using System;
using System.Diagnostics;
using System.Globalization;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Replays;

namespace Vornali.Bench.Replay;

/// <summary>
/// replay-seek [level] [--seconds S]: records S seconds (180 by default) of the level under the autopilot, then, as a
/// watched replay does, seeks to the middle of the recording from its start (forward: the recorded frames run undrawn)
/// and back to it from the end (the level built again and run from its start), three times each, printing the wall
/// time of each seek and checking that every landing has the state hash of a straight re-simulation.
/// </summary>
internal static class ReplaySeekRun
{
    public const string Command = "replay-seek";

    public static int Run(string[] args)
    {
        int level = 10;
        float seconds = 180f;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else level = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        Log.WriteToStderr = false;
        // The recording is saved when its level goes: into a folder of the bench's own, never the player's.
        Application.persistentDataPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vornali-replay-seek");
        Vornali.Replays.Replay replay = Record(level, seconds);
        int middle = replay.Frames.Count / 2;
        Console.WriteLine($"level {level}: {replay.Seconds:0.0} s recorded, {replay.Frames.Count} frames; seeking to frame {middle} ({replay.Frames[middle - 1].StepsDone * replay.FixedDeltaTime:0.0} s)");

        ulong? landed = Straight(replay, middle);
        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        ReplaySession session = ReplaySession.Begin(replay, keyframes: false, now: true);
        session.Pause();
        for (int round = 0; round < 3; round++)
        {
            session.SeekFrame(0);
            Land(host, session);
            double forward = Seek(host, session, middle, ref landed);
            session.SeekFrame(replay.Frames.Count);
            Land(host, session);
            double back = Seek(host, session, middle, ref landed);
            Console.WriteLine($"round {round + 1}: start -> middle {forward:0.00} s, end -> middle {back:0.00} s");
        }
        Console.WriteLine($"every landing at state hash {PhysicsStateHash.ToHex(landed ?? 0)}");
        session.Stop();
        host.Loop.Shutdown();
        return 0;
    }

    private static double Seek(HeadlessHost host, ReplaySession session, int frames, ref ulong? landed)
    {
        long start = Stopwatch.GetTimestamp();
        session.SeekFrame(frames);
        Land(host, session);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        ulong hash = PhysicsStateHash.Compute();
        if (landed is ulong straight && straight != hash) throw new InvalidOperationException($"a seek landed on {PhysicsStateHash.ToHex(hash)}, a straight re-simulation on {PhysicsStateHash.ToHex(straight)}");
        return wall;
    }

    /// <summary>The state after the first <paramref name="frames"/> recorded frames, re-simulated straight through in a fresh loop.</summary>
    private static ulong Straight(Vornali.Replays.Replay replay, int frames)
    {
        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        ReplayPlayback.Begin(replay);
        SceneManager.LoadSceneNow(replay.Level);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Loop.Frame(replay.Frames[i].RealDelta);
        Console.WriteLine($"straight re-simulation to the middle: {Stopwatch.GetElapsedTime(start).TotalSeconds:0.00} s");
        ulong hash = PhysicsStateHash.Compute();
        ReplayPlayback.End();
        return hash;
    }

    private static void Land(HeadlessHost host, ReplaySession session)
    {
        do host.Loop.Frame(1f / 60f);
        while (session.Seeking);
    }

    private static Vornali.Replays.Replay Record(int level, float seconds)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(level);
        host.RunSeconds(seconds);
        Vornali.Replays.Replay replay = ReplayRecorder.Current!.Replay;
        LevelScene.Autopilot = false;
        return replay;
    }
}
