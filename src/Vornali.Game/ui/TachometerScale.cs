using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The printed face of the tachometer: a tick and a number per thousand revolutions and the medium and high zone
/// arcs, laid out for the car the dashboard is bound to (its maximum and cut-off revolutions) whenever that car
/// changes. Angles follow the dashboard's needle: degrees counter-clockwise, 0 pointing up.
/// </summary>
public sealed class TachometerScale : Behaviour
{
    /// <summary>The dashboard whose bound car and needle angles the face follows. Authored.</summary>
    internal CarStateUI? Hud;

    /// <summary>One tick per thousand revolutions, from 0 up; spares stay hidden. Authored.</summary>
    internal RectTransform[] Ticks = Array.Empty<RectTransform>();

    /// <summary>The numbers beside the ticks, same count. Authored.</summary>
    internal Text[] Labels = Array.Empty<Text>();

    /// <summary>Ring images, filled radially, that mark the zones. Authored.</summary>
    internal Image? MediumZone;
    internal Image? HighZone;

    /// <summary>Distances from the dial centre to the tick centres and the number centres, canvas units.</summary>
    internal float TickRadius = 100f;
    internal float LabelRadius = 80f;

    private CarController? _laidOutFor;

    protected override void LateUpdate()
    {
        CarController? car = Hud != null ? Hud!.Car : null;
        if (car == null || ReferenceEquals(car, _laidOutFor)) return;
        _laidOutFor = car;
        Layout(car!.MaxRPM, car.Engine.CutOffRPM);
    }

    /// <summary>Places ticks, numbers and zone arcs for a dial from 0 to <paramref name="maxRpm"/>.</summary>
    internal void Layout(float maxRpm, float cutOffRpm)
    {
        if (Hud == null || !(maxRpm > 0f)) return;
        int thousands = (int)MathF.Floor(maxRpm / 1000f);
        for (int k = 0; k < Ticks.Length; k++)
        {
            bool shown = k <= thousands;
            Ticks[k].gameObject.SetActive(shown);
            if (k < Labels.Length) Labels[k].gameObject.SetActive(shown);
            if (!shown) continue;
            float angle = NeedleAngle(k * 1000f / maxRpm);
            Vector2 direction = Direction(angle);
            Ticks[k].anchoredPosition = direction * TickRadius;
            Ticks[k].localRotation = QuaternionMath.AngleAxis(angle, Vector3.UnitZ);
            if (k >= Labels.Length) continue;
            ((RectTransform)Labels[k].transform).anchoredPosition = direction * LabelRadius;
            Labels[k].text = NumberTexts.Of(k);
        }
        Arc(MediumZone, (cutOffRpm - 1500f) / maxRpm, (cutOffRpm - 300f) / maxRpm);
        Arc(HighZone, (cutOffRpm - 300f) / maxRpm, 1f);
    }

    private float NeedleAngle(float share) => Mathf.Lerp(Hud!.ZeroRpmArrowAngle, Hud.MaxRpmArrowAnle, share);

    /// <summary>Unit vector the needle points along at this angle.</summary>
    private static Vector2 Direction(float angle)
    {
        float a = (90f + angle) * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A radial fill starts at the image's bottom; turning the image puts that start on the first share's angle.</summary>
    private void Arc(Image? image, float fromShare, float toShare)
    {
        if (image == null) return;
        float from = NeedleAngle(Mathf.Clamp01(fromShare));
        float to = NeedleAngle(Mathf.Clamp01(toShare));
        image!.transform.localRotation = QuaternionMath.AngleAxis(180f + from, Vector3.UnitZ);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 0;
        image.fillClockwise = to < from;
        image.fillAmount = MathF.Abs(from - to) / 360f;
    }
}
