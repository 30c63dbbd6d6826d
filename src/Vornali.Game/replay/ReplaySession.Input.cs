using System.Numerics;
using Vornali.Engine.Input;

namespace Vornali.Replays;

public sealed partial class ReplaySession
{
    /// <summary>The keys the watcher uses: the transport's and the replay cameras'.</summary>
    public static readonly KeyCode[] WatcherKeys =
    {
        KeyCode.Space, KeyCode.Minus, KeyCode.Equals, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End,
        KeyCode.Period, KeyCode.Comma, KeyCode.Escape, KeyCode.C, KeyCode.V, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
        KeyCode.Q, KeyCode.E,
    };

    /// <summary>Keys the level may still see from the watcher: they only change what is shown, never the run (the telemetry overlay).</summary>
    public static readonly KeyCode[] ShowingKeys = { Torvel.TelemetryOverlay.ToggleKey };

    private readonly bool[] _showingDown = new bool[ShowingKeys.Length];
    private readonly bool[] _keysDown = new bool[WatcherKeys.Length];
    private readonly bool[] _keysWereDown = new bool[WatcherKeys.Length];
    private bool _mouseWasDown;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseScroll { get; private set; }

    public bool MouseDown { get; private set; }

    public bool MousePressed => MouseDown && !_mouseWasDown;

    /// <summary>
    /// Takes the watcher's devices off the run: what the transport and the cameras need is kept here, and the frame's
    /// device state is emptied but for the <see cref="ShowingKeys"/>, so no key, pad or click of the watcher's can reach
    /// the level and change what it does.
    /// </summary>
    internal void TakeUserInput(InputDeviceState state)
    {
        for (int i = 0; i < WatcherKeys.Length; i++)
        {
            _keysWereDown[i] = _keysDown[i];
            _keysDown[i] = state.IsKeyDownOrTapped(WatcherKeys[i]);
        }
        _mouseWasDown = MouseDown;
        MouseDown = state.IsKeyDownOrTapped(KeyCode.Mouse0) || state.IsKeyDownOrTapped(KeyCode.Mouse1);
        MouseDelta = state.mousePosition - MousePosition;
        MousePosition = state.mousePosition;
        MouseScroll = state.mouseScroll.Y;
        for (int i = 0; i < ShowingKeys.Length; i++) _showingDown[i] = state.IsKeyDownOrTapped(ShowingKeys[i]);
        state.Clear();
        state.mousePosition = MousePosition;
        for (int i = 0; i < ShowingKeys.Length; i++) state.SetKey(ShowingKeys[i], _showingDown[i]);
    }

    public bool KeyHeld(KeyCode key)
    {
        int i = System.Array.IndexOf(WatcherKeys, key);
        return i >= 0 && _keysDown[i];
    }

    public bool KeyPressed(KeyCode key)
    {
        int i = System.Array.IndexOf(WatcherKeys, key);
        return i >= 0 && _keysDown[i] && !_keysWereDown[i];
    }
}
