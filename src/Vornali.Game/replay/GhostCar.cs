using System.IO;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Report;

namespace Vornali.Replays;

/// <summary>
/// Races the player against the best run of this level in this car (the data folder's best replay): a see-through
/// copy of the car follows the recorded keyframes on the run's clock from GO, and the time delta to it is kept for
/// the HUD, compared at the same course distance. The ghost only reads the simulation, never touches it: it has no
/// collider or body, makes no sound, and no driver or the autopilot can see it. Off in the options ("Ghost"), or
/// without a usable best run, there is no ghost (a log line says why).
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>Metres the player's car must have driven from its start before a delta means anything.</summary>
    public const float DeltaAfter = 10f;

    private GhostCourseMeter? _meter;
    private System.Action? _optionsChanged;
    private bool _loadTried;
    private int _liveGoStep = -1;
    private double _droppedTime;

    /// <summary>The ghost of the active level, if it has one.</summary>
    public static GhostCar? Current { get; private set; }

    /// <summary>The ghost is on screen (made, and not switched off in the options); the delta shows only then.</summary>
    public bool Shown { get; private set; }

    /// <summary>The best run raced; null when there is no ghost.</summary>
    public GhostRun? Run { get; private set; }

    public GhostBody? Body { get; private set; }

    /// <summary>Seconds since GO on the run's clock, as the cars are drawn; 0 before GO.</summary>
    public float RaceTime { get; private set; }

    /// <summary>The player's car's distance along the course, measured as the ghost's keyframes were.</summary>
    public float LiveDistance { get; private set; }

    /// <summary>The player's car's course distance when the cars were let go.</summary>
    public float LiveStartDistance { get; private set; }

    /// <summary>A delta is known: the player has driven <see cref="DeltaAfter"/> metres where the ghost has been.</summary>
    public bool HasDelta { get; private set; }

    /// <summary>The player's time minus the ghost's at the same course distance, seconds: negative is ahead.</summary>
    public float Delta { get; private set; }

    /// <summary>The player has finished: <see cref="Delta"/> holds the finish times' difference.</summary>
    public bool DeltaFinal { get; private set; }

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        _optionsChanged = OnOptionsChanged;
        GameOptions.changed += _optionsChanged;
        if (GameOptions.IsOn(GameOptions.GhostKey)) Load();
    }

    // Switched in the menu during the run: hidden or shown at once, made when first switched on.
    private void OnOptionsChanged()
    {
        bool on = GameOptions.IsOn(GameOptions.GhostKey);
        if (on && !_loadTried) Load();
        if (Body?.Root is { } root && root.activeSelf != on) root.SetActive(on);
        Shown = on && Run is not null;
    }

    private void Load()
    {
        _loadTried = true;
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car == null) return;
        Replay? best = LoadBest(gameObject.scene.buildIndex, car!.VehicleName ?? car.gameObject.name);
        if (best is null) return;
        CourseLine? course = FindObjectOfType<CourseLine>();
        float countdown = StartSignal.Instance?.CountdownSeconds ?? 0f;
        Run = GhostRun.Create(best, car.gameObject.name, course, countdown, out string problem);
        if (Run is null)
        {
            Log.Warning($"No ghost: the best run of level {best.Level} in {best.CarName} cannot be raced, {problem}");
            return;
        }
        if (Run.HasCourse) _meter = new GhostCourseMeter(course!);
        Body = GhostBody.Build(car);
        Shown = true;
        Follow();
        gameObject.AddComponent<GhostDelta>();
        Log.Info($"Ghost: the best run of level {best.Level} in {best.CarName}, {best.FinishTime:0.00} s");
    }

    /// <summary>The stored best run of the level in the car, or null (logged) when there is none that fits.</summary>
    private static Replay? LoadBest(int level, string carName)
    {
        string path = ReplayStore.BestPath(level, carName);
        if (!File.Exists(path))
        {
            Log.Info($"No ghost: no best run of level {level} in {carName} yet");
            return null;
        }
        Replay best;
        try
        {
            best = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            Log.Warning($"No ghost: {e.Message}");
            return null;
        }
        if (best.Finished && best.Level == level && best.CarName == carName) return best;
        Log.Warning($"No ghost: '{path}' is not a finished run of level {level} in {carName}");
        return null;
    }

    protected override void Update()
    {
        if (Run is not null) Follow();
    }

    /// <summary>Puts the ghost where it is on the run's clock and brings the delta up to date; once a frame.</summary>
    internal void Follow()
    {
        float step = ShownStep();
        if (_liveGoStep < 0) _liveGoStep = LiveGoStep();
        RaceTime = _liveGoStep < 0 ? 0f : System.MathF.Max(0f, (step - _liveGoStep) * Time.fixedDeltaTime);
        // Until GO the ghost settles on the grid as its car did, on the level's clock, and then waits for GO.
        float ghostTime = _liveGoStep < 0 ? System.MathF.Min(0f, (step - Run!.GoStep) * Run.Replay.FixedDeltaTime) : RaceTime;
        Run!.PoseAt(ghostTime, out Vector3 position, out Quaternion rotation);
        Transform shown = Body!.Root.transform;
        Body.Roll(Vector3.Dot(position - shown.position, shown.forward));
        shown.SetPositionAndRotation(position, rotation);
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car == null) return;
        Vector3 live = car!.transform.position;
        // Faint while it overlaps the player's car, so neither hides the other.
        Body.Visibility = System.MathF.Round(System.Math.Clamp((Vector3.Distance(live, position) - 1f) / 5f, 0.25f, 1f) * 20f) / 20f;
        if (_meter is null) return;
        LiveDistance = _meter.Advance(live);
        if (_liveGoStep < 0)
        {
            LiveStartDistance = LiveDistance;
            return;
        }
        UpdateDelta();
    }

    private void UpdateDelta()
    {
        if (DeltaFinal) return;
        if (RunRecorder.Current?.FinishTime is float finish)
        {
            Delta = finish - Run!.FinishTime;
            HasDelta = DeltaFinal = true;
            return;
        }
        if (LiveDistance - LiveStartDistance < DeltaAfter || !Run!.TryTimeAt(LiveDistance, out float ghostTime)) return;
        Delta = RaceTime - ghostTime;
        HasDelta = true;
    }

    /// <summary>
    /// The physics step the cars are drawn at, fractional: between the last two steps by the share of a step game
    /// time has run past the last one (as the bodies are interpolated). Game time a slow frame could not step is
    /// dropped by the loop; it is kept apart here, so the fraction stays within a step. Without a picture the
    /// bodies keep their simulated poses: the last step's.
    /// </summary>
    private float ShownStep()
    {
        double dt = Time.fixedDeltaTime;
        if (!Application.isPresenting) return (float)(Time.fixedTimeAsDouble / dt);
        double lead = Time.timeAsDouble - Time.fixedTimeAsDouble - _droppedTime;
        if (lead > dt)
        {
            _droppedTime += lead - dt;
            lead = dt;
        }
        return (float)(Time.fixedTimeAsDouble / dt - 1d + System.Math.Max(0d, lead) / dt);
    }

    /// <summary>Steps the level had run when its cars were let go, timed as the recording times its GO; -1 before.</summary>
    private int LiveGoStep()
    {
        float countdown = StartSignal.Instance?.CountdownSeconds ?? 0f;
        if (ReplayRecorder.Current is { } recorder) return GhostRun.GoStepOf(recorder.Replay, countdown);
        return StartSignal.Instance is { IsGo: false } ? -1 : ReplayRecorder.StepIndex();
    }

    protected override void OnDestroy()
    {
        if (_optionsChanged is not null) GameOptions.changed -= _optionsChanged;
        if (Body?.Root is { } root && root.IsAlive) Destroy(root);
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
