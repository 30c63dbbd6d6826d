/*
 * Assembles the driving dashboard in code and hands its live parts to a CarStateUI. Build creates
 * a hidden canvas, runs one builder per gauge, applies the palette and only then activates the
 * canvas. Each gauge builder creates its own group of rects under the root and stores the images,
 * texts, pivots and end values that belong to it in the CarStateUI. The signal builder is the
 * exception, as it uses a component of its own. Needle angles are degrees about Z, with zero
 * straight up and positive values counter-clockwise.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Builds the dashboard canvas of the player template: a round tachometer with the gear in its hub and the speed
/// below it, a turbo gauge, a boost bar and a top-down damage diagram, with every field of the dashboard filled.
/// On desktop the cluster sits in the bottom-right corner; on the touch form it moves to the top right, clear of
/// the pedals. Units are canvas units of the 1280×720 reference.
/// </summary>
public static partial class HudBuilder
{
    public const string CanvasName = "GamePanelUI";
    public const int SortingOrder = 10;

    /// <summary>Needle angles at 0 and at maximum revolutions: a 270° sweep, clockwise, open at the bottom.</summary>
    public const float ZeroRpmAngle = 135f;
    public const float MaxRpmAngle = -135f;

    /// <summary>
    /// A 120° sweep across the top, 60° to either side of straight up.
    /// </summary>
    public const float TurboZeroAngle = 60f;
    public const float TurboMaxAngle = -60f;

    /// <summary>Distance of the farthest wheel icon from the diagram centre.</summary>
    public const float WheelSpread = 48f;

    private static Color LowRpm => HudPalette.Current.lowRpm;
    private static Color MediumRpm => HudPalette.Current.mediumRpm;
    private static Color HighRpm => HudPalette.Current.highRpm;
    private static Color FullHealth => HudPalette.Current.fullHealth;

    /// <summary>
    /// Gives the dial the numbers 0 to 12, which its x1000 label turns into 12,000 rpm at most.
    /// </summary>
    private const int MaxTicks = 13;

    private static readonly Color Panel = new(0.03f, 0.04f, 0.07f, 0.74f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Dim = new(0.78f, 0.84f, 0.92f, 0.75f);
    private static readonly Color FillBlue = new(0.2f, 0.72f, 1f, 0.95f);
    private static readonly Color BoostBlue = new(0.45f, 0.55f, 1f);

    /// <summary>The dashboard, ready to bind: the canvas object carries the <see cref="CarStateUI"/>.</summary>
    public static CarStateUI Build(Transform? parent = null, bool forMobile = false)
    {
        Canvas canvas = UiFactory.Canvas(CanvasName, SortingOrder);
        GameObject root = canvas.gameObject;
        // Hidden while built, so the dashboard wakes with its fields set even outside a template.
        root.SetActive(false);
        if (parent is not null) root.transform.SetParent(parent, false);

        CarStateUI hud = root.AddComponent<CarStateUI>();
        Vector2 corner = forMobile ? new Vector2(1f, 1f) : new Vector2(1f, 0f);
        // Vertical offsets are written as distances from the screen edge, and this sign points
        // them inward: 180 becomes 180 up from the bottom on desktop and 180 down from the top on
        // touch.
        float up = forMobile ? -1f : 1f;
        BuildTachometer(hud, root.transform, corner, new Vector2(-180f, 180f * up), forMobile ? 0.8f : 1f);
        BuildTurbo(hud, root.transform, corner, new Vector2(forMobile ? -340f : -410f, (forMobile ? 70f : 62f) * up));
        BuildBoost(hud, root.transform, corner, new Vector2(-180f, (forMobile ? 318f : 362f) * up));
        // The damage diagram takes the left-hand corner, not the cluster's, so its X offset is
        // positive.
        BuildDamage(hud, root.transform, forMobile ? new Vector2(0f, 1f) : Vector2.Zero, new Vector2(82f, 118f * up));
        BuildSignals(root.transform, corner, new Vector2(-180f, (forMobile ? 372f : 412f) * up));

        // Has to follow the builders, since they fill the hud's image and text fields, and comes
        // before activation so the dashboard wakes with the palette applied.
        HudPalette.ApplyTo(hud);
        root.SetActive(true);
        return hud;
    }

    private static void BuildTachometer(CarStateUI hud, Transform root, Vector2 corner, Vector2 position, float scale)
    {
        RectTransform dial = UiFactory.Rect("Tachometer", root, corner, position, new Vector2(300f, 300f), new Vector2(0.5f, 0.5f));
        // Scaling the group shrinks everything in it together, so the sizes below stay in the
        // 300-unit frame; at 0.8 the dial covers 240 units.
        dial.localScale = new Vector3(scale, scale, 1f);
        UiFactory.Image(UiFactory.Rect("Backdrop", dial, Centre, Vector2.Zero, new Vector2(300f, 300f)), Panel, Sprites.Disc);
        UiFactory.Image(UiFactory.Rect("Rim", dial, Centre, Vector2.Zero, new Vector2(300f, 300f)), new Color(1f, 1f, 1f, 0.16f), Sprites.ThinRing);

        // Both zones start as complete rings of the same size, one over the other. No arc is set
        // here; TachometerScale receives them further down.
        Image medium = UiFactory.Image(UiFactory.Rect("Zone Medium", dial, Centre, Vector2.Zero, new Vector2(290f, 290f)), MediumRpm, Sprites.ZoneRing);
        Image high = UiFactory.Image(UiFactory.Rect("Zone High", dial, Centre, Vector2.Zero, new Vector2(290f, 290f)), HighRpm, Sprites.ZoneRing);

        // Track and fill are turned so the radial fill's start (the image's bottom) lies on the needle's zero.
        float sweep = (ZeroRpmAngle - MaxRpmAngle) / 360f;
        RectTransform track = UiFactory.Rect("Track", dial, Centre, Vector2.Zero, new Vector2(262f, 262f));
        // The image's bottom lies at 180°, so a turn of 180° + 135° = 315° carries it to 495°,
        // which is 135°, the needle's zero. The sweep of 270 / 360 = 0.75 then ends at -135°.
        track.localRotation = QuaternionMath.AngleAxis(180f + ZeroRpmAngle, Vector3.UnitZ);
        UiFactory.Filled(track, Faint, Sprites.TrackRing, FillMethod.Radial360, 0, sweep);
        RectTransform fill = UiFactory.Rect("Fill", dial, Centre, Vector2.Zero, new Vector2(262f, 262f));
        fill.localRotation = track.localRotation;
        hud.FillTachometrImage = UiFactory.Filled(fill, FillBlue, Sprites.TrackRing, FillMethod.Radial360, 0, 0f);
        hud.ZeroRpmFill = 0f;
        // Fill and needle must cover the same arc: half of 0.75 is 0.375 of a circle, or 135° from
        // zero, where the needle stands straight up.
        hud.MaxRpmFill = sweep;

        TachometerScale face = dial.gameObject.AddComponent<TachometerScale>();
        face.Hud = hud;
        face.MediumZone = medium;
        face.HighZone = high;
        face.TickRadius = 139f;
        face.LabelRadius = 100f;
        face.Ticks = new RectTransform[MaxTicks];
        face.Labels = new Text[MaxTicks];
        // Ticks and numbers are all created at the dial's centre; the radii and both arrays go to
        // TachometerScale, and index k must mean the same step in each array.
        for (int k = 0; k < MaxTicks; k++)
        {
            RectTransform tick = UiFactory.Rect("Tick " + k, dial, Centre, Vector2.Zero, new Vector2(4f, 16f));
            UiFactory.Image(tick, Color.white);
            face.Ticks[k] = tick;
            face.Labels[k] = UiFactory.Text(UiFactory.Rect("Number " + k, dial, Centre, Vector2.Zero, new Vector2(34f, 24f)),
                NumberTexts.Of(k), 19, Dim, bold: true);
        }
        UiFactory.Text(UiFactory.Rect("Rpm Label", dial, Centre, new Vector2(0f, 58f), new Vector2(120f, 16f)), "x1000 rpm", 11, Dim);

        // A small rect at the centre acts as the axle. The needle's base sits 40 units out from
        // it, so turning the pivot swings the needle around the dial, not around its own base.
        RectTransform pivot = UiFactory.Rect("Needle Pivot", dial, Centre, Vector2.Zero, new Vector2(2f, 2f));
        pivot.localRotation = QuaternionMath.AngleAxis(ZeroRpmAngle, Vector3.UnitZ);
        RectTransform needle = UiFactory.Rect("Needle", pivot, Centre, new Vector2(0f, 40f), new Vector2(10f, 94f), new Vector2(0.5f, 0f));
        hud.ArrowImage = UiFactory.Image(needle, LowRpm, Sprites.Needle);
        hud.ArrowRotateTransform = pivot;
        hud.ZeroRpmArrowAngle = ZeroRpmAngle;
        hud.MaxRpmArrowAnle = MaxRpmAngle;

        // Created after the needle so that it lies over the base: the hub's radius is 42 and the
        // needle starts at 40.
        UiFactory.Image(UiFactory.Rect("Hub", dial, Centre, Vector2.Zero, new Vector2(84f, 84f)), new Color(0.02f, 0.03f, 0.05f, 0.95f), Sprites.Disc);
        hud.GearCircleImage = UiFactory.Image(UiFactory.Rect("Gear Ring", dial, Centre, Vector2.Zero, new Vector2(84f, 84f)), LowRpm, Sprites.GearRing);
        hud.CurrentGearText = UiFactory.Text(UiFactory.Rect("Gear", dial, Centre, new Vector2(0f, 1f), new Vector2(70f, 56f)),
            CarStateUI.NeutralGear, 46, LowRpm, bold: true);

        hud.CurrentSpeedText = UiFactory.Text(UiFactory.Rect("Speed", dial, Centre, new Vector2(0f, -80f), new Vector2(150f, 52f)),
            NumberTexts.Of(0), 50, Color.white, bold: true);
        hud.MeasurementUnits = UiFactory.Text(UiFactory.Rect("Units", dial, Centre, new Vector2(0f, -114f), new Vector2(100f, 20f)),
            CarStateUI.KilometresLabel, 16, Dim, bold: true);
    }

    private static void BuildTurbo(CarStateUI hud, Transform root, Vector2 corner, Vector2 position)
    {
        RectTransform group = UiFactory.Rect("Turbo", root, corner, position, new Vector2(136f, 96f), new Vector2(0.5f, 0.5f));
        UiFactory.Image(UiFactory.Rect("Backdrop", group, Centre, Vector2.Zero, group.sizeDelta), Panel, Sprites.Rounded(group.sizeDelta, 14f));
        // Below the panel's middle because only the top of the circle is drawn: the arc peaks at
        // -22 + 59 = 37, inside the panel's half height of 48.
        Vector2 centre = new(0f, -22f);
        float sweep = (TurboZeroAngle - TurboMaxAngle) / 360f;
        RectTransform arc = UiFactory.Rect("Arc", group, Centre, centre, new Vector2(118f, 118f));
        arc.localRotation = QuaternionMath.AngleAxis(180f + TurboZeroAngle, Vector3.UnitZ);
        UiFactory.Filled(arc, Faint, Sprites.TrackRing, FillMethod.Radial360, 0, sweep);
        RectTransform hot = UiFactory.Rect("Arc High", group, Centre, centre, new Vector2(118f, 118f));
        // The hot arc covers the last quarter of the scale: it starts at 60 - 120 × 0.75 = -30°
        // and runs 30° to -60°, a fill of 1/3 × 0.25 = 1/12.
        hot.localRotation = QuaternionMath.AngleAxis(180f + TurboZeroAngle - (TurboZeroAngle - TurboMaxAngle) * 0.75f, Vector3.UnitZ);
        UiFactory.Filled(hot, new Color(1f, 0.45f, 0.15f, 0.8f), Sprites.TrackRing, FillMethod.Radial360, 0, sweep * 0.25f);

        RectTransform pivot = UiFactory.Rect("Needle Pivot", group, Centre, centre, new Vector2(2f, 2f));
        pivot.localRotation = QuaternionMath.AngleAxis(TurboZeroAngle, Vector3.UnitZ);
        UiFactory.Image(UiFactory.Rect("Needle", pivot, Centre, new Vector2(0f, 6f), new Vector2(7f, 54f), new Vector2(0.5f, 0f)), Color.white, Sprites.Needle);
        UiFactory.Image(UiFactory.Rect("Cap", group, Centre, centre, new Vector2(14f, 14f)), Color.white, Sprites.Disc);
        UiFactory.Text(UiFactory.Rect("Label", group, Centre, new Vector2(0f, -36f), new Vector2(120f, 18f)), "TURBO", 13, Dim, bold: true);

        hud.TurboStateGO = group.gameObject;
        hud.TurboArrowTransform = pivot;
        hud.ZeroTurboAngle = TurboZeroAngle;
        hud.MaxTurboAngle = TurboMaxAngle;
    }

    private static void BuildBoost(CarStateUI hud, Transform root, Vector2 corner, Vector2 position)
    {
        RectTransform group = UiFactory.Rect("Boost", root, corner, position, new Vector2(250f, 36f), new Vector2(0.5f, 0.5f));
        UiFactory.Image(UiFactory.Rect("Backdrop", group, Centre, Vector2.Zero, group.sizeDelta), Panel, Sprites.Rounded(group.sizeDelta, 14f));
        UiFactory.Text(UiFactory.Rect("Label", group, Centre, new Vector2(-88f, 0f), new Vector2(70f, 20f)), "BOOST", 14, Dim, bold: true);
        UiFactory.Image(UiFactory.Rect("Bar", group, Centre, new Vector2(30f, 0f), new Vector2(160f, 12f)), Faint, Sprites.Rounded(new Vector2(160f, 12f), 6f));
        // Same rect and shape as the bar behind it, so a full fill covers the bar exactly.
        hud.BoostFillImage = UiFactory.Filled(UiFactory.Rect("Fill", group, Centre, new Vector2(30f, 0f), new Vector2(160f, 12f)),
            BoostBlue, Sprites.Rounded(new Vector2(160f, 12f), 6f), FillMethod.Horizontal, 0, 1f);
        hud.BoostStateGO = group.gameObject;
        hud.ZeroBoostFillAmount = 0f;
        hud.MaxBoostFillAmount = 1f;
    }

    private static void BuildDamage(CarStateUI hud, Transform root, Vector2 corner, Vector2 position)
    {
        RectTransform group = UiFactory.Rect("Damage", root, corner, position, new Vector2(124f, 176f), new Vector2(0.5f, 0.5f));
        UiFactory.Image(UiFactory.Rect("Backdrop", group, Centre, Vector2.Zero, group.sizeDelta), Panel, Sprites.Rounded(group.sizeDelta, 14f));
        UiFactory.Image(UiFactory.Rect("Body", group, Centre, Vector2.Zero, new Vector2(46f, 104f)), new Color(1f, 1f, 1f, 0.16f), Sprites.Body);
        UiFactory.Image(UiFactory.Rect("Windscreen", group, Centre, new Vector2(0f, 8f), new Vector2(34f, 12f)), new Color(1f, 1f, 1f, 0.12f), Sprites.Rounded(new Vector2(34f, 12f), 5f));
        hud.EngineImage = UiFactory.Image(UiFactory.Rect("Engine", group, Centre, new Vector2(0f, 32f), new Vector2(28f, 22f)), FullHealth, Sprites.Engine);
        // Only one wheel is built, at the centre, and given to the hud as its reference image.
        // With the 48-unit spread set below, an icon 24 high reaches at most 60 up or down, within
        // the panel's half height of 88.
        hud.WheelImageRef = UiFactory.Image(UiFactory.Rect("Wheel", group, Centre, Vector2.Zero, new Vector2(12f, 24f)), FullHealth, Sprites.Wheel);
        hud.MaxLocalDistanceBetweenWheels = WheelSpread;
    }

    /// <summary>
    /// Anchor for the parts of a gauge, so their offsets count from the middle of the group.
    /// </summary>
    private static Vector2 Centre => new(0.5f, 0.5f);
}
