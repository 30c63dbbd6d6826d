/*
 * Builds the telemetry panel once, in code, and keeps handles to the parts that change afterwards.
 * Build makes the canvas and the root panel, then lays out the header readouts, three input
 * channels and four wheel groups, and ends with BuildTrace. Positions are given from a parent's
 * top-left corner with y downwards, and the small helpers turn them into anchored rectangles. Bars
 * and wheel readouts are structs that hold references to the created objects, so later updates
 * resize or recolour what is there and build nothing new.
 */
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Replays;

namespace Torvel;

public sealed partial class TelemetryOverlay
{
    /// <summary>Wheel load that fills the load bar, newtons (about twice a light car's corner at rest).</summary>
    public const float FullLoad = 8000f;

    private const float Width = 404f, Height = 292f, Margin = 12f;

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.78f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.1f);
    private static readonly Color Dim = new(0.78f, 0.84f, 0.92f, 0.75f);
    private static readonly Color Ink = new(0.95f, 0.97f, 1f);
    private static readonly Color Boost = new(0.45f, 0.55f, 1f);

    /// <summary>
    /// Shares its index with _wheels: entry i names the group that Build stores in _wheels[i], so
    /// both must keep the same order and length.
    /// </summary>
    private static readonly string[] WheelNames = { "FL", "FR", "RL", "RR" };

    private GameObject? _panel;
    private RectTransform? _root;
    private Text? _speed, _gear, _rpm, _throttleValue, _brakeValue, _steerValue;
    /// <summary>
    /// Until Build assigns them these are default structs with a null fill and image, on which Set,
    /// SetCentred and Color do nothing.
    /// </summary>
    private Bar _boost, _throttle, _brake, _steer;
    private readonly WheelReadout[] _wheels = new WheelReadout[4];

    /// <summary>A filled bar: the fill's width follows a share of the track's.</summary>
    private readonly struct Bar
    {
        private readonly RectTransform? _fill;
        private readonly Image? _image;
        private readonly float _width, _height;

        public Bar(RectTransform fill, Image image, float width, float height)
        {
            _fill = fill;
            _image = image;
            _width = width;
            _height = height;
        }

        public void Set(float share)
        {
            if (_fill is null) return;
            // Math.Clamp passes NaN through, so a non-finite share is turned into 0 first;
            // infinity therefore empties the bar instead of filling it. On a 120 wide bar a share
            // of 0.25 gives 30, and 1.5 stops at 120.
            _fill.sizeDelta = new Vector2(_width * System.Math.Clamp(float.IsFinite(share) ? share : 0f, 0f, 1f), _height);
        }

        /// <summary>From the track's middle: left for a negative value, right for a positive one (-1 … 1).</summary>
        public void SetCentred(float value)
        {
            if (_fill is null) return;
            float v = System.Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
            // The pivot is the edge that stays put on the anchor: 1 pins the right edge so the
            // fill grows left, 0 pins the left edge so it grows right. This needs a bar made with
            // centred: true, whose anchor is the track's middle. On a 120 wide track, -0.5 gives a
            // fill 30 wide that ends at the middle.
            _fill.pivot = new Vector2(v < 0f ? 1f : 0f, 0.5f);
            _fill.sizeDelta = new Vector2(_width * 0.5f * System.MathF.Abs(v), _height);
        }

        public void Color(Color color)
        {
            if (_image is not null && _image.color != color) _image.color = color;
        }
    }

    /// <summary>
    /// The handles of one wheel's group. Its properties return copies of the bars, which still move
    /// the same rectangles because a Bar holds only references and fixed sizes.
    /// </summary>
    private readonly struct WheelReadout
    {
        public WheelReadout(GameObject root, Bar slip, Text slipValue, Bar load, Text loadValue)
        {
            Root = root;
            Slip = slip;
            SlipValue = slipValue;
            Load = load;
            LoadValue = loadValue;
        }

        public GameObject Root { get; }
        public Bar Slip { get; }
        public Text SlipValue { get; }
        public Bar Load { get; }
        public Text LoadValue { get; }
    }

    private void Build(string speedUnit)
    {
        Canvas canvas = UiFactory.Canvas("Telemetry", sortingOrder: 7);
        // Must be assigned before the first Label, MakeBar or Rect call, since these parent their
        // objects to _root.
        _root = UiFactory.Rect("Telemetry Panel", canvas.transform, new Vector2(0f, 1f), new Vector2(24f, -212f), new Vector2(Width, Height), new Vector2(0f, 1f));
        UiFactory.Image(_root, Backdrop, Sprite.CreateRoundedRect((int)Width, (int)Height, 14f));
        _panel = _root.gameObject;

        Label("Title", Margin, 8f, 200f, 14f, "TELEMETRY", 12, Dim, bold: true);
        Label("Key", Width - Margin - 120f, 8f, 120f, 14f, "F9 hide", 11, Dim, TextAnchor.MiddleRight);

        _speed = Label("Speed", Margin, 26f, 52f, 28f, "0", 24, Ink, TextAnchor.MiddleLeft, bold: true);
        Label("Speed Unit", Margin + 54f, 38f, 40f, 14f, speedUnit, 11, Dim);
        Label("Gear Label", 112f, 24f, 40f, 12f, "GEAR", 10, Dim);
        _gear = Label("Gear", 112f, 36f, 40f, 20f, "N", 18, Ink, TextAnchor.MiddleLeft, bold: true);
        Label("Rpm Label", 160f, 24f, 64f, 12f, "RPM", 10, Dim);
        _rpm = Label("Rpm", 160f, 36f, 64f, 20f, "0", 18, Ink, TextAnchor.MiddleLeft, bold: true);
        Label("Boost Label", 232f, 24f, 80f, 12f, "BOOST", 10, Dim);
        // The width is what remains up to the right margin: 404 - 12 - 232 = 160.
        _boost = MakeBar("Boost", 232f, 42f, Width - Margin - 232f, 8f, Boost);

        // The palette is read here, at build time; the bars keep these colours until Bar.Color
        // gives them others.
        HudPalette.Colors palette = HudPalette.Current;
        _throttleValue = Channel("Throttle", "THROTTLE", Margin, palette.fullHealth, out _throttle);
        _brakeValue = Channel("Brake", "BRAKE", Margin + 130f, palette.lowHealth, out _brake);
        _steerValue = Channel("Steering", "STEER", Margin + 260f, Ink, out _steer);
        // The mark is 2 wide on a 120 wide track, so an offset of 59 centres it; from 74 to 86 it
        // stands out 2 above and below the bar at 76 to 84.
        Image(Rect("Steering Centre", Margin + 260f + 59f, 74f, 2f, 12f), Dim);

        // A step of 98 is the group's width of 90 plus a gap of 8, so the groups start at 12, 110,
        // 208 and 306.
        for (int i = 0; i < _wheels.Length; i++) _wheels[i] = Wheel(WheelNames[i], Margin + i * 98f);

        BuildTrace();
    }

    /// <summary>A bar with its name and value above it; the value's text is returned.</summary>
    private Text Channel(string name, string label, float x, Color fill, out Bar bar)
    {
        const float w = 120f;
        Label(name + " Label", x, 60f, w, 12f, label, 10, Dim);
        // Shares the label's rectangle: the label is aligned left and the value right, so they sit
        // on one line.
        Text value = Label(name + " Value", x, 60f, w, 12f, "0.00", 10, Ink, TextAnchor.MiddleRight, bold: true);
        // The object name also picks the kind of bar, so renaming the "Steering" channel would
        // make its fill start at the left edge.
        bar = MakeBar(name, x, 76f, w, 8f, fill, centred: name == "Steering");
        return value;
    }

    /// <summary>
    /// Coordinates inside are relative to the group, so moving the group moves everything in it.
    /// The slip text and bar take 0 to 19, the load text and bar 22 to 41, within the height of 42.
    /// </summary>
    private WheelReadout Wheel(string name, float x)
    {
        const float w = 90f;
        RectTransform group = Rect("Wheel " + name, x, 94f, w, 42f);
        Text(group, "Name", 0f, 0f, w, 12f, name, 11, Ink, TextAnchor.MiddleLeft, bold: true);
        Text(group, "Slip Label", 20f, 0f, 40f, 12f, "slip", 10, Dim, TextAnchor.MiddleLeft);
        Text slipValue = Text(group, "Slip", 0f, 0f, w, 12f, "0.00", 10, Ink, TextAnchor.MiddleRight, bold: true);
        Bar slip = GroupBar(group, "Slip Bar", 14f, w, HudPalette.Current.fullHealth);
        Text(group, "Load Label", 0f, 22f, 40f, 12f, "kN", 10, Dim, TextAnchor.MiddleLeft);
        Text loadValue = Text(group, "Load", 0f, 22f, w, 12f, "0.0", 10, Ink, TextAnchor.MiddleRight, bold: true);
        Bar load = GroupBar(group, "Load Bar", 36f, w, Dim);
        return new WheelReadout(group.gameObject, slip, slipValue, load, loadValue);
    }

    /// <summary>
    /// Like MakeBar, but placed inside a wheel group instead of the root panel, with a fixed height
    /// of 5 and a fill that only grows from the left.
    /// </summary>
    private static Bar GroupBar(RectTransform group, string name, float y, float w, Color color)
    {
        RectTransform track = UiFactory.Rect(name, group, new Vector2(0f, 1f), new Vector2(0f, -y), new Vector2(w, 5f), new Vector2(0f, 1f));
        UiFactory.Image(track, Track);
        RectTransform fill = UiFactory.Rect("Fill", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 5f), new Vector2(0f, 0.5f));
        return new Bar(fill, UiFactory.Image(fill, color), w, 5f);
    }

    private Bar MakeBar(string name, float x, float y, float w, float h, Color color, bool centred = false)
    {
        RectTransform track = Rect(name + " Track", x, y, w, h);
        UiFactory.Image(track, Track);
        // Serves as both anchor and pivot of the fill. The fill starts with zero width, so nothing
        // shows until a value is set, and SetCentred replaces the pivot by the value's sign.
        Vector2 anchor = new(centred ? 0.5f : 0f, 0.5f);
        RectTransform fill = UiFactory.Rect("Fill", track, anchor, Vector2.Zero, new Vector2(0f, h), anchor);
        return new Bar(fill, UiFactory.Image(fill, color), w, h);
    }

    /// <summary>A rectangle placed from the panel's top-left corner, <paramref name="y"/> downwards.</summary>
    private RectTransform Rect(string name, float x, float y, float w, float h) =>
        UiFactory.Rect(name, _root!, new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));

    private static Image Image(RectTransform rect, Color color) => UiFactory.Image(rect, color);

    private Text Label(string name, float x, float y, float w, float h, string value, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false) =>
        UiFactory.Text(Rect(name, x, y, w, h), value, size, color, alignment, bold);

    /// <summary>
    /// The counterpart of Label for a given parent; y is negated because anchored positions grow
    /// upwards.
    /// </summary>
    private static Text Text(RectTransform parent, string name, float x, float y, float w, float h, string value, int size, Color color,
        TextAnchor alignment, bool bold = false) =>
        UiFactory.Text(UiFactory.Rect(name, parent, new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f)), value, size, color, alignment, bold);

    /// <summary>The ghost's colour on the trace: the ghost car's own tint.</summary>
    private static Color GhostColor => new(GhostBody.Tint.r, GhostBody.Tint.g, GhostBody.Tint.b, 0.95f);
}
