namespace Vornali.Engine.Input;

/// <summary>A gamepad axis feeding a named axis; inverted bindings read the axis negated.</summary>
public readonly record struct GamepadAxisBinding(GamepadAxis axis, bool invert = false);
