using System.Collections.Generic;
using Torvel;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;

namespace Vornali.Report;

/// <summary>
/// What a run leaves for outside tools: the scene, its timing, a fingerprint of the physics state, each driven vehicle's
/// figures and the stored progress. The file format is documented in docs/run-report.md and changes only with
/// <see cref="FormatVersion"/>.
/// </summary>
public sealed partial class RunReport
{
    public const int FormatVersion = 1;

    public string Scene { get; init; } = string.Empty;

    /// <summary>Level number 1-10; null in the garage.</summary>
    public int? Level { get; init; }
    public float GameSeconds { get; init; }
    public int Frames { get; init; }
    public double LoadSeconds { get; init; }
    public double WallSeconds { get; init; }
    public string StateHash { get; init; } = string.Empty;
    public IReadOnlyList<VehicleReport> Vehicles { get; init; } = System.Array.Empty<VehicleReport>();
    public int Coins { get; init; }
    public int LevelsUnlocked { get; init; }
    public int CurrentCar { get; init; }
    public int CurrentLevel { get; init; }

    /// <summary>
    /// The report of the run as it stands. In a level the timing counts from the level's first frame; elsewhere from the
    /// start of the run, with <paramref name="wallSecondsOutsideLevels"/> from the host.
    /// </summary>
    public static RunReport Collect(double wallSecondsOutsideLevels)
    {
        Scene scene = SceneManager.ActiveScene;
        RunRecorder? recorder = RunRecorder.Current;
        bool inLevel = recorder != null && recorder!.Started && ReferenceEquals(recorder.gameObject.scene, scene);
        int index = scene.buildIndex;
        return new RunReport
        {
            Scene = scene.name,
            Level = index >= LevelOrder.FirstLevel && index <= LevelOrder.LastLevel ? index : null,
            GameSeconds = inLevel ? recorder!.GameSeconds : Time.time,
            Frames = inLevel ? recorder!.Frames : Time.frameCount,
            LoadSeconds = inLevel ? recorder!.LoadSeconds : 0d,
            WallSeconds = inLevel ? recorder!.WallSeconds : wallSecondsOutsideLevels,
            StateHash = PhysicsStateHash.ToHex(PhysicsStateHash.Compute()),
            Vehicles = inLevel ? DescribeVehicles(recorder!) : System.Array.Empty<VehicleReport>(),
            Coins = Prefs.GetInt(ProgressKeys.TotalCoin),
            LevelsUnlocked = Prefs.GetInt(ProgressKeys.CurrentLevelNumber),
            CurrentCar = Prefs.GetInt(ProgressKeys.CurrentCar),
            CurrentLevel = Prefs.GetInt(ProgressKeys.LevelIndexNumber),
        };
    }

    /// <summary>The kind of driver at the wheel; null for a vehicle nobody drives (a parked or put-away car).</summary>
    public static string? DriverOf(VehicleController vehicle, bool isPlayer)
    {
        ICarControl? control = (vehicle as CarController)?.CarControl;
        switch (control)
        {
            case RaceAIControl: return "race";
            case DriftAIControl: return "drift";
            case PursuitAIControl: return "pursuit";
        }
        if (!isPlayer) return null;
        return control switch
        {
            Autopilot => "autopilot",
            ScriptedCarControl => "input",
            _ => "player",
        };
    }
}
