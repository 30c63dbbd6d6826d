using System.Collections.Generic;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Drives whatever car the player has (also after a reset or a car change) from an <see cref="InputTimeline"/>: its six
/// values through a scripted control source read on each physics step, its buttons as presses laid over the devices'
/// state for one frame, so the commands reach the player's input as if typed. The timeline's clock starts when the
/// cars are let go (GO), or with the level when nothing holds them.
/// </summary>
public sealed class InputTimelineDriver : Behaviour, IInputOverlay
{
    public InputTimeline? Timeline;

    private readonly List<string> _pressed = new(4);
    private ScriptedCarControl? _control;
    private InputDeviceState? _state;
    private int _nextRow;

    /// <summary>The control source the player's car reads; null until the timeline starts.</summary>
    public ScriptedCarControl? Control => _control;

    // The timeline starts with the cars: at GO, or at once in a scene that holds no one back.
    protected override void FixedUpdate() => TakeTheWheel();

    // The player binding hands a new car the user's input; the timeline takes it back before the car's next step.
    protected override void Update() => TakeTheWheel();

    private void TakeTheWheel()
    {
        if (_control is null && Timeline is not null && !StartSignal.Holding)
        {
            _control = Timeline.CreateControl();
            Input.overlay = this;
        }
        CarController? car = GameController.Instance?.PlayerCar1;
        if (_control is null || car == null || ReferenceEquals(car!.CarControl, _control)) return;
        car.CarControl = _control;
    }

    public void Apply(InputDeviceState state)
    {
        if (_control is null || Timeline is null) return;
        _state = state;
        ReleasePresses();
        float elapsed = _control.Elapsed;
        while (_nextRow < Timeline.RowCount && Timeline[_nextRow].Time <= elapsed)
        {
            string[] buttons = Timeline[_nextRow++].Buttons;
            for (int i = 0; i < buttons.Length; i++)
            {
                state.SetButtonOverride(buttons[i], true);
                _pressed.Add(buttons[i]);
            }
        }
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
    }
}
