/*
 * Builds a fresh input map that binds three axes and eleven buttons to keys and pad controls by
 * name. The axes keep AxisDefinition's default gravity, sensitivity, dead zone and snap, so a held
 * key takes a third of a second to bring an axis from 0 to 1. No key or pad button serves two
 * entries here, so one press drives one action; keep that in mind when adding a binding.
 */
namespace Vornali.Engine.Input;

public sealed partial class InputConfig
{
    /// <summary>The built-in map: every axis and button the game reads, on keyboard and gamepad.</summary>
    public static InputConfig CreateDefault()
    {
        var c = new InputConfig();
        // The left trigger is inverted so that it pulls toward -1. With both triggers fully pulled
        // the magnitudes tie and the first binding wins, giving 1.
        c.SetAxis(new AxisDefinition("Vertical")
        {
            positiveKeys = new[] { KeyCode.W, KeyCode.UpArrow },
            negativeKeys = new[] { KeyCode.S, KeyCode.DownArrow },
            gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.RightTrigger), new GamepadAxisBinding(GamepadAxis.LeftTrigger, true) },
        });
        // The D-pad moves the axis gradually as keys do, while LeftX is read directly.
        c.SetAxis(new AxisDefinition("Horizontal")
        {
            positiveKeys = new[] { KeyCode.D, KeyCode.RightArrow },
            negativeKeys = new[] { KeyCode.A, KeyCode.LeftArrow },
            positiveButtons = new[] { GamepadButton.DPadRight },
            negativeButtons = new[] { GamepadButton.DPadLeft },
            gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.LeftX) },
        });
        c.SetAxis(new AxisDefinition("Pitch")
        {
            positiveKeys = new[] { KeyCode.I, KeyCode.Keypad8 },
            negativeKeys = new[] { KeyCode.K, KeyCode.Keypad2 },
            gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.RightY) },
        });
        Button(c, "NextGear", new[] { KeyCode.E }, GamepadButton.RightBumper);
        Button(c, "PrevGear", new[] { KeyCode.Q }, GamepadButton.LeftBumper);
        Button(c, "ResetCar", new[] { KeyCode.R }, GamepadButton.Back);
        Button(c, "ChangeView", new[] { KeyCode.C }, GamepadButton.Y);
        Button(c, "HandBrake", new[] { KeyCode.Space }, GamepadButton.A);
        Button(c, "Boost", new[] { KeyCode.LeftShift, KeyCode.RightShift }, GamepadButton.X);
        Button(c, "ConnectTrailer", new[] { KeyCode.T }, GamepadButton.B);
        Button(c, "SwitchLights", new[] { KeyCode.L }, GamepadButton.DPadUp);
        // LeftStick and RightStick are pad buttons, separate from the stick axes bound above.
        Button(c, "LeftTurn", new[] { KeyCode.Z }, GamepadButton.LeftStick);
        Button(c, "RightTurn", new[] { KeyCode.X }, GamepadButton.RightStick);
        Button(c, "AlarmTurn", new[] { KeyCode.H }, GamepadButton.DPadDown);
        return c;
    }

    private static void Button(InputConfig c, string name, KeyCode[] keys, GamepadButton pad) =>
        c.SetButton(new ButtonDefinition(name) { keys = keys, gamepadButtons = new[] { pad } });
}
