using System.Collections.Generic;
using System.Diagnostics;
using Torvel;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Report;

/// <summary>
/// Keeps a level's run figures for the run report: the level's timing (load, first frame, game time, frames), a
/// <see cref="VehicleRunStats"/> on every vehicle (also ones that appear later, as a reset's fresh copy), and the moment
/// the level-end sequence starts, at which the run ends when <see cref="RunSettings.ExitAtFinish"/> asks for it.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>New vehicles are looked for this often, in frames.</summary>
    public const int ScanInterval = 30;

    private static long _loadStarted;

    private readonly List<VehicleController> _scan = new();
    private readonly List<VehicleRunStats> _stats = new();
    private On_trigger_collision? _finish;
    private Transform? _road;
    private long _firstFrame;
    private float _startTime;
    private int _startFrame;
    private int _framesToScan;

    /// <summary>The recorder of the active level, if it has one.</summary>
    public static RunRecorder? Current { get; private set; }

    /// <summary>Wall seconds from the start of the level's build to its first frame.</summary>
    public double LoadSeconds { get; private set; }

    /// <summary>Game seconds from the level's first frame to the start of the level-end sequence; null before it.</summary>
    public float? FinishTime { get; private set; }

    public bool Started { get; private set; }

    /// <summary>Stats components, one per vehicle seen; a destroyed one stays until a replacement takes its figures.</summary>
    public IReadOnlyList<VehicleRunStats> Stats => _stats;

    /// <summary>Called as a level's build begins, so the load is timed from there.</summary>
    public static void MarkLoadStart() => _loadStarted = Stopwatch.GetTimestamp();

    public double WallSeconds => Started ? Stopwatch.GetElapsedTime(_firstFrame).TotalSeconds : 0d;

    public float GameSeconds => Started ? Time.time - _startTime : 0f;

    public int Frames => Started ? Time.frameCount - _startFrame : 0;

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        _firstFrame = Stopwatch.GetTimestamp();
        LoadSeconds = _loadStarted != 0 ? Stopwatch.GetElapsedTime(_loadStarted, _firstFrame).TotalSeconds : 0d;
        _startTime = Time.time;
        _startFrame = Time.frameCount;
        Started = true;
        _finish = FindObjectOfType<On_trigger_collision>(true);
        _road = GameObject.Find(LevelSceneBuilder.RoadName)?.transform;
        ScanVehicles();
    }

    protected override void Update()
    {
        if (--_framesToScan <= 0) ScanVehicles();
        if (FinishTime is not null || _finish == null || !_finish!.Finished) return;
        FinishTime = GameSeconds;
        Log.Info($"Level end sequence started after {FinishTime.Value:0.00} s");
        if (RunSettings.ExitAtFinish) Application.Quit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Puts stats on every vehicle of the scene that has none, inactive ones too.</summary>
    public void ScanVehicles()
    {
        _framesToScan = ScanInterval;
        _scan.Clear();
        gameObject.scene.FindObjectsOfType(_scan, includeInactive: true);
        for (int i = 0; i < _scan.Count; i++)
        {
            VehicleController vehicle = _scan[i];
            if (vehicle.GetComponent<VehicleRunStats>() is not null) continue;
            VehicleRunStats stats = vehicle.gameObject.AddComponent<VehicleRunStats>();
            stats.Road = _road;
            stats.RecordedName = vehicle.gameObject.name;
            stats.Record = RecordFor(vehicle.gameObject.name);
            _stats.Add(stats);
        }
        _scan.Clear();
    }

    /// <summary>A vehicle taking the name of one that is gone is its replacement: it carries on the figures, one reset more.</summary>
    private VehicleRunRecord RecordFor(string vehicleName)
    {
        for (int i = 0; i < _stats.Count; i++)
        {
            VehicleRunStats old = _stats[i];
            if (old.IsAlive || old.RecordedName != vehicleName) continue;
            _stats.RemoveAt(i);
            old.Record.Resets++;
            return old.Record;
        }
        return new VehicleRunRecord();
    }
}
