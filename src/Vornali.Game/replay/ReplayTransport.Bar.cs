/*
 * Builds the replay bar and keeps it in step with the session. BuildBar, called from Start,
 * creates the panel and stores the rects that Show moves and the mouse code hit-tests. Tick calls
 * Show last, after keys and mouse, so a seek or drag of this frame is already in the picture. The
 * _shown fields remember what the label last displayed, so its text is rebuilt only on a change.
 */
using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Replays;

public sealed partial class ReplayTransport
{
    // Between the damage diagram (bottom left) and the speedometer (bottom right).
    private const float BarWidth = 640f, BarHeight = 12f, PanelWidth = 780f, PanelShift = -93f;

    private RectTransform? _back;
    private RectTransform? _hit;
    private RectTransform? _fill;
    private RectTransform? _head;
    private RectTransform? _exit;
    private Text? _label;
    private Text? _help;
    /// <summary>
    /// The -1 values match no real time or speed, so the first Show writes the label.
    /// </summary>
    private int _shownTenth = -1;
    private int _shownTarget = -1;
    private float _shownSpeed = -1f;
    private bool _shownPaused;
    private string _shownCamera = "";

    private void BuildBar()
    {
        Canvas canvas = UiFactory.Canvas("Replay Transport", sortingOrder: 20);
        RectTransform panel = UiFactory.Rect("Panel", canvas.transform, new Vector2(0.5f, 0f), new Vector2(PanelShift, 54f), new Vector2(PanelWidth, 100f));
        UiFactory.Image(panel, new Color(0f, 0f, 0f, 0.5f));
        _back = UiFactory.Rect("Bar", panel, new Vector2(0.5f, 0f), new Vector2(-50f, 24f), new Vector2(BarWidth, BarHeight));
        UiFactory.Image(_back, new Color(1f, 1f, 1f, 0.25f));
        // Has no image: it only widens the grab area, by 8 units at each end. BarFraction still
        // measures against _back and clamps, so a press beyond an end gives 0 or 1.
        _hit = UiFactory.Rect("Bar Hit", panel, new Vector2(0.5f, 0f), new Vector2(-50f, 24f), new Vector2(BarWidth + 16f, 36f));
        _fill = UiFactory.Rect("Played", _back, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, BarHeight), new Vector2(0f, 0.5f));
        UiFactory.Image(_fill, new Color(1f, 0.8f, 0.2f, 1f));
        _head = UiFactory.Rect("Head", _back, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6f, 26f));
        UiFactory.Image(_head, Color.white);
        _exit = UiFactory.Rect("Exit", panel, new Vector2(1f, 0f), new Vector2(-46f, 24f), new Vector2(72f, 32f));
        UiFactory.Image(_exit, new Color(0.8f, 0.2f, 0.15f, 0.9f));
        UiFactory.Text(_exit, "EXIT", 18, Color.white, bold: true);
        RectTransform label = UiFactory.Rect("Label", panel, new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(PanelWidth - 20f, 30f));
        _label = UiFactory.Text(label, "REPLAY", 22, Color.white, bold: true);
        RectTransform help = UiFactory.Rect("Help", panel, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(PanelWidth - 20f, 20f));
        _help = UiFactory.Text(help, "", 15, new Color(1f, 1f, 1f, 0.8f));
    }

    private void Show(ReplaySession s)
    {
        float total = s.TotalSeconds;
        // A re-simulated run seeks only when the button is let go, so until then the bar follows
        // the drag and not the playhead.
        float shown = _dragging ? _dragFraction * total : s.PlayheadSeconds;
        float target = _dragging ? shown : s.TargetSeconds;
        // A recording of zero length shows a full bar and avoids a division by zero.
        float fraction = total > 0f ? Math.Clamp(shown / total, 0f, 1f) : 1f;
        if (_fill != null) _fill!.sizeDelta = new Vector2(BarWidth * fraction, BarHeight);
        if (_head != null) _head!.anchoredPosition = new Vector2(BarWidth * fraction, 0f);
        // Tenths where they matter (paused, stepping, seeking); whole seconds while it plays, so the label changes seldom.
        bool fine = s.Paused || s.Seeking || _dragging;
        // At 12.37 s this gives 123 when fine and 120 while playing.
        int tenth = fine ? (int)(shown * 10f) : (int)shown * 10, targetTenth = fine ? (int)(target * 10f) : tenth;
        string camera = ReplayCameras.Current?.ModeLabel ?? "";
        // The bar and head have moved by now, so they glide on every call even when the label is
        // left alone.
        if (_label == null || (tenth == _shownTenth && targetTenth == _shownTarget && s.Speed == _shownSpeed && s.Paused == _shownPaused && ReferenceEquals(camera, _shownCamera))) return;
        _shownTenth = tenth;
        _shownTarget = targetTenth;
        _shownSpeed = s.Speed;
        _shownPaused = s.Paused;
        _shownCamera = camera;
        // A seek keeps the pause state, so seeking is tested first or a paused seek would read as
        // PAUSED.
        string state = s.Seeking ? "SEEKING " + Clock(target, true) : s.Paused ? "PAUSED" : s.Speed + "×";
        _label!.text = $"REPLAY{(s.Keyframes ? " · KEYFRAMES" : "")}   {state}   {Clock(shown, fine)} / {Clock(total, fine)}   {camera}";
        if (_help != null) _help!.text = "SPACE play/pause  -/+ speed  ←/→ 5 s  HOME/END  ,/. frame  C camera  V view  ESC exit";
    }

    private static string Clock(float seconds, bool tenths)
    {
        // Cuts off instead of rounding: 83.46 s gives t = 834, shown as 1:23.4, or 1:23 without
        // tenths.
        int t = (int)(seconds * 10f);
        return tenths ? $"{t / 600}:{t / 10 % 60:00}.{t % 10}" : $"{t / 600}:{t / 10 % 60:00}";
    }
}
