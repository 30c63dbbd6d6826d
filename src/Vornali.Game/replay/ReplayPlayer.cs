using System.Collections.Generic;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;

namespace Vornali.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> in its level: the player's car (whichever it is after a reset or a car change) reads
/// the recorded controls step by step, the recorded one-shot commands are pressed in their frames through the input
/// overlay, and GO is pressed where it was. Frames are matched one for one: headless every loop frame is the next
/// recorded one; watched in the window (<see cref="ReplaySession"/>) only the session's recorded frames count.
/// </summary>
public sealed class ReplayPlayer : Behaviour, IInputOverlay
{
    public Replay? Replay;

    private readonly List<string> _pressed = new(4);
    private ReplayControl? _control;
    private KeyCode[] _keys = System.Array.Empty<KeyCode>();
    private InputDeviceState? _state;
    private int _frame = -1;

    public static ReplayPlayer? Current { get; private set; }

    /// <summary>The frame being played (0-based from the level's first), -1 before the first.</summary>
    public int Frame => _frame;

    /// <summary>Puts a player for <paramref name="replay"/> on the level's controller object, with the watcher's transport and cameras in a session.</summary>
    public static ReplayPlayer On(GameObject holder, Replay replay)
    {
        ReplayPlayer player = holder.AddComponent<ReplayPlayer>();
        player.Replay = replay;
        if (ReplaySession.Current is { } session)
        {
            // The poser before the cameras: they look at where it has put the cars this frame.
            if (session.Keyframes) holder.AddComponent<KeyframePoser>().Session = session;
            holder.AddComponent<ReplayTransport>().Session = session;
            holder.AddComponent<ReplayCameras>().Session = session;
        }
        return player;
    }

    protected override void Awake()
    {
        Current = this;
        Input.overlay = this;
        ReplaySession.Current?.LevelLoaded();
    }

    protected override void Start()
    {
        if (Replay is null) return;
        _control = new ReplayControl(Replay);
        _keys = ReplayCommands.ParseKeys(Replay.KeyNames);
        TakeTheWheel();
    }

    protected override void FixedUpdate() => TakeTheWheel();

    // A reset copy or the next car gets the user's input from the player binding; it is taken back before its next step.
    protected override void Update() => TakeTheWheel();

    protected override void LateUpdate()
    {
        if (Replay is null || Replay.GoFrame < 0 || Replay.GoBeforeSteps || !PlayingRecordedFrame()) return;
        if (_frame == Replay.GoFrame) StartSignal.Instance?.PressGo();
    }

    private static bool PlayingRecordedFrame() => ReplaySession.Current is not { } session || (session.FrameIsRecorded && !session.Keyframes);

    private void TakeTheWheel()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        if (_control is null || car == null || ReferenceEquals(car!.CarControl, _control)) return;
        car.CarControl = _control;
    }

    public void Apply(InputDeviceState state)
    {
        _state = state;
        ReleasePresses();
        if (ReplaySession.Current is { } session)
        {
            // Watched in the window: the watcher's devices steer the transport, never the run.
            session.TakeUserInput(state);
            if (!PlayingRecordedFrame()) return;
            _frame = session.CurrentFrame;
        }
        else _frame++;
        if (Replay is null) return;
        if (_frame < Replay.Frames.Count) Press(state, Replay.Frames[_frame]);
        if (Replay.GoBeforeSteps && _frame == Replay.GoFrame) StartSignal.Instance?.PressGo();
    }

    private void Press(InputDeviceState state, in ReplayFrame frame)
    {
        for (int i = 0; frame.Buttons != 0 && i < Replay!.ButtonNames.Count; i++)
        {
            if ((frame.Buttons & (1u << i)) == 0) continue;
            state.SetButtonOverride(Replay.ButtonNames[i], true);
            _pressed.Add(Replay.ButtonNames[i]);
        }
        for (int i = 0; frame.Keys != 0 && i < _keys.Length; i++)
            if ((frame.Keys & (1u << i)) != 0 && _keys[i] != KeyCode.None) state.TapKey(_keys[i]);
    }

    private void ReleasePresses()
    {
        if (_state is null) return;
        for (int i = 0; i < _pressed.Count; i++) _state.ClearButtonOverride(_pressed[i]);
        _pressed.Clear();
    }

    protected override void OnDestroy()
    {
        ReleasePresses();
        if (ReferenceEquals(Input.overlay, this)) Input.overlay = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
