/*
 * Compares the tachometer with values worked out here from the car's engine state. One test revs a
 * car in first gear and checks needle, fill, turbo and boost in each frame, but colours only once
 * a zone has held long enough for its fade to end. Others drive the colour fade by hand, or check
 * the printed scale against the car's rev range. ZAngle turns rotations into signed degrees for
 * all angle comparisons.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Xunit;
using RpmState = Torvel.CarStateUI.RpmState;

namespace Vornali.Tests.Hud;

/// <summary>Needle, fill, zone colours, turbo and boost while a car revs.</summary>
public sealed class TachometerTests : HudFixture
{
    /// <summary>
    /// With a cut-off of 7000 the limits are 5500 and 6700. A value on a limit still belongs to the
    /// zone below it, so each limit is tested together with the next whole number.
    /// </summary>
    [Theory]
    [InlineData(6700f, RpmState.Medium)]
    [InlineData(6701f, RpmState.High)]
    [InlineData(5500f, RpmState.Low)]
    [InlineData(5501f, RpmState.Medium)]
    [InlineData(0f, RpmState.Low)]
    public void Zones_are_strictly_above_cut_off_less_1500_and_less_300(float rpm, RpmState zone) =>
        Assert.Equal(zone, CarStateUI.ZoneOf(rpm, 7000f));

    [Fact]
    public void Revving_in_first_gear_moves_the_gauges_and_colours_each_zone()
    {
        CarController car = SpawnManualCar();
        car.CurrentGear = 1;
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f, boost: true);
        CarStateUI hud = SpawnHud(car);
        // A fade advances by ChangeColorSpeed / 60 per frame, so it needs 60 / ChangeColorSpeed
        // frames, and one more is added as margin. A speed of 10 would give 6 + 1 = 7.
        int settle = (int)System.MathF.Ceiling(60f / hud.ChangeColorSpeed) + 1;
        var seen = new bool[3];
        int sameZoneFrames = 0;
        RpmState previous = RpmState.Low;
        for (int frame = 0; frame < 240; frame++)
        {
            Frames(1);
            float r = System.Math.Clamp(car.EngineRPM / car.MaxRPM, 0f, 1f);
            RpmState zone = CarStateUI.ZoneOf(car.EngineRPM, car.Engine.CutOffRPM);
            Assert.Equal(zone, hud.CurrentRpmState);
            Assert.Equal(Mathf.Lerp(hud.ZeroRpmFill, hud.MaxRpmFill, r), hud.FillTachometrImage!.fillAmount, 5);
            Assert.Equal(Mathf.Lerp(hud.ZeroRpmArrowAngle, hud.MaxRpmArrowAnle, r), ZAngle(hud.ArrowRotateTransform!.localRotation), 2);
            Assert.Equal(Mathf.Lerp(hud.ZeroTurboAngle, hud.MaxTurboAngle, car.CurrentTurbo), ZAngle(hud.TurboArrowTransform!.localRotation), 2);
            Assert.Equal(car.BoostAmount / car.Engine.BoostAmount, hud.BoostFillImage!.fillAmount, 4);

            sameZoneFrames = zone == previous ? sameZoneFrames + 1 : 0;
            previous = zone;
            // Colours are compared only after the zone has lasted for the settling time, as before
            // that they are still mixing. Because previous starts as Low, a first frame in Low
            // already counts as one; the second condition holds Low back for one frame more.
            if (sameZoneFrames < settle || (frame < settle && zone == RpmState.Low)) continue;
            seen[(int)zone] = true;
            Color expected = zone == RpmState.High ? hud.HighRpmColor : zone == RpmState.Medium ? hud.MediumRpmColor : hud.LowRpmColor;
            Assert.Equal(expected, hud.ArrowImage!.color);
            Assert.Equal(expected, hud.GearCircleImage!.color);
            Assert.Equal(expected, hud.CurrentGearText!.color);
        }
        // Without this the colour checks could be skipped for a zone that was never held long
        // enough, and the test would pass unseen.
        Assert.Equal(new[] { true, true, true }, seen);
        Assert.True(hud.BoostFillImage!.fillAmount < 1f);
    }

    [Fact]
    public void A_fade_runs_from_the_gear_text_colour_and_an_interrupted_one_continues_from_the_mix()
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        Color start = hud.CurrentGearText!.color;
        hud.StartCoroutine(hud.DoSetColor(Color.red));
        // A coroutine runs to its first yield inside StartCoroutine, so the first 1/60 s of the
        // fade is visible before any frame has run.
        Assert.Equal(Color.Lerp(start, Color.red, 1f / 60f * hud.ChangeColorSpeed), hud.CurrentGearText.color);
        Frames(2);
        Color mixed = hud.CurrentGearText.color;
        Assert.NotEqual(start, mixed);
        Assert.NotEqual(Color.red, mixed);

        hud.StopAllCoroutines();
        hud.StartCoroutine(hud.DoSetColor(Color.blue));
        // The second fade must set out from the mixed colour that the text has now; starting from
        // the original colour would make a visible jump.
        Assert.Equal(Color.Lerp(mixed, Color.blue, 1f / 60f * hud.ChangeColorSpeed), hud.CurrentGearText.color);
        Frames(8);
        Assert.Equal((Color.blue, Color.blue, Color.blue), (hud.CurrentGearText.color, hud.GearCircleImage!.color, hud.ArrowImage!.color));
    }

    [Fact]
    public void The_printed_face_follows_the_cars_range_and_cut_off()
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        Frames(1);
        TachometerScale face = hud.GetComponentInChildren<TachometerScale>()!;
        int thousands = (int)(car.MaxRPM / 1000f);
        // There is one tick per thousand, counted from 0, and the division is cut to a whole
        // number: a range of 7500 shows ticks 0 to 7.
        for (int k = 0; k < face.Ticks.Length; k++) Assert.Equal(k <= thousands, face.Ticks[k].gameObject.activeSelf);
        Assert.Equal(thousands.ToString(System.Globalization.CultureInfo.InvariantCulture), face.Labels[thousands].text);

        // The high arc ends at the needle's maximum and covers the last (max - (cut-off - 300)) of the range.
        float share = (car.MaxRPM - (car.Engine.CutOffRPM - 300f)) / car.MaxRPM;
        float sweep = System.MathF.Abs(hud.ZeroRpmArrowAngle - hud.MaxRpmArrowAnle);
        // The fill is a share of the full circle, hence the 360. For example, a range of 8000 with
        // cut-off 7000 starts the arc at 6700, a share of 1300 / 8000 = 0.1625; over a sweep of
        // 240 degrees that fills 0.1083.
        Assert.Equal(share * sweep / 360f, face.HighZone!.fillAmount, 4);
        // The arc image's zero lies half a turn from the needle's. Taking off 180 can leave the
        // range -180..180, so DeltaAngle below wraps the result back.
        float start = ZAngle(face.HighZone.transform.localRotation) - 180f;
        Assert.Equal(Mathf.Lerp(hud.ZeroRpmArrowAngle, hud.MaxRpmArrowAnle, 1f - share), Mathf.DeltaAngle(0f, start), 2);
    }

    /// <summary>The turn about the screen normal, degrees in -180..180, counter-clockwise positive.</summary>
    private static float ZAngle(Quaternion q)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, q);
        return System.MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
    }
}
