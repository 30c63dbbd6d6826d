using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Input;

/// <summary>
/// The raw state of every device for one frame, written by a device source (the raylib poller or a scripted
/// timeline) and handed to <see cref="Input.Update"/>. Screen positions are pixels from the bottom-left corner,
/// y up. Taps (pressed and released between two polls) and scroll are consumed by the update.
/// </summary>
public sealed class InputDeviceState
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _taps = new bool[KeyCount];
    private readonly int[] _fingerIds = new int[MaxTouches];
    private readonly Vector2[] _fingerPositions = new Vector2[MaxTouches];
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttonOverrides = new(StringComparer.Ordinal);

    public InputDeviceState()
    {
        gamepads = new GamepadState[MaxGamepads];
        for (int i = 0; i < MaxGamepads; i++) gamepads[i] = new GamepadState();
    }

    public Vector2 mousePosition { get; set; }

    /// <summary>Wheel notches since the previous frame; y positive away from the player.</summary>
    public Vector2 mouseScroll { get; set; }

    public GamepadState[] gamepads { get; }

    public int fingerCount { get; private set; }

    public bool IsKeyDown(KeyCode key) => _keys[(int)key];

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    /// <summary>A key that went down and up again since the previous frame; it reads as held for one frame.</summary>
    public void TapKey(KeyCode key) => _taps[(int)key] = true;

    internal bool WasTapped(int key) => _taps[key];

    /// <summary>Held now, or pressed and let go since the last frame.</summary>
    public bool IsKeyDownOrTapped(KeyCode key) => _keys[(int)key] || _taps[(int)key];

    /// <summary>Lists a finger that is down now; fingers not listed in a frame have lifted.</summary>
    public void AddFinger(int fingerId, Vector2 position)
    {
        if (fingerCount == MaxTouches) return;
        _fingerIds[fingerCount] = fingerId;
        _fingerPositions[fingerCount] = position;
        fingerCount++;
    }

    public void ClearFingers() => fingerCount = 0;

    internal int FingerId(int index) => _fingerIds[index];

    internal Vector2 FingerPosition(int index) => _fingerPositions[index];

    /// <summary>Forces a named axis to a value, bypassing its bindings and smoothing (scripted drives).</summary>
    public void SetAxisOverride(string axisName, float value) => _axisOverrides[axisName] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axisName) => _axisOverrides.Remove(axisName);

    /// <summary>Forces a named button held or released, whatever its keys say.</summary>
    public void SetButtonOverride(string buttonName, bool down) => _buttonOverrides[buttonName] = down;

    public void ClearButtonOverride(string buttonName) => _buttonOverrides.Remove(buttonName);

    internal bool TryGetAxisOverride(string axisName, out float value)
    {
        value = 0f;
        return _axisOverrides.Count > 0 && _axisOverrides.TryGetValue(axisName, out value);
    }

    internal bool TryGetButtonOverride(string buttonName, out bool down)
    {
        down = false;
        return _buttonOverrides.Count > 0 && _buttonOverrides.TryGetValue(buttonName, out down);
    }

    /// <summary>Drops what belongs to one frame only: taps and scroll.</summary>
    internal void ConsumeFrame()
    {
        Array.Clear(_taps);
        mouseScroll = Vector2.Zero;
    }

    /// <summary>Everything released, no fingers, no pads, no overrides.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_taps);
        fingerCount = 0;
        mouseScroll = Vector2.Zero;
        for (int i = 0; i < MaxGamepads; i++) gamepads[i].Clear();
        _axisOverrides.Clear();
        _buttonOverrides.Clear();
    }
}
