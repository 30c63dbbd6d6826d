using System;
using System.Numerics;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Replays;

/// <summary>
/// The watched replay's transport (docs/replays.md): a scrub bar at the foot of the screen (click or drag to go
/// anywhere), its time and speed, and the keys: Space play/pause, - and + (the = key) half and double speed (0.25× to
/// 4×), Left/Right 5 s back/on, Home/End the start/end, comma/period a frame back/on, Escape (or EXIT) leaves.
/// </summary>
public sealed partial class ReplayTransport : Behaviour
{
    public const float JumpSeconds = 5f;

    public ReplaySession? Session;

    private bool _dragging;
    private float _dragFraction;

    protected override void Start()
    {
        BuildBar();
        if (Session is not null) Session.Transport = this;
    }

    protected override void Update() => Tick();

    protected override void OnDestroy()
    {
        if (Session is not null && ReferenceEquals(Session.Transport, this)) Session.Transport = null;
    }

    /// <summary>The watcher's keys and mouse, and the bar: every frame, whether the run moves in it or not.</summary>
    internal void Tick()
    {
        if (Session is not { } s) return;
        if (!ReferenceEquals(ReplaySession.Current, s)) return;
        if (s.KeyPressed(KeyCode.Escape))
        {
            s.Leave();
            return;
        }
        if (s.KeyPressed(KeyCode.Space)) s.TogglePause();
        if (s.KeyPressed(KeyCode.Minus)) s.Slower();
        if (s.KeyPressed(KeyCode.Equals)) s.Faster();
        if (s.KeyPressed(KeyCode.LeftArrow)) s.SeekSeconds(s.TargetSeconds - JumpSeconds);
        if (s.KeyPressed(KeyCode.RightArrow)) s.SeekSeconds(s.TargetSeconds + JumpSeconds);
        if (s.KeyPressed(KeyCode.Home)) s.SeekSeconds(0f);
        if (s.KeyPressed(KeyCode.End)) s.SeekSeconds(s.TotalSeconds);
        if (s.KeyPressed(KeyCode.Period)) s.StepForward();
        if (s.KeyPressed(KeyCode.Comma)) s.StepBack();
        if (Mouse(s)) return;
        Show(s);
    }

    /// <summary>Clicks and drags on the bar and the exit button; true when the session was left.</summary>
    private bool Mouse(ReplaySession s)
    {
        if (s.MousePressed && _exit != null && _exit!.ContainsScreenPoint(s.MousePosition))
        {
            s.Leave();
            return true;
        }
        if (s.MousePressed && _hit != null && _hit!.ContainsScreenPoint(s.MousePosition)) _dragging = true;
        if (!_dragging) return false;
        _dragFraction = BarFraction(s.MousePosition);
        // A drag in keyframes costs nothing and follows the mouse; a re-simulated run goes there when the button is let go.
        if (s.Keyframes || !s.MouseDown) s.SeekSeconds(_dragFraction * s.TotalSeconds);
        if (!s.MouseDown) _dragging = false;
        return false;
    }

    private float BarFraction(Vector2 mouse)
    {
        if (_back == null) return 0f;
        Rect bar = _back!.GetScreenRect();
        return bar.width > 0f ? Math.Clamp((mouse.X - bar.xMin) / bar.width, 0f, 1f) : 0f;
    }
}
