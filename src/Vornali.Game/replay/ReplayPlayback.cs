using System;
using Torvel;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Replays;

/// <summary>
/// A replay being played: the level it names is built with a <see cref="ReplayPlayer"/> in place of the recorder and
/// of any other driver, and every frame it plays gets its recorded time (headless here, in the window through a
/// <see cref="ReplaySession"/>).
/// </summary>
public static class ReplayPlayback
{
    /// <summary>The replay the next levels play; null for a normal run.</summary>
    public static Replay? Current { get; private set; }

    private static int? _carBefore;
    private static int _difficultyBefore;

    /// <summary>Plays <paramref name="replay"/> from the next level load on, in the car and difficulty it was recorded with.</summary>
    public static void Begin(Replay replay)
    {
        End();
        Current = replay;
        _carBefore = RunSettings.PlayerCarIndex;
        _difficultyBefore = DriverDifficulty.Current;
        RunSettings.PlayerCarIndex = replay.CarIndex;
        DriverDifficulty.Current = replay.Difficulty;
    }

    /// <summary>Back to normal runs, with the car choice and the stored difficulty as they were.</summary>
    public static void End()
    {
        if (Current is null) return;
        Current = null;
        RunSettings.PlayerCarIndex = _carBefore;
        DriverDifficulty.Current = _difficultyBefore;
    }

    /// <summary>Why this build cannot re-simulate the replay, or null when it can.</summary>
    public static string? Mismatch(Replay replay, string source) =>
        Unplayable(replay, source) ?? (replay.SimulationHash != SimulationHash.Current
            ? $"replay '{source}' was recorded by another build or with other game data (game {replay.GameVersion}); it cannot be re-simulated here"
            : null);

    /// <summary>Why the replay cannot be shown at all, not even from its keyframes, or null when it can.</summary>
    public static string? Unplayable(Replay replay, string source)
    {
        if (replay.Level < 1 || replay.Level >= SceneManager.sceneCountInBuildSettings)
            return $"replay '{source}' names level {replay.Level}, which this game does not have";
        return null;
    }

    /// <summary>This build can re-simulate the replay; otherwise a window shows its pose keyframes.</summary>
    public static bool CanSimulate(Replay replay) => replay.SimulationHash == SimulationHash.Current;

    /// <summary>
    /// Re-simulates the replay headless, every frame with its recorded time, and returns the physics state's hash
    /// after the frames its check hash covers (all frames when it has none). The host must be fresh (made with the
    /// replay's seed); the game's content is registered here.
    /// </summary>
    public static ulong RunHeadless(HeadlessHost host, Replay replay)
    {
        var devices = new InputDeviceState();
        host.InputScript = dt => Input.Update(devices, dt);
        GameContent.Register();
        Begin(replay);
        try
        {
            SceneManager.LoadSceneNow(replay.Level);
            int frames = replay.CheckFrames > 0 ? replay.CheckFrames : replay.Frames.Count;
            for (int i = 0; i < frames; i++) host.Loop.Frame(replay.Frames[i].RealDelta);
            return PhysicsStateHash.Compute();
        }
        finally
        {
            End();
        }
    }
}
