using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Input;

/// <summary>
/// A timeline of device input for headless runs: keys, named axes and buttons, mouse, fingers and pads, each
/// over a span of seconds since the script started. Plug <see cref="Step"/> into the headless host's input hook;
/// it rebuilds the device state for the frame and hands it to <see cref="Input.Update"/>, so the game reads
/// scripted input through the same API as a player's. Spans are [from, to); a span shorter than a frame still
/// counts as one frame held.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputDeviceState _state = new();
    private readonly List<KeySpan> _keys = new();
    private readonly List<AxisSpan> _axes = new();
    private readonly List<ButtonSpan> _buttons = new();
    private readonly List<MouseMove> _mouse = new();
    private readonly List<FingerSpan> _fingers = new();
    private readonly List<PadAxisSpan> _padAxes = new();
    private readonly List<PadButtonSpan> _padButtons = new();
    private float _clock;
    private float _previous = float.NegativeInfinity;

    /// <summary>Seconds of script time the next frame will be sampled at.</summary>
    public float time => _clock;

    public ScriptedInput Hold(KeyCode key, float from, float to) { _keys.Add(new KeySpan(key, from, to)); return this; }

    /// <summary>Presses and releases the key within the frame that reaches <paramref name="at"/>.</summary>
    public ScriptedInput Press(KeyCode key, float at) => Hold(key, at, at);

    /// <summary>Holds a named axis at a value, bypassing its smoothing.</summary>
    public ScriptedInput Axis(string name, float value, float from, float to = float.PositiveInfinity) { _axes.Add(new AxisSpan(name, value, from, to)); return this; }

    public ScriptedInput Button(string name, float from, float to) { _buttons.Add(new ButtonSpan(name, from, to)); return this; }

    public ScriptedInput PressButton(string name, float at) => Button(name, at, at);

    /// <summary>Moves the mouse to a position (pixels, bottom-left origin) from a time on.</summary>
    public ScriptedInput Mouse(Vector2 position, float at) { _mouse.Add(new MouseMove(position, at)); return this; }

    /// <summary>Holds mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public ScriptedInput MouseButton(int button, float from, float to) => Hold(KeyCode.Mouse0 + button, from, to);

    /// <summary>A finger down from <paramref name="from"/> to <paramref name="to"/>, sliding in a straight line.</summary>
    public ScriptedInput Finger(int fingerId, Vector2 start, Vector2 end, float from, float to) { _fingers.Add(new FingerSpan(fingerId, start, end, from, to)); return this; }

    public ScriptedInput PadAxis(GamepadAxis axis, float value, float from, float to, int pad = 0) { _padAxes.Add(new PadAxisSpan(pad, axis, value, from, to)); return this; }

    public ScriptedInput PadButton(GamepadButton button, float from, float to, int pad = 0) { _padButtons.Add(new PadButtonSpan(pad, button, from, to)); return this; }

    /// <summary>Samples the timeline for the frame about to run and updates <see cref="Input"/>; then advances the script clock.</summary>
    public void Step(float realDeltaTime)
    {
        float t = _clock;
        Vector2 mouse = _state.mousePosition;
        _state.Clear();
        _state.mousePosition = mouse;

        for (int i = 0; i < _keys.Count; i++)
        {
            KeySpan k = _keys[i];
            if (Held(k.from, k.to, t)) _state.SetKey(k.key, true);
            else if (Missed(k.from, k.to, t)) _state.TapKey(k.key);
        }
        for (int i = 0; i < _axes.Count; i++)
        {
            AxisSpan a = _axes[i];
            if (Held(a.from, a.to, t) || Missed(a.from, a.to, t)) _state.SetAxisOverride(a.name, a.value);
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            ButtonSpan b = _buttons[i];
            if (Held(b.from, b.to, t) || Missed(b.from, b.to, t)) _state.SetButtonOverride(b.name, true);
        }
        for (int i = 0; i < _mouse.Count; i++)
            if (_mouse[i].at <= t) _state.mousePosition = _mouse[i].position;
        for (int i = 0; i < _fingers.Count; i++)
        {
            FingerSpan f = _fingers[i];
            if (!Held(f.from, f.to, t)) continue;
            float u = f.to > f.from && !float.IsPositiveInfinity(f.to) ? (t - f.from) / (f.to - f.from) : 0f;
            _state.AddFinger(f.fingerId, Vector2.Lerp(f.start, f.end, u));
        }
        for (int i = 0; i < _padAxes.Count; i++)
        {
            PadAxisSpan p = _padAxes[i];
            if (!Held(p.from, p.to, t)) continue;
            _state.gamepads[p.pad].connected = true;
            _state.gamepads[p.pad].SetAxis(p.axis, p.value);
        }
        for (int i = 0; i < _padButtons.Count; i++)
        {
            PadButtonSpan p = _padButtons[i];
            if (!Held(p.from, p.to, t) && !Missed(p.from, p.to, t)) continue;
            _state.gamepads[p.pad].connected = true;
            _state.gamepads[p.pad].SetButton(p.button, true);
        }

        Input.Update(_state, realDeltaTime);
        _previous = t;
        _clock += realDeltaTime;
    }

    private static bool Held(float from, float to, float t) => from <= t && t < to;

    /// <summary>The whole span fell between the previous sample and this one.</summary>
    private bool Missed(float from, float to, float t) => _previous < from && from <= t && to <= t;

    private readonly record struct KeySpan(KeyCode key, float from, float to);
    private readonly record struct AxisSpan(string name, float value, float from, float to);
    private readonly record struct ButtonSpan(string name, float from, float to);
    private readonly record struct MouseMove(Vector2 position, float at);
    private readonly record struct FingerSpan(int fingerId, Vector2 start, Vector2 end, float from, float to);
    private readonly record struct PadAxisSpan(int pad, GamepadAxis axis, float value, float from, float to);
    private readonly record struct PadButtonSpan(int pad, GamepadButton button, float from, float to);
}
