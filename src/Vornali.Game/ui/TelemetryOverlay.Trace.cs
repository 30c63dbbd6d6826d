/*
 * Records speed and pedals per fixed length of course and draws a window of those records around
 * the car. BuildTrace makes the column rectangles and StartTrace sizes the arrays; after that
 * Refresh calls SampleTrace each frame, and ShowTrace only while the overlay is open. Live and
 * ghost arrays share one bin index counted from _origin, so a column shows both at the same place
 * on the course. NaN marks a bin with nothing to draw, and it passes through the scaling untouched
 * until Segment or Pedal hides the column.
 */
using System;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Replays;

namespace Torvel;

public sealed partial class TelemetryOverlay
{
    /// <summary>Course metres one column of the trace stands for.</summary>
    public const float BinLength = 5f;

    /// <summary>Columns of the trace, and how many of them lie behind the car (the rest show the ghost's way ahead).</summary>
    public const int Columns = 68, ColumnsBehind = 52;

    private const float PlotX = 52f, PlotY = 156f, PlotHeight = 88f, StripHeight = 14f, ColumnWidth = 5f;

    // Metres of course kept before the start (backing out of the grid) and past a lap's length (the run out).
    private const float KeptBefore = 100f, KeptAfter = 400f;

    /// <summary>
    /// Stays null when the level has no usable course line, which turns both SampleTrace and
    /// ShowTrace into no-ops.
    /// </summary>
    private GhostCourseMeter? _meter;
    /// <summary>
    /// Meter distance at the start of bin 0, set on the first sample; the arrays can't be indexed
    /// by distance before that.
    /// </summary>
    private float _origin;
    /// <summary>
    /// Speeds are in the car's own unit, not the shown one; a pedal is throttle minus brake.
    /// </summary>
    private float[] _liveSpeed = Array.Empty<float>(), _livePedal = Array.Empty<float>();
    private float[] _ghostSpeed = Array.Empty<float>(), _ghostPedal = Array.Empty<float>();
    /// <summary>
    /// The bin the car was in at the last sample; -1 before the first, so that one fills no bins
    /// behind it.
    /// </summary>
    private int _bin = -1;
    /// <summary>
    /// Compared by reference, so the ghost arrays are refilled only when a different run appears.
    /// </summary>
    private GhostRun? _tracedGhost;
    /// <summary>
    /// Highest speed met so far by car or ghost, in the car's unit. It only grows, so the plot's
    /// scale never shrinks during a run.
    /// </summary>
    private float _scale;
    private int _shownScale = -1;

    private readonly RectTransform[] _liveLine = new RectTransform[Columns], _ghostLine = new RectTransform[Columns];
    private readonly Image[] _liveDot = new Image[Columns], _ghostDot = new Image[Columns];
    private readonly RectTransform[] _livePedalBar = new RectTransform[Columns], _ghostPedalBar = new RectTransform[Columns];
    private readonly Image[] _livePedalImage = new Image[Columns], _ghostPedalImage = new Image[Columns];
    private Text? _scaleText;

    // The ghost's legend, strip and label: shown once there is a ghost to trace.
    private readonly GameObject?[] _ghostOnly = new GameObject?[3];

    /// <summary>Trace columns for the course, made when the level starts (nothing to trace without a course line).</summary>
    private void StartTrace()
    {
        CourseLine? course = FindObjectOfType<CourseLine>();
        // Written as a negated comparison so that a NaN length is rejected too.
        if (course == null || course!.Waypoints.Length < 2 || !(course.Length > 0f)) return;
        _meter = new GhostCourseMeter(course);
        int laps = GameController.Instance?.PlayerCar1?.GetComponent<CourseProgress>()?.RequiredLaps ?? 1;
        // A 1000 m course with two laps gives (100 + 2000 + 400) / 5 = 500 bins. A lap count of
        // zero still gets room for one lap.
        int bins = (int)MathF.Ceiling((KeptBefore + course.Length * Math.Max(1, laps) + KeptAfter) / BinLength);
        _liveSpeed = Filled(bins);
        _livePedal = Filled(bins);
        _ghostSpeed = Filled(bins);
        _ghostPedal = Filled(bins);
        // 100 of the shown unit turned back into the car's unit, so _speedFactor must be set
        // before this runs.
        _scale = 100f / _speedFactor;
    }

    private static float[] Filled(int count)
    {
        var values = new float[count];
        // Zero would be a real reading, a standing car or released pedals, so empty bins need a
        // value of their own.
        Array.Fill(values, float.NaN);
        return values;
    }

    /// <summary>Puts the car's speed and pedals into the columns it has driven through since the last frame.</summary>
    private void SampleTrace(CarController car)
    {
        if (_meter is null) return;
        // A first reading of 12 m gives an origin of -88, which puts the car in bin 20 with 100 m
        // of room behind it.
        if (!_meter.Started) _origin = _meter.Start(car.transform.position) - KeptBefore;
        // Past either end the car keeps rewriting the outermost bin instead of leaving the array.
        int bin = Math.Clamp((int)MathF.Floor((_meter.Advance(car.transform.position) - _origin) / BinLength), 0, _liveSpeed.Length - 1);
        ICarControl? control = car.CarControl;
        float pedal = control is null ? 0f : control.Acceleration - control.BrakeReverse;
        // A fast car can cross several bins in a frame: going from 10 to 13 writes 11, 12 and 13
        // with the same values, leaving no gap. Standing still or rolling back rewrites just the
        // current bin.
        for (int b = bin > _bin && _bin >= 0 ? _bin + 1 : bin; b <= bin; b++)
        {
            _liveSpeed[b] = car.CurrentSpeed;
            _livePedal[b] = pedal;
        }
        _bin = bin;
        if (car.CurrentSpeed > _scale) _scale = car.CurrentSpeed;
        // Comes after the origin is set, because TraceGhost turns bins into course distances with
        // it.
        if (GhostCar.Current?.Run is { HasCourse: true } ghost && !ReferenceEquals(ghost, _tracedGhost)) TraceGhost(ghost);
    }

    /// <summary>The ghost's speed and recorded pedals where it first reached each column's middle.</summary>
    private void TraceGhost(GhostRun ghost)
    {
        _tracedGhost = ghost;
        foreach (GameObject? part in _ghostOnly) part?.SetActive(true);
        for (int b = 0; b < _ghostSpeed.Length; b++)
        {
            if (!ghost.TryTimeAt(_origin + (b + 0.5f) * BinLength, out float time))
            {
                // Clears what an earlier ghost may have left in a bin this one has no time for.
                _ghostSpeed[b] = _ghostPedal[b] = float.NaN;
                continue;
            }
            _ghostSpeed[b] = ghost.SpeedAt(time);
            ReplayStep controls = ghost.ControlsAt(time);
            _ghostPedal[b] = controls.Acceleration - controls.BrakeReverse;
            // A ghost faster than the car raises the scale too, so its line fits the plot.
            if (_ghostSpeed[b] > _scale) _scale = _ghostSpeed[b];
        }
    }

    private void ShowTrace()
    {
        if (_meter is null) return;
        // The scale rounds up to 50 of the shown unit.
        int top = Math.Max(50, (int)MathF.Ceiling(_scale * _speedFactor / 50f) * 50);
        if (top != _shownScale && _scaleText != null)
        {
            _shownScale = top;
            _scaleText!.text = NumberTexts.Of(Math.Min(top, 999));
        }
        // Plot height per unit of the car's speed. With a top of 150, a shown speed of 75 lands at
        // 44 of the 88.
        float perUnit = PlotHeight / (top / _speedFactor);
        HudPalette.Colors palette = HudPalette.Current;
        // Puts the car's bin in column 52. At bin 20 this is -32, so columns 0 to 31 fall outside
        // the arrays and stay blank.
        int first = _bin - ColumnsBehind;
        float liveBefore = float.NaN, ghostBefore = float.NaN;
        for (int j = 0; j < Columns; j++)
        {
            int b = first + j;
            bool inside = b >= 0 && b < _liveSpeed.Length;
            // Bins past the car can hold older samples after it has rolled back, so the live line
            // stops at the current bin.
            float live = inside && b <= _bin ? _liveSpeed[b] * perUnit : float.NaN;
            float ghost = inside ? _ghostSpeed[b] * perUnit : float.NaN;
            Segment(_liveLine[j], _liveDot[j], liveBefore, live, Ink);
            Segment(_ghostLine[j], _ghostDot[j], ghostBefore, ghost, GhostColor);
            Pedal(_livePedalBar[j], _livePedalImage[j], inside && b <= _bin ? _livePedal[b] : float.NaN, palette);
            Pedal(_ghostPedalBar[j], _ghostPedalImage[j], inside ? _ghostPedal[b] : float.NaN, palette);
            liveBefore = live;
            ghostBefore = ghost;
        }
    }

    // A column's piece of line: from the column before's height to this one's, so the trace reads as one line.
    private static void Segment(RectTransform rect, Image image, float before, float now, Color color)
    {
        if (float.IsNaN(now))
        {
            Show(image, Color.clear);
            return;
        }
        now = Math.Clamp(now, 0f, PlotHeight);
        // After a gap there is no height to join from, so the piece starts flat at its own.
        float from = float.IsNaN(before) ? now : Math.Clamp(before, 0f, PlotHeight);
        float low = MathF.Min(from, now);
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, low - 1f);
        // One unit of margin at each end keeps a level piece 2 high. From 30 to 42 gives position
        // 29 and height 14.
        rect.sizeDelta = new Vector2(ColumnWidth, MathF.Abs(now - from) + 2f);
        Show(image, color);
    }

    // Throttle up from the strip's middle in the palette's good colour, brake down in its warning colour.
    private static void Pedal(RectTransform rect, Image image, float pedal, HudPalette.Colors palette)
    {
        if (float.IsNaN(pedal) || MathF.Abs(pedal) < 0.02f)
        {
            Show(image, Color.clear);
            return;
        }
        float v = Math.Clamp(pedal, -1f, 1f);
        // The pivot sits on the strip's middle line, so changing the height alone grows the bar up
        // or down; full pedal is 7 high.
        rect.pivot = new Vector2(0f, v > 0f ? 0f : 1f);
        rect.sizeDelta = new Vector2(ColumnWidth - 1f, MathF.Abs(v) * StripHeight * 0.5f);
        Show(image, v > 0f ? palette.fullHealth : palette.lowHealth);
    }

    private static void Show(Image image, Color color)
    {
        if (image.color != color) image.color = color;
    }

    /// <summary>
    /// Must run before ShowTrace, which uses the column arrays without null checks.
    /// </summary>
    private void BuildTrace()
    {
        float plotWidth = Columns * ColumnWidth;
        Label("Trace Title", Margin, PlotY - 16f, 200f, 12f, "SPEED AND PEDALS BY DISTANCE", 10, Dim, bold: true);
        Label("Legend You", Width - Margin - 110f, PlotY - 16f, 40f, 12f, "YOU", 10, Ink, TextAnchor.MiddleRight, bold: true);
        _ghostOnly[0] = Label("Legend Ghost", Width - Margin - 60f, PlotY - 16f, 60f, 12f, "GHOST", 10, GhostColor, TextAnchor.MiddleRight, bold: true).gameObject;

        RectTransform plot = Rect("Speed Plot", PlotX, PlotY, plotWidth, PlotHeight);
        UiFactory.Image(plot, Track);
        _scaleText = Label("Scale", Margin, PlotY, 36f, 12f, "100", 10, Dim, TextAnchor.MiddleLeft);
        Label("Zero", Margin, PlotY + PlotHeight - 12f, 36f, 12f, "0", 10, Dim, TextAnchor.MiddleLeft);
        RectTransform you = Rect("You Strip", PlotX, PlotY + PlotHeight + 6f, plotWidth, StripHeight);
        UiFactory.Image(you, Track);
        Label("You Label", Margin, PlotY + PlotHeight + 7f, 40f, 12f, "YOU", 9, Dim);
        RectTransform ghost = Rect("Ghost Strip", PlotX, PlotY + PlotHeight + 8f + StripHeight, plotWidth, StripHeight);
        UiFactory.Image(ghost, Track);
        _ghostOnly[1] = ghost.gameObject;
        _ghostOnly[2] = Label("Ghost Label", Margin, PlotY + PlotHeight + 9f + StripHeight, 40f, 12f, "GHOST", 9, Dim).gameObject;

        for (int j = 0; j < Columns; j++)
        {
            float x = j * ColumnWidth;
            _ghostLine[j] = Column(plot, "Ghost " + j, x, Vector2.Zero, out _ghostDot[j]);
            _liveLine[j] = Column(plot, "You " + j, x, Vector2.Zero, out _liveDot[j]);
            // Anchored at half the strip's height, the zero line from which Pedal grows the bar.
            _livePedalBar[j] = Column(you, "Pedal " + j, x, new Vector2(0f, 0.5f), out _livePedalImage[j]);
            _ghostPedalBar[j] = Column(ghost, "Pedal " + j, x, new Vector2(0f, 0.5f), out _ghostPedalImage[j]);
        }
        // Where the car is now: the trace to its left is driven, to its right the ghost's way ahead.
        RectTransform now = UiFactory.Rect("Now", plot, Vector2.Zero, new Vector2(ColumnsBehind * ColumnWidth + ColumnWidth * 0.5f, 0f), new Vector2(1f, PlotHeight), Vector2.Zero);
        UiFactory.Image(now, new Color(1f, 1f, 1f, 0.35f));
        // Hidden until TraceGhost shows them; the ghost's line pieces in the speed plot are hidden
        // by their clear colour instead.
        foreach (GameObject? part in _ghostOnly) part?.SetActive(false);
    }

    private static RectTransform Column(RectTransform parent, string name, float x, Vector2 anchor, out Image image)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, new Vector2(x, 0f), new Vector2(ColumnWidth, 2f), anchor);
        image = UiFactory.Image(rect, Color.clear);
        return rect;
    }
}
