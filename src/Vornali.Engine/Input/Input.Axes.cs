/*
 * Turns the frame's key, gamepad and override state into the values the game reads for named axes
 * and buttons, and answers raw gamepad queries. Input.Update refreshes the keys first and then
 * calls UpdatePads, UpdateButtons and UpdateAxes in that order: the pad copies must be current
 * before bindings are tested, and UpdateButtons sizes the state arrays that UpdateAxes writes.
 * Results sit in arrays indexed like the definitions in the current InputConfig; a query by name
 * looks up that index and reads the stored value.
 */
using System;

namespace Vornali.Engine.Input;

public static partial class Input
{
    private static readonly GamepadState[] Pads = NewPads();
    private static readonly bool[][] PadWasDown = NewPadButtons();

    private static float[] _axisValue = Array.Empty<float>();
    private static float[] _axisRaw = Array.Empty<float>();
    private static bool[] _axisAnalog = Array.Empty<bool>();
    private static bool[] _buttonDown = Array.Empty<bool>();
    private static bool[] _buttonWasDown = Array.Empty<bool>();

    /// <summary>The named axis, smoothed by its gravity and sensitivity, −1..1; 0 for an unknown name (logged once).</summary>
    public static float GetAxis(string axisName)
    {
        int i = AxisIndex(axisName);
        return i < 0 ? 0f : _axisValue[i];
    }

    /// <summary>The named axis without smoothing: −1, 0 or 1 from keys, or the dead-zoned pad value.</summary>
    public static float GetAxisRaw(string axisName)
    {
        int i = AxisIndex(axisName);
        return i < 0 ? 0f : _axisRaw[i];
    }

    /// <summary>True when a pad's analogue axis, not a key or pad button, gave the named axis its value this frame.</summary>
    public static bool IsAxisAnalog(string axisName)
    {
        int i = AxisIndex(axisName);
        return i >= 0 && _axisAnalog[i];
    }

    public static bool GetButton(string buttonName)
    {
        int i = ButtonIndex(buttonName);
        return i >= 0 && _buttonDown[i];
    }

    /// <summary>True in the frame the named button went down.</summary>
    public static bool GetButtonDown(string buttonName)
    {
        int i = ButtonIndex(buttonName);
        return i >= 0 && _buttonDown[i] && !_buttonWasDown[i];
    }

    public static bool GetButtonUp(string buttonName)
    {
        int i = ButtonIndex(buttonName);
        return i >= 0 && !_buttonDown[i] && _buttonWasDown[i];
    }

    /// <summary>
    /// The range test runs first, so any pad number is accepted and one out of range reads as not
    /// connected.
    /// </summary>
    public static bool IsGamepadConnected(int pad) => pad is >= 0 and < InputDeviceState.MaxGamepads && Pads[pad].connected;

    /// <summary>Raw pad axis: sticks −1..1 (+y up), triggers 0..1; 0 for a pad that is not connected.</summary>
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0) => IsGamepadConnected(pad) ? Pads[pad].GetAxis(axis) : 0f;

    public static bool GetGamepadButton(GamepadButton button, int pad = 0) => IsGamepadConnected(pad) && Pads[pad].GetButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = 0) =>
        IsGamepadConnected(pad) && Pads[pad].GetButton(button) && !PadWasDown[pad][(int)button];

    private static int AxisIndex(string name)
    {
        // Reading config may load the map and resize the state arrays, so it comes before the
        // length test below. An unknown name gives -1, which passes through; a definition added
        // since the last resize has no slot yet and also gives -1, unlogged, until UpdateButtons
        // makes room.
        InputConfig bindings = config;
        int i = bindings.IndexOfAxis(name);
        if (i < 0) ReportUnknown(ReportedAxes, "axis", name);
        return i < _axisValue.Length ? i : -1;
    }

    private static int ButtonIndex(string name)
    {
        InputConfig bindings = config;
        int i = bindings.IndexOfButton(name);
        if (i < 0) ReportUnknown(ReportedButtons, "button", name);
        return i < _buttonDown.Length ? i : -1;
    }

    private static void UpdatePads(InputDeviceState state)
    {
        for (int p = 0; p < Pads.Length; p++)
        {
            GamepadState pad = Pads[p];
            bool[] was = PadWasDown[p];
            // Last frame's buttons must be saved before the copy is overwritten, or
            // GetGamepadButtonDown would never see a press.
            for (int b = 0; b < was.Length; b++) was[b] = pad.GetButton((GamepadButton)b);
            GamepadState source = state.gamepads[p];
            pad.connected = source.connected;
            // A disconnected pad reads as all released and all zero. If it reconnects with A held,
            // the saved state is false and A counts as pressed in that frame.
            for (int b = 0; b < was.Length; b++) pad.SetButton((GamepadButton)b, source.connected && source.GetButton((GamepadButton)b));
            for (int a = 0; a < GamepadState.AxisCount; a++) pad.SetAxis((GamepadAxis)a, source.connected ? source.GetAxis((GamepadAxis)a) : 0f);
        }
    }

    private static void UpdateButtons(InputConfig bindings, InputDeviceState state)
    {
        var list = bindings.buttons;
        // Definitions added to the map after it was applied get their state slots here, before they are read.
        if (list.Count != _buttonDown.Length || bindings.axes.Count != _axisValue.Length) ResizeBindingState(bindings);
        for (int i = 0; i < list.Count; i++)
        {
            ButtonDefinition b = list[i];
            _buttonWasDown[i] = _buttonDown[i];
            // An override replaces keys and pads altogether: a forced false releases a button
            // whose key is held.
            _buttonDown[i] = state.TryGetButtonOverride(b.name, out bool forced) ? forced : AnyKey(b.keys) || AnyPadButton(b.gamepadButtons);
        }
    }

    private static void UpdateAxes(InputConfig bindings, InputDeviceState state, float dt)
    {
        var list = bindings.axes;
        for (int i = 0; i < list.Count; i++)
        {
            AxisDefinition a = list[i];
            if (state.TryGetAxisOverride(a.name, out float forced))
            {
                // A scripted value stands for a stick held there: it is read directly.
                _axisValue[i] = _axisRaw[i] = forced;
                _axisAnalog[i] = true;
                continue;
            }
            bool up = AnyKey(a.positiveKeys) || AnyPadButton(a.positiveButtons);
            bool down = AnyKey(a.negativeKeys) || AnyPadButton(a.negativeButtons);
            // Opposite directions held together cancel to 0, and StepDigital then lets the value
            // fall by gravity.
            float digitalTarget = up == down ? 0f : up ? 1f : -1f;
            // Starts from last frame's final value, even one that a stick or override set. With
            // gravity 3 and a frame of 1/60 s, a stick released from 1 leaves the axis at 0.95,
            // then 0.9, and IsAxisAnalog is false while it glides back.
            float digital = StepDigital(_axisValue[i], digitalTarget, up || down, a, dt);
            float analog = ReadPadAxes(a);
            // With the default sensitivity of 3, a pad value of 0.5 becomes 1.5 and is clamped to
            // 1, while the raw axis keeps 0.5.
            float scaledAnalog = Math.Clamp(analog * a.sensitivity, -1f, 1f);
            // Keys and pads feed one axis: whichever is further from rest wins, so neither masks the other.
            _axisAnalog[i] = MathF.Abs(scaledAnalog) > MathF.Abs(digital);
            _axisValue[i] = _axisAnalog[i] ? scaledAnalog : digital;
            _axisRaw[i] = MathF.Abs(analog) > MathF.Abs(digitalTarget) ? analog : digitalTarget;
        }
    }

    /// <summary>One frame of the key-driven axis: toward the target at the sensitivity while held, toward 0 at the gravity when not.</summary>
    internal static float StepDigital(float value, float target, bool held, AxisDefinition axis, float dt)
    {
        if (held && target != 0f)
        {
            // From 0.6 toward -1 at sensitivity 3 and 1/60 s, snap gives 0 - 0.05 = -0.05; without
            // it the value only drops to 0.55.
            if (axis.snap && value * target < 0f) value = 0f;
            return MoveTowards(value, target, axis.sensitivity * dt);
        }
        return MoveTowards(value, 0f, axis.gravity * dt);
    }

    private static float MoveTowards(float value, float target, float maxStep)
    {
        float d = target - value;
        // Lands exactly on the target when it is within one step, so the value cannot overshoot
        // and swing around it.
        return MathF.Abs(d) <= maxStep ? target : value + MathF.Sign(d) * maxStep;
    }

    /// <summary>The bound pad axis furthest from rest across connected pads, with the dead zone cut and the rest rescaled.</summary>
    private static float ReadPadAxes(AxisDefinition a)
    {
        float best = 0f;
        GamepadAxisBinding[] bindings = a.gamepadAxes;
        for (int p = 0; p < Pads.Length; p++)
        {
            if (!Pads[p].connected) continue;
            for (int j = 0; j < bindings.Length; j++)
            {
                float v = Pads[p].GetAxis(bindings[j].axis);
                if (bindings[j].invert) v = -v;
                float m = MathF.Abs(v);
                // With a dead zone of 0.15 a reading of 0.575 gives 0.425 / 0.85 = 0.5, so the
                // output rises from 0 at the zone's edge without a jump.
                v = m <= a.deadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (m - a.deadZone) / (1f - a.deadZone));
                // Strictly greater, so on a tie the lower pad number wins, then the earlier
                // binding.
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        }
        return best;
    }

    private static bool AnyKey(KeyCode[] keys)
    {
        // Input.Update forces KeyDown[0] to false, so a binding with key code 0 never counts as
        // held.
        for (int i = 0; i < keys.Length; i++) if (KeyDown[(int)keys[i]]) return true;
        return false;
    }

    private static bool AnyPadButton(GamepadButton[] buttons)
    {
        for (int p = 0; p < Pads.Length; p++)
        {
            if (!Pads[p].connected) continue;
            for (int i = 0; i < buttons.Length; i++) if (Pads[p].GetButton(buttons[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// Array.Resize keeps the slots that still fit and zeroes new ones, so growth preserves the
    /// state of earlier definitions. ApplyConfig passes null first to empty the arrays, so a new
    /// map does not inherit old values by index.
    /// </summary>
    private static void ResizeBindingState(InputConfig? bindings)
    {
        int axes = bindings?.axes.Count ?? 0;
        int buttons = bindings?.buttons.Count ?? 0;
        Array.Resize(ref _axisValue, axes);
        Array.Resize(ref _axisRaw, axes);
        Array.Resize(ref _axisAnalog, axes);
        Array.Resize(ref _buttonDown, buttons);
        Array.Resize(ref _buttonWasDown, buttons);
    }

    private static void ResetPads()
    {
        for (int p = 0; p < Pads.Length; p++)
        {
            Pads[p].Clear();
            Array.Clear(PadWasDown[p]);
        }
    }

    private static GamepadState[] NewPads()
    {
        var pads = new GamepadState[InputDeviceState.MaxGamepads];
        for (int i = 0; i < pads.Length; i++) pads[i] = new GamepadState();
        return pads;
    }

    private static bool[][] NewPadButtons()
    {
        var buttons = new bool[InputDeviceState.MaxGamepads][];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = new bool[GamepadState.ButtonCount];
        return buttons;
    }
}
