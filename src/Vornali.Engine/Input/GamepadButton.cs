namespace Vornali.Engine.Input;

/// <summary>Gamepad buttons by position (Xbox names: A is the bottom face button).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
