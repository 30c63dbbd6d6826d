/*
 * Copies raylib's device state into one reused InputDeviceState and hands it to the engine's
 * Input. Poll does this in a fixed order: held keys, queued taps, mouse, gamepads, then
 * Input.Update, which has to see them all. Two static tables translate keys: KeyMap goes from
 * engine code to raylib key for the held-key scan, and ReverseMap goes back for the key queue.
 * Both come from ToRaylib, so a key is added there alone.
 */
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using EngineButton = Vornali.Engine.Input.GamepadButton;
using EngineAxis = Vornali.Engine.Input.GamepadAxis;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Polls raylib's keyboard, mouse and gamepads into the engine's input state once per frame, at the start of
/// the frame (raylib itself polls inside EndDrawing). Key taps that came and went between two polls are
/// recovered from raylib's key queue, which the state queries miss. Window y runs down; the engine's runs up.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Static initialisers run in textual order and BuildReverseMap reads KeyMap, so KeyMap must
    /// stay above ReverseMap; swapped, it would be null there and the type would fail to
    /// initialise.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly KeyCode[] ReverseMap = BuildReverseMap();
    /// <summary>
    /// The index is the engine's button number, since PollPad casts it straight to EngineButton.
    /// The order must therefore follow that enum, and moving an entry remaps a button.
    /// </summary>
    private static readonly Raylib_cs.GamepadButton[] PadButtons =
    {
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft, Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleLeft, Raylib_cs.GamepadButton.MiddleRight, Raylib_cs.GamepadButton.Middle,
        Raylib_cs.GamepadButton.LeftThumb, Raylib_cs.GamepadButton.RightThumb,
        Raylib_cs.GamepadButton.LeftFaceUp, Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight,
    };

    private readonly InputDeviceState _state = new();
    /// <summary>
    /// Connection state at the last poll, kept so that a change is logged once and not on each
    /// frame. It starts false, so a pad already plugged in is reported at the first poll.
    /// </summary>
    private readonly bool[] _padWasConnected = new bool[InputDeviceState.MaxGamepads];

    public void Poll(float realDeltaTime)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();

        // Codes without a raylib key map to Null and are skipped, which leaves the mouse button
        // codes to be set further down.
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) _state.SetKey((KeyCode)k, Raylib_cs.Raylib.IsKeyDown(KeyMap[k]));
        // GetKeyPressed takes one key off the queue and returns 0 once it is empty. This must
        // follow the held-key scan, because a queued key that is still down is already recorded
        // and needs no tap. If Space went down and up between polls, the scan sees it up, the
        // queue gives 32, ReverseMap[32] is Space, and it is tapped.
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            // Key codes beyond the table are dropped, as they would index outside it.
            if (key < 0 || key >= ReverseMap.Length) continue;
            KeyCode code = ReverseMap[key];
            if (code != KeyCode.None && !_state.IsKeyDown(code)) _state.TapKey(code);
        }

        // Mouse buttons share the key state, under their own key codes.
        _state.SetKey(KeyCode.Mouse0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        _state.SetKey(KeyCode.Mouse1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        _state.SetKey(KeyCode.Mouse2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 mouse = Raylib_cs.Raylib.GetMousePosition();
        // With a height of 720, a mouse 100 pixels below the top becomes y 620.
        _state.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        _state.mouseScroll = Raylib_cs.Raylib.GetMouseWheelMoveV();

        for (int p = 0; p < InputDeviceState.MaxGamepads; p++) PollPad(p);

        // Runs last, so the engine takes in keys, mouse and pads of the same poll together.
        Vornali.Engine.Input.Input.Update(_state, realDeltaTime);
    }

    /// <summary>
    /// Refreshes one pad slot: logs a change of connection, then either clears the slot or copies
    /// its buttons and axes.
    /// </summary>
    private void PollPad(int p)
    {
        GamepadState pad = _state.gamepads[p];
        bool connected = Raylib_cs.Raylib.IsGamepadAvailable(p);
        if (connected != _padWasConnected[p])
        {
            _padWasConnected[p] = connected;
            if (connected) Log.Info($"Gamepad {p} connected: {Raylib_cs.Raylib.GetGamepadName_(p)}");
            else Log.Info($"Gamepad {p} disconnected");
        }
        pad.connected = connected;
        if (!connected)
        {
            // An absent pad is cleared rather than left with its last readings, so a button held
            // while unplugging does not stay down.
            pad.Clear();
            return;
        }
        for (int b = 0; b < PadButtons.Length; b++) pad.SetButton((EngineButton)b, Raylib_cs.Raylib.IsGamepadButtonDown(p, PadButtons[b]));
        // raylib's sticks read +y down and its triggers rest at −1; the engine's sticks read +y up, triggers 0..1.
        pad.SetAxis(EngineAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftX));
        pad.SetAxis(EngineAxis.LeftY, -Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(EngineAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(EngineAxis.RightY, -Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightY));
        // Maps −1..1 to 0..1: at rest (−1 + 1) × 0.5 is 0, half way is 0.5, fully pressed is 1.
        pad.SetAxis(EngineAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(EngineAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>
    /// Inverts KeyMap into a table indexed by raylib key code. Entries no key claims keep the value
    /// 0, and if two engine codes shared a raylib key, the higher code would win.
    /// </summary>
    private static KeyCode[] BuildReverseMap()
    {
        var map = new KeyCode[400];
        for (int k = 1; k < KeyMap.Length; k++)
        {
            int raylibKey = (int)KeyMap[k];
            // The lower bound leaves out Null, which is 0 and stands for every unmapped code; the
            // upper one keeps the write inside the table.
            if (raylibKey > 0 && raylibKey < map.Length) map[raylibKey] = (KeyCode)k;
        }
        return map;
    }

    /// <summary>
    /// Engine codes index the table directly, so a code at or above KeyCount is never polled.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputDeviceState.KeyCount];
        for (int k = 0; k < map.Length; k++) map[k] = ToRaylib((KeyCode)k);
        return map;
    }

    /// <summary>
    /// Gives the raylib key for an engine code, or Null when there is none; Poll and
    /// BuildReverseMap both skip Null.
    /// </summary>
    private static KeyboardKey ToRaylib(KeyCode key)
    {
        // Letters, digits, keypad digits and function keys are mapped by their offset from the
        // first of the run, which needs both enums to number the run without gaps. For C the
        // offset is 2, and KeyboardKey.A + 2 is C.
        if (key >= KeyCode.A && key <= KeyCode.Z) return KeyboardKey.A + (key - KeyCode.A);
        if (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9) return KeyboardKey.Zero + (key - KeyCode.Alpha0);
        if (key >= KeyCode.Keypad0 && key <= KeyCode.Keypad9) return KeyboardKey.Kp0 + (key - KeyCode.Keypad0);
        if (key >= KeyCode.F1 && key <= KeyCode.F12) return KeyboardKey.F1 + (key - KeyCode.F1);
        // The remaining keys follow no common offset, so each is paired by name.
        return key switch
        {
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.Return => KeyboardKey.Enter,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Delete => KeyboardKey.Delete,
            KeyCode.Insert => KeyboardKey.Insert,
            KeyCode.Home => KeyboardKey.Home,
            KeyCode.End => KeyboardKey.End,
            KeyCode.PageUp => KeyboardKey.PageUp,
            KeyCode.PageDown => KeyboardKey.PageDown,
            KeyCode.CapsLock => KeyboardKey.CapsLock,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.KeypadPeriod => KeyboardKey.KpDecimal,
            KeyCode.KeypadDivide => KeyboardKey.KpDivide,
            KeyCode.KeypadMultiply => KeyboardKey.KpMultiply,
            KeyCode.KeypadMinus => KeyboardKey.KpSubtract,
            KeyCode.KeypadPlus => KeyboardKey.KpAdd,
            KeyCode.KeypadEnter => KeyboardKey.KpEnter,
            KeyCode.KeypadEquals => KeyboardKey.KpEqual,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            KeyCode.Comma => KeyboardKey.Comma,
            KeyCode.Period => KeyboardKey.Period,
            KeyCode.Slash => KeyboardKey.Slash,
            KeyCode.Semicolon => KeyboardKey.Semicolon,
            KeyCode.Quote => KeyboardKey.Apostrophe,
            KeyCode.LeftBracket => KeyboardKey.LeftBracket,
            KeyCode.RightBracket => KeyboardKey.RightBracket,
            KeyCode.Backslash => KeyboardKey.Backslash,
            KeyCode.Minus => KeyboardKey.Minus,
            KeyCode.Equals => KeyboardKey.Equal,
            KeyCode.BackQuote => KeyboardKey.Grave,
            _ => KeyboardKey.Null,
        };
    }
}
