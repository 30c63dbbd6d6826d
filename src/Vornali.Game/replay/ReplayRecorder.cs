using System.Collections.Generic;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Report;

namespace Vornali.Replays;

/// <summary>
/// Records the level run as a <see cref="Replay"/>: each frame's real time and one-shot commands, each physics step's
/// controls of the player's car (as its control source gives them when the step starts), GO, and
/// every vehicle's pose <see cref="PosesPerSecond"/> times a second. The buffers are made for a long run up front,
/// so recording allocates nothing per step. The run is saved in the data folder when the level is left or the
/// program ends (<see cref="Finish"/>).
/// </summary>
public sealed partial class ReplayRecorder : Behaviour
{
    public const int PosesPerSecond = 5;

    private readonly Replay _replay = new();
    private readonly List<string> _buttonNames = new();
    private readonly System.Action _recordStep;
    private int _stepsPerPose;
    private bool _goSeen;
    private bool _saved;

    /// <summary>The recorder of the active level, if any.</summary>
    public static ReplayRecorder? Current { get; private set; }

    /// <summary>What has been recorded so far.</summary>
    public Replay Replay => _replay;

    /// <summary>Where the last save went; null before one.</summary>
    public string? SavedTo { get; private set; }

    public ReplayRecorder() => _recordStep = CaptureStep;

    protected override void Awake()
    {
        Current = this;
        EngineLoop.fixedStepStarting += _recordStep;
        _replay.GameVersion = SimulationHash.GameVersion;
        _replay.SimulationHash = SimulationHash.Current;
        _replay.Level = gameObject.scene.buildIndex;
        _replay.Difficulty = DriverDifficulty.Current;
        _replay.RandomSeed = Random.runSeed;
        _replay.FixedDeltaTime = Time.fixedDeltaTime;
        _stepsPerPose = System.Math.Max(1, (int)System.MathF.Round(1f / (PosesPerSecond * Time.fixedDeltaTime)));
        ReplayCommands.ButtonNames(_replay.ButtonNames);
        _buttonNames.AddRange(_replay.ButtonNames);
        ReplayCommands.KeyNames(_replay.KeyNames);
    }

    protected override void Start()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car != null)
        {
            _replay.CarIndex = System.Math.Max(0, GameController.Instance!.AllCars.IndexOf(car!));
            _replay.CarName = car!.VehicleName ?? car.gameObject.name;
        }
    }

    protected override void LateUpdate() => CaptureFrame();

    /// <summary>Appends the frame now ending (its time, steps, commands); GO pressed after its steps is noted here.</summary>
    public void CaptureFrame()
    {
        if (!_goSeen && StartSignal.Instance is { GoPressed: true })
        {
            _goSeen = true;
            _replay.GoFrame = _replay.Frames.Count;
            _replay.GoBeforeSteps = false;
        }
        if (!_replay.Finished && RunRecorder.Current?.FinishTime is float finish) _replay.FinishTime = finish;
        _replay.Frames.Add(new ReplayFrame
        {
            RealDelta = Time.unscaledDeltaTime,
            StepsDone = StepIndex(),
            Buttons = PressedButtons(),
            Keys = PressedKeys(),
        });
    }

    /// <summary>Physics steps the level has run (the clocks start at 0 with the scene).</summary>
    internal static int StepIndex() => (int)System.Math.Round(Time.fixedTimeAsDouble / Time.fixedDeltaTime);

    /// <summary>
    /// Appends the step now starting (the player's controls, and the poses when due). At the start of a step every
    /// behaviour's input for it is settled: the player's devices were read in the frame before, a computer driver
    /// decided in the step before, a timeline reads the step's clock.
    /// </summary>
    public void CaptureStep()
    {
        if (!IsAlive) return;
        // A press before this frame's steps (a click on GO) must be replayed before them too.
        if (!_goSeen && StartSignal.Instance is { GoPressed: true })
        {
            _goSeen = true;
            _replay.GoFrame = _replay.Frames.Count;
            _replay.GoBeforeSteps = true;
        }
        int step = StepIndex() - 1;
        while (_replay.Steps.Count < step) _replay.Steps.Add(default);
        _replay.Steps.Add(ControlsNow());
        if (step % _stepsPerPose == 0) CapturePoses(step);
    }

    private static ReplayStep ControlsNow()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        ICarControl? control = car != null ? car!.CarControl : null;
        if (control is null || (control is SceneObject o && !o.IsAlive)) return default;
        return new ReplayStep
        {
            Acceleration = control.Acceleration,
            BrakeReverse = control.BrakeReverse,
            Horizontal = control.Horizontal,
            Pitch = control.Pitch,
            Flags = (byte)((control.HandBrake ? ReplayStep.HandBrakeFlag : 0) | (control.Boost ? ReplayStep.BoostFlag : 0)),
        };
    }

    private uint PressedButtons()
    {
        uint bits = 0;
        for (int i = 0; i < _buttonNames.Count; i++)
            if (Input.GetButtonDown(_buttonNames[i])) bits |= 1u << i;
        return bits;
    }

    private static uint PressedKeys()
    {
        uint bits = 0;
        KeyCode[] keys = ReplayCommands.Keys;
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) bits |= 1u << i;
        return bits;
    }

    protected override void OnDestroy()
    {
        EngineLoop.fixedStepStarting -= _recordStep;
        if (!_saved) Save();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Ends the recording with the physics state's hash after the last frame, and saves it.</summary>
    public void Finish(ulong stateHash)
    {
        if (_replay.CheckFrames > 0) return;
        _replay.CheckFrames = _replay.Frames.Count;
        _replay.CheckHash = stateHash;
        Save();
    }

    private void Save()
    {
        _saved = true;
        if (_replay.Frames.Count == 0) return;
        SavedTo = ReplayStore.SaveRun(_replay);
    }
}
