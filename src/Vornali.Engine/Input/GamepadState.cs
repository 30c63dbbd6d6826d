using System;

namespace Vornali.Engine.Input;

/// <summary>One gamepad as a device source saw it this frame.</summary>
public sealed class GamepadState
{
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    public bool connected { get; set; }

    public bool GetButton(GamepadButton button) => _buttons[(int)button];

    public void SetButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Raw value: sticks −1..1 (+y up), triggers 0..1; no dead zone applied.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? value : 0f;

    public void Clear()
    {
        connected = false;
        Array.Clear(_buttons);
        Array.Clear(_axes);
    }
}
