using System;

namespace Vornali.Engine.Input;

/// <summary>A named button: held while any of its keys or pad buttons is held.</summary>
public sealed class ButtonDefinition
{
    public ButtonDefinition(string name) => this.name = name;

    public string name { get; }
    public KeyCode[] keys { get; set; } = Array.Empty<KeyCode>();
    public GamepadButton[] gamepadButtons { get; set; } = Array.Empty<GamepadButton>();

    public ButtonDefinition Clone() => new(name)
    {
        keys = (KeyCode[])keys.Clone(),
        gamepadButtons = (GamepadButton[])gamepadButtons.Clone(),
    };
}
