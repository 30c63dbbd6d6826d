using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Vornali.Engine.App;

namespace Vornali.Engine.Input;

/// <summary>
/// Keys, mouse, gamepads, touches and the named axes and buttons, as of the current frame. A device source
/// (the window's poller or a scripted timeline) calls <see cref="Update"/> once at the start of every frame;
/// UI pointer events are dispatched as part of that step. Screen positions are pixels from the bottom-left
/// corner, y up. Main thread only.
/// </summary>
public static partial class Input
{
    private static readonly bool[] KeyDown = new bool[InputDeviceState.KeyCount];
    private static readonly bool[] KeyWasDown = new bool[InputDeviceState.KeyCount];
    private static readonly HashSet<string> ReportedAxes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedButtons = new(StringComparer.Ordinal);

    private static InputConfig? _config;
    private static InputDeviceState? _state;
    private static Vector2 _mousePosition;
    private static Vector2 _mouseDelta;
    private static Vector2 _mouseScroll;

    /// <summary>The bindings in use; read from the data folder on first use.</summary>
    public static InputConfig config
    {
        get
        {
            if (_config is null) ApplyConfig(InputConfig.LoadForGame());
            return _config!;
        }
        set => ApplyConfig(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static Vector3 mousePosition => new(_mousePosition, 0f);

    /// <summary>Mouse movement since the previous frame, in pixels.</summary>
    public static Vector2 mouseDelta => _mouseDelta;

    public static Vector2 mouseScrollDelta => _mouseScroll;

    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyDown.Length; i++) if (KeyDown[i]) return true;
            return false;
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyDown.Length; i++) if (KeyDown[i] && !KeyWasDown[i]) return true;
            return false;
        }
    }

    public static bool GetKey(KeyCode key) => KeyDown[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => KeyDown[(int)key] && !KeyWasDown[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => !KeyDown[(int)key] && KeyWasDown[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => IsMouseButton(button) && GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => IsMouseButton(button) && GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => IsMouseButton(button) && GetKeyUp(KeyCode.Mouse0 + button);

    private static bool IsMouseButton(int button) => button is >= 0 and <= 2;

    /// <summary>Takes the devices' state for the frame about to run; <paramref name="realDeltaTime"/> drives axis smoothing.</summary>
    public static void Update(InputDeviceState state, float realDeltaTime)
    {
        if (!(realDeltaTime >= 0f)) realDeltaTime = 0f;
        InputConfig bindings = config;
        _state = state;
        overlay?.Apply(state);
        if (presentOnly)
        {
            state.ConsumeFrame();
            return;
        }

        Array.Copy(KeyDown, KeyWasDown, KeyDown.Length);
        for (int k = 0; k < KeyDown.Length; k++) KeyDown[k] = state.IsKeyDown((KeyCode)k) || state.WasTapped(k);
        KeyDown[0] = false;

        _mouseDelta = state.mousePosition - _mousePosition;
        _mousePosition = state.mousePosition;
        _mouseScroll = state.mouseScroll;

        UpdatePads(state);
        UpdateButtons(bindings, state);
        UpdateAxes(bindings, state, realDeltaTime);
        UpdateTouches(state);
        state.ConsumeFrame();

        UI.EventSystem.Process();
    }

    /// <summary>Rebinds a named button to keys and writes the player's copy of the map; false when the name is unknown or the write fails.</summary>
    public static bool RebindButton(string name, params KeyCode[] keys)
    {
        ButtonDefinition? button = config.FindButton(name);
        if (button is null)
        {
            Log.Error($"Cannot rebind button '{name}': it is not in the input map");
            return false;
        }
        button.keys = (KeyCode[])keys.Clone();
        return SaveUserCopy();
    }

    /// <summary>Rebinds a named axis to keys and writes the player's copy of the map.</summary>
    public static bool RebindAxis(string name, KeyCode[] positive, KeyCode[] negative)
    {
        AxisDefinition? axis = config.FindAxis(name);
        if (axis is null)
        {
            Log.Error($"Cannot rebind axis '{name}': it is not in the input map");
            return false;
        }
        axis.positiveKeys = (KeyCode[])positive.Clone();
        axis.negativeKeys = (KeyCode[])negative.Clone();
        return SaveUserCopy();
    }

    /// <summary>Writes the player's copy of the map after its definitions were edited in place; false when the write fails.</summary>
    public static bool SaveBindings() => SaveUserCopy();

    /// <summary>Drops the player's copy of the map and goes back to the shipped bindings.</summary>
    public static void ResetBindings()
    {
        string user = UserCopyPath;
        try { if (File.Exists(user)) File.Delete(user); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Input map {user} could not be removed: {e.Message}");
        }
        ApplyConfig(InputConfig.LoadForGame());
    }

    private static string UserCopyPath => Path.Combine(Application.persistentDataPath, InputConfig.FileName);

    private static bool SaveUserCopy() => config.Save(UserCopyPath);

    private static void ApplyConfig(InputConfig value)
    {
        _config = value;
        ResizeBindingState(null);
        ResizeBindingState(value);
    }

    /// <summary>Releases everything, the UI pointers included, and forgets the bindings, so the next use reads the map again.</summary>
    internal static void Reset()
    {
        _config = null;
        _state = null;
        overlay = null;
        Array.Clear(KeyDown);
        Array.Clear(KeyWasDown);
        ReportedAxes.Clear();
        ReportedButtons.Clear();
        _mousePosition = _mouseDelta = _mouseScroll = Vector2.Zero;
        ResetPads();
        ResetTouches();
        ResizeBindingState(null);
        UI.EventSystem.Reset();
        UI.Canvas.Reset();
    }

    /// <summary>Logs an unknown axis or button name once, so a typo shows without flooding the log each frame.</summary>
    private static void ReportUnknown(HashSet<string> reported, string kind, string name)
    {
        if (reported.Add(name)) Log.Error($"Input {kind} '{name}' is not in the input map");
    }
}
