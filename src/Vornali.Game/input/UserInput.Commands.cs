/*
 * Routes light and trailer commands to the bound car. Update ends by polling the named light
 * buttons through SampleLightCommands, while the named trailer button is polled in
 * SampleCarCommands. Start attaches the on-screen buttons through AddCommandListeners once a
 * vehicle, car and MobileUI are present, and OnDestroy detaches them. The fields remember each
 * button and delegate between those two calls, so removal acts on what was attached.
 */
using System;
using Vornali.Engine.Input;
using Vornali.Engine.UI;

namespace Torvel;

public sealed partial class UserInput
{
    /// <summary>Lamps of the bound car, when it has any.</summary>
    public CarLighting? CarLighting;

    private Action? _switchLightsListener, _leftTurnListener, _rightTurnListener, _alarmListener, _trailerListener;
    private Button? _lightsButton, _leftTurnButton, _rightTurnButton, _alarmButton, _trailerButton;

    public void OnLeftTurn() => CarLighting?.TurnsEnable(TurnsStates.Left);

    public void OnRightTurn() => CarLighting?.TurnsEnable(TurnsStates.Right);

    public void OnAlarm() => CarLighting?.TurnsEnable(TurnsStates.Alarm);

    /// <summary>Headlights, left, right, hazard, in that order; each runs once per press.</summary>
    private void SampleLightCommands()
    {
        if (CarLighting == null) return;
        if (Input.GetButtonDown("SwitchLights")) CarLighting!.SwitchMainLights();
        // These tests are independent: with LeftTurn and AlarmTurn pressed in one frame, both
        // calls run, left first and hazard last.
        if (Input.GetButtonDown("LeftTurn")) OnLeftTurn();
        if (Input.GetButtonDown("RightTurn")) OnRightTurn();
        if (Input.GetButtonDown("AlarmTurn")) OnAlarm();
    }

    private void AddCommandListeners(MobileUI mobile, CarController? car)
    {
        if (CarLighting != null)
        {
            // The lights delegate is tied to this CarLighting instance; the turn and hazard
            // listeners read the field at each click.
            CarLighting lighting = CarLighting!;
            _switchLightsListener ??= lighting.SwitchMainLights;
            _leftTurnListener ??= OnLeftTurn;
            _rightTurnListener ??= OnRightTurn;
            _alarmListener ??= OnAlarm;
            _lightsButton = Listen(mobile.LightsButton, _switchLightsListener);
            _leftTurnButton = Listen(mobile.LeftTurnButton, _leftTurnListener);
            _rightTurnButton = Listen(mobile.RightTurnButton, _rightTurnListener);
            _alarmButton = Listen(mobile.AlarmButton, _alarmListener);
        }
        // Separate from the lamp check, so a car without CarLighting still gets its trailer
        // button.
        if (car != null)
        {
            // A method group on the instance: a bike or any other car runs its own override.
            _trailerListener ??= car!.TryConnectDisconnectTrailer;
            _trailerButton = Listen(mobile.TrailerButton, _trailerListener);
        }
    }

    private void RemoveCommandListeners()
    {
        Unlisten(ref _lightsButton, _switchLightsListener);
        Unlisten(ref _leftTurnButton, _leftTurnListener);
        Unlisten(ref _rightTurnButton, _rightTurnListener);
        Unlisten(ref _alarmButton, _alarmListener);
        Unlisten(ref _trailerButton, _trailerListener);
    }

    /// <summary>The lean-forward and lean-back buttons belong to a motorbike's controls only.</summary>
    private static void ShowRiderButtons(MobileUI mobile, bool bike)
    {
        // Start passes false when no car is bound, which hides both buttons.
        if (mobile.PitchForwardButton != null) mobile.PitchForwardButton!.gameObject.SetActive(bike);
        if (mobile.PitchBackButton != null) mobile.PitchBackButton!.gameObject.SetActive(bike);
    }

    private static Button? Listen(Button? button, Action listener)
    {
        // The null result leaves the caller's field empty, so Unlisten has nothing to detach.
        if (button == null) return null;
        button!.onClick.AddListener(listener);
        return button;
    }

    private static void Unlisten(ref Button? button, Action? listener)
    {
        if (button is not null && listener is not null) button.onClick.RemoveListener(listener);
        // Clearing the field makes a repeated removal do nothing.
        button = null;
    }
}
