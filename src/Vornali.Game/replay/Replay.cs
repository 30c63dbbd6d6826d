using System.Collections.Generic;

namespace Vornali.Replays;

/// <summary>
/// A recorded level run: what it was (level, car, difficulty, seed, the build's simulation hash) and its streams:
/// every frame's time and one-shot commands, every physics step's controls of the player's car, and the vehicles'
/// poses a few times a second. A checkpoint hash of the physics state lets a re-simulation prove it came out the same.
/// </summary>
public sealed class Replay
{
    /// <summary>Room for about five minutes at 60 frames and 50 steps a second before a buffer grows.</summary>
    public const int FramesCapacity = 18_000, StepsCapacity = 15_000, PosesCapacity = 16_000;

    public string GameVersion = "";
    public ulong SimulationHash;
    public int Level;
    public int CarIndex;
    public string CarName = "";
    public int Difficulty;
    public int RandomSeed;
    public float FixedDeltaTime;

    /// <summary>Frame (0-based, from the level's first) in which GO was pressed; -1 when it never was.</summary>
    public int GoFrame = -1;

    /// <summary>GO came before that frame's physics steps (a click on the intro panel), not after them (a timed press).</summary>
    public bool GoBeforeSteps;

    /// <summary>Game seconds from GO to the level-end sequence; negative when the run did not finish.</summary>
    public float FinishTime = -1f;

    /// <summary>Frames to run before <see cref="CheckHash"/> holds; 0 when no hash was taken.</summary>
    public int CheckFrames;
    public ulong CheckHash;

    /// <summary>Names of the buttons and keys the frames' command bits stand for.</summary>
    public readonly List<string> ButtonNames = new();
    public readonly List<string> KeyNames = new();

    /// <summary>Object names of the vehicles whose poses are kept.</summary>
    public readonly List<string> VehicleNames = new();

    public readonly GrowBuffer<ReplayFrame> Frames;
    public readonly GrowBuffer<ReplayStep> Steps;
    public readonly GrowBuffer<PoseKey> Poses;

    public Replay() : this(FramesCapacity, StepsCapacity, PosesCapacity) { }

    public Replay(int frames, int steps, int poses)
    {
        Frames = new GrowBuffer<ReplayFrame>(frames);
        Steps = new GrowBuffer<ReplayStep>(steps);
        Poses = new GrowBuffer<PoseKey>(poses);
    }

    public bool Finished => FinishTime >= 0f;

    /// <summary>Game seconds the recorded physics covers.</summary>
    public float Seconds => Steps.Count * FixedDeltaTime;
}
