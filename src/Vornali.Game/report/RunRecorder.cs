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

    /// <summary>Frames a new vehicle waits for a same-named one to be destroyed before it counts as a vehicle of its own.</summary>
    public const int ReplacementFrames = 3;

    private static long _loadStarted;

    private readonly List<VehicleController> _scan = new();
    private readonly List<VehicleRunStats> _stats = new();
    /// <summary>New vehicles waiting for a same-named original to go, with the frame they were first seen.</summary>
    private readonly List<(VehicleController vehicle, int since)> _deferred = new();
    private On_trigger_collision? _finish;
    private Transform? _road;
    private CarController? _player;
    private long _firstFrame;
    private float _startTime;
    private int _startFrame;
    private int _framesToScan;
    private int _createdAtScan = -1;

    /// <summary>The recorder of the active level, if it has one.</summary>
    public static RunRecorder? Current { get; private set; }

    /// <summary>Wall seconds from the start of the level's build to its first frame.</summary>
    public double LoadSeconds { get; private set; }

    /// <summary>Game seconds from GO (or the level's first frame, without a start signal) to the start of the level-end sequence; null before it.</summary>
    public float? FinishTime { get; private set; }

    public bool Started { get; private set; }

    /// <summary>Stats, course progress and driver kind of the player's car as last seen alive: a game over destroys it.</summary>
    public VehicleRunStats? PlayerStats { get; private set; }
    public CourseProgress? PlayerProgress { get; private set; }
    public string PlayerDriver { get; private set; } = "player";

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
        if (--_framesToScan <= 0)
        {
            // The scene walk is costly on a big level; a vehicle without stats can only be one made since the last.
            if (VehicleController.CreatedCount != _createdAtScan || _deferred.Count > 0) ScanVehicles();
            else _framesToScan = ScanInterval;
        }
        WatchPlayer();
        if (FinishTime is not null || _finish == null || !_finish!.Finished) return;
        // Timed as the course clocks are: from GO, when the level's start signal held the cars.
        FinishTime = StartSignal.Instance is { IsGo: true } start ? Time.time - start.GoTime : GameSeconds;
        Log.Info($"Level end sequence started after {FinishTime.Value:0.00} s");
        if (RunSettings.ExitAtFinish) Application.Quit();
    }

    private void WatchPlayer()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car == null) return;
        if (!ReferenceEquals(car, _player) || PlayerStats == null)
        {
            _player = car;
            PlayerStats = car!.GetComponent<VehicleRunStats>();
            PlayerProgress = car.GetComponent<CourseProgress>();
        }
        PlayerDriver = RunReport.DriverOf(car!, isPlayer: true) ?? "player";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Puts stats on every vehicle of the scene that has none, inactive ones too.</summary>
    public void ScanVehicles()
    {
        _framesToScan = ScanInterval;
        _createdAtScan = VehicleController.CreatedCount;
        _scan.Clear();
        _deferred.RemoveAll(static d => d.vehicle == null);
        gameObject.scene.FindObjectsOfType(_scan, includeInactive: true);
        for (int i = 0; i < _scan.Count; i++)
        {
            VehicleController vehicle = _scan[i];
            if (vehicle.GetComponent<VehicleRunStats>() is not null) continue;
            string vehicleName = vehicle.gameObject.name;
            // A fresh copy is made before its original goes at the end of a frame: wait a few frames for it to go.
            if (HolderAlive(vehicleName) && Deferring(vehicle)) continue;
            VehicleRunStats stats = vehicle.gameObject.AddComponent<VehicleRunStats>();
            stats.Road = _road;
            stats.RecordedName = vehicleName;
            stats.Record = RecordFor(vehicleName);
            _stats.Add(stats);
        }
        _scan.Clear();
    }

    /// <summary>Whether to wait another frame for <paramref name="vehicle"/>; it waits at most <see cref="ReplacementFrames"/>.</summary>
    private bool Deferring(VehicleController vehicle)
    {
        int index = -1;
        for (int i = 0; i < _deferred.Count && index < 0; i++)
            if (ReferenceEquals(_deferred[i].vehicle, vehicle)) index = i;
        if (index < 0) _deferred.Add((vehicle, Time.frameCount));
        else if (Time.frameCount - _deferred[index].since >= ReplacementFrames)
        {
            _deferred.RemoveAt(index);
            return false;
        }
        _framesToScan = 1;
        return true;
    }

    private bool HolderAlive(string vehicleName)
    {
        for (int i = 0; i < _stats.Count; i++)
            if (_stats[i].IsAlive && _stats[i].RecordedName == vehicleName) return true;
        return false;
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
