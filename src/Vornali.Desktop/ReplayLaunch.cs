using System;
using Torvel;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Replays;

namespace Vornali.Desktop;

/// <summary>The command line's replay side: --replay (headless check or windowed playback) and the end of a recorded run.</summary>
internal static class ReplayLaunch
{
    /// <summary>Loads a --replay file; false (with the reason printed) when it is refused.</summary>
    public static bool TryLoad(string path, out Replay? replay)
    {
        try
        {
            replay = ReplayFile.Load(path);
            return true;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"vornali: {e.Message}");
            replay = null;
            return false;
        }
    }

    /// <summary>
    /// Re-simulates the replay without a window and prints the end state hash: exit 0 when it equals the recorded
    /// one, 1 (with the reason) when it differs, the build cannot re-simulate it, or it carries no hash.
    /// </summary>
    public static int RunHeadless(Replay replay, string source, Action configureServices)
    {
        var host = new HeadlessHost(randomSeed: replay.RandomSeed);
        configureServices();
        GameContent.Register();
        if (ReplayPlayback.Mismatch(replay, source) is { } mismatch)
        {
            Console.Error.WriteLine($"vornali: {mismatch}");
            return 1;
        }
        ulong hash = ReplayPlayback.RunHeadless(host, replay);
        TelemetryWriter.Current?.Flush();
        host.Loop.Shutdown();
        Console.WriteLine($"end state hash {PhysicsStateHash.ToHex(hash)}");
        if (replay.CheckFrames == 0)
        {
            Console.Error.WriteLine($"vornali: replay '{source}' carries no end state hash to compare with (its run was not ended by the program)");
            return 1;
        }
        if (hash == replay.CheckHash) return 0;
        Console.Error.WriteLine($"vornali: replay '{source}' did not come out the same: recorded end state hash {PhysicsStateHash.ToHex(replay.CheckHash)}");
        return 1;
    }

    /// <summary>
    /// Starts watching the replay in the window, re-simulated, or from its keyframes when this build cannot re-simulate
    /// it; false (with the reason printed) when it cannot be shown at all.
    /// </summary>
    public static bool BeginWindowed(Replay replay, string source, float? at, string? camera)
    {
        GameContent.Register();
        if (ReplayPlayback.Unplayable(replay, source) is { } unplayable)
        {
            Console.Error.WriteLine($"vornali: {unplayable}");
            return false;
        }
        bool keyframes = !ReplayPlayback.CanSimulate(replay);
        if (keyframes) Console.Error.WriteLine($"vornali: {ReplayPlayback.Mismatch(replay, source)}; its recorded keyframes are played instead");
        ReplaySession session = ReplaySession.Begin(replay, keyframes, now: true);
        if (camera is not null && !session.TryChooseCamera(camera))
        {
            Console.Error.WriteLine($"vornali: --replay-camera '{camera}': the replay cameras are {ReplayCameras.ModeNames}");
            return false;
        }
        if (at is float seconds)
        {
            session.Pause();
            session.SeekSeconds(seconds);
        }
        return true;
    }

    /// <summary>The run is over: the level's recording takes the final state hash and is saved, the telemetry closed.</summary>
    public static void EndRun()
    {
        ReplayRecorder.Current?.Finish(PhysicsStateHash.Compute());
        TelemetryWriter.Current?.Flush();
        ReplaySession.Current?.Stop();
        ReplayPlayback.End();
    }
}
