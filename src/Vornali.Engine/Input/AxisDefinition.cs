using System;

namespace Vornali.Engine.Input;

/// <summary>
/// A named axis (−1..1). Keys and pad buttons move it toward ±1 at <see cref="sensitivity"/> per second and let
/// it fall back to 0 at <see cref="gravity"/> per second; with <see cref="snap"/> a reversal starts from 0.
/// Pad axes are read directly, with the dead zone removed and the rest rescaled to 0..1.
/// </summary>
public sealed class AxisDefinition
{
    public AxisDefinition(string name) => this.name = name;

    public string name { get; }
    public KeyCode[] positiveKeys { get; set; } = Array.Empty<KeyCode>();
    public KeyCode[] negativeKeys { get; set; } = Array.Empty<KeyCode>();
    public GamepadButton[] positiveButtons { get; set; } = Array.Empty<GamepadButton>();
    public GamepadButton[] negativeButtons { get; set; } = Array.Empty<GamepadButton>();
    public GamepadAxisBinding[] gamepadAxes { get; set; } = Array.Empty<GamepadAxisBinding>();

    /// <summary>Units per second back toward 0 when no key is held.</summary>
    public float gravity { get; set; } = 3f;

    /// <summary>Units per second toward ±1 while a key is held; also the gain on pad axes.</summary>
    public float sensitivity { get; set; } = 3f;

    /// <summary>Pad readings below this magnitude count as 0.</summary>
    public float deadZone { get; set; } = 0.15f;

    public bool snap { get; set; } = true;

    public AxisDefinition Clone() => new(name)
    {
        positiveKeys = (KeyCode[])positiveKeys.Clone(),
        negativeKeys = (KeyCode[])negativeKeys.Clone(),
        positiveButtons = (GamepadButton[])positiveButtons.Clone(),
        negativeButtons = (GamepadButton[])negativeButtons.Clone(),
        gamepadAxes = (GamepadAxisBinding[])gamepadAxes.Clone(),
        gravity = gravity,
        sensitivity = sensitivity,
        deadZone = deadZone,
        snap = snap,
    };
}
