/*
 * Checks the dashboard by setting a vehicle's state, running some frames and reading back the
 * texts, images and wheel icons that result. Most tests get the dashboard from SpawnHud, which
 * writes the unit setting first, then builds and binds; those that call Initialize themselves do
 * so to change a layout value, to bind several vehicles in turn or to pass null. Cars serve for
 * gears and gauges, while the gravity-free trailer serves where an exact speed or wheel layout is
 * needed.
 */
using System;
using System.Numerics;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.Hud;

/// <summary>Speed, unit and gear readouts of the dashboard, and what it builds for the vehicle it is bound to.</summary>
public sealed class CarStateUITests : HudFixture
{
    [Theory]
    [InlineData(MeasurementSystem.KM, "kmh")]
    [InlineData(MeasurementSystem.Mile, "mph")]
    public void Unit_label_and_speed_follow_the_unit_setting(MeasurementSystem units, string label)
    {
        CarController car = SpawnManualCar();
        car.CurrentGear = 1;
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarStateUI hud = SpawnHud(car, units);
        AdvanceWorld(2f);
        Assert.Equal(label, hud.MeasurementUnits!.text);
        float factor = units == MeasurementSystem.Mile ? C.MPHMult : C.KPHMult;
        int shown = int.Parse(hud.CurrentSpeedText!.text, System.Globalization.CultureInfo.InvariantCulture);
        // At a standstill both units would show 0, so the car must be moving well before the
        // comparison can tell one factor from the other.
        Assert.True(car.CurrentSpeed > 5f);
        Assert.Equal(MathExtentions.ToInt(car.CurrentSpeed * factor), shown);
    }

    /// <summary>
    /// The first two cases are exact ties: 12.5 goes down to 12 and 13.5 up to 14, the even
    /// neighbour each time. Rounding halves up would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(0f, "0")]
    public void Speed_rounds_halves_to_even(float kmh, string shown)
    {
        VehicleController trailer = SpawnTrailer();
        CarStateUI hud = SpawnHud(trailer);
        // The reading has to be the tie itself, as one float step above 12.5 would round to 13.
        // The check on SpeedInHour below confirms this before the text is looked at.
        float v = SpeedGiving(kmh);
        trailer.RB.velocity = new Vector3(0f, 0f, v);
        Frames(3);
        Assert.Equal(kmh, trailer.SpeedInHour);
        Assert.Equal(shown, hud.CurrentSpeedText!.text);
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(4, "4")]
    public void Gear_shows_reverse_neutral_and_the_forward_gear_number(int gear, string shown)
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        // Starts from another gear, so that the expected text has to come from a change. Without
        // it the neutral case would pass on the N that the dashboard shows before anything
        // happens.
        car.CurrentGear = gear == 0 ? 2 : 0;
        Frames(2);
        car.CurrentGear = gear;
        Frames(2);
        Assert.Equal(shown, hud.CurrentGearText!.text);
        Assert.Equal(gear, hud.CurrentGear);
    }

    [Fact]
    public void A_shift_shows_neutral_until_it_is_done_and_the_text_is_written_only_on_change()
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        car.CurrentGear = 1;
        Frames(2);
        Assert.Equal("1", hud.CurrentGearText!.text);
        // A marker that no gear produces: if the dashboard wrote its text in each frame, the mark
        // would be gone after the next five.
        hud.CurrentGearText.text = "?";
        Frames(5);
        Assert.Equal("?", hud.CurrentGearText.text);

        car.NextGear();
        Frames(1);
        Assert.Equal("N", hud.CurrentGearText.text);
        // The shift ends after the gearbox's own change-up time; the extra 0.05 s leaves a few
        // frames for the new gear to reach the text.
        AdvanceWorld(car.Gearbox.ChangeUpGearTime + 0.05f);
        Assert.Equal("2", hud.CurrentGearText.text);
    }

    [Fact]
    public void Speed_text_changes_at_most_five_times_a_second_with_a_fifth_of_a_second_interval()
    {
        CarController car = SpawnManualCar();
        car.CurrentGear = 1;
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarStateUI hud = SpawnHud(car);
        hud.UpdateSpeedTime = 0.2f;
        string last = hud.CurrentSpeedText!.text;
        int changes = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            if (hud.CurrentSpeedText.text == last) continue;
            changes++;
            last = hud.CurrentSpeedText.text;
        }
        // 120 frames of 1/60 s make 2 s, which holds ten intervals of 0.2 s. The lower bound of 8
        // shows that the text does keep up with the accelerating car, with room for an interval
        // that brings no new whole number.
        Assert.InRange(changes, 8, 10);
    }

    [Fact]
    public void Wheel_icons_are_laid_out_like_the_wheels_seen_from_above()
    {
        VehicleController trailer = SpawnTrailer(new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f));
        CarStateUI hud = HudBuilder.Build();
        hud.MaxLocalDistanceBetweenWheels = 20f;
        hud.Initialize(trailer);

        ReadOnlySpan<Image> icons = hud.WheelIcons;
        Assert.Equal(4, icons.Length);
        // Local x becomes the icon's x and local z its y, both on one scale. Each wheel is
        // sqrt(0.8² + 1.3²) = 1.526 from the centre, and 20 / 1.526 = 13.10, so 0.8 gives 10.48
        // and 1.3 gives 17.03.
        var expected = new Vector2[] { new(-10.48f, 17.03f), new(10.48f, 17.03f), new(-10.48f, -17.03f), new(10.48f, -17.03f) };
        for (int j = 0; j < icons.Length; j++)
        {
            Assert.Equal("Wheel_" + j, icons[j].name);
            Assert.True(icons[j].gameObject.activeSelf);
            Assert.Same(hud.WheelImageRef!.transform.parent, icons[j].transform.parent);
            Vector3 p = icons[j].transform.localPosition;
            Assert.Equal(expected[j].X, p.X, 1);
            Assert.Equal(expected[j].Y, p.Y, 1);
        }
        // The reference image is only the pattern for the icons and must not show beside them.
        Assert.False(hud.WheelImageRef!.gameObject.activeSelf);
    }

    [Fact]
    public void The_motorbike_shows_its_two_wheels_on_the_centre_line_and_a_rebinding_leaves_no_stale_icons()
    {
        GameContent.Register();
        VehicleController bike = SceneObject.Instantiate(Templates.Find(Motorbike.TemplateName)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity)
            .GetComponent<VehicleController>()!;
        VehicleController car = SceneObject.Instantiate(Templates.Find(FirstCar.TemplateName)!, new Vector3(6f, 0.05f, 0f), Quaternion.Identity)
            .GetComponent<VehicleController>()!;
        CarStateUI hud = HudBuilder.Build();
        // The order matters: going from the car back to the bike is the step where surplus icons
        // could stay behind.
        foreach (VehicleController vehicle in new[] { bike, car, bike })
        {
            hud.Initialize(vehicle);
            Frames(1);
            int shown = 0;
            // Counts in the diagram's hierarchy and not through WheelIcons, since a leftover icon
            // that the dashboard no longer lists would be missed there.
            foreach (Image icon in hud.WheelImageRef!.transform.parent!.GetComponentsInChildren<Image>())
                if (icon.name.StartsWith("Wheel_", StringComparison.Ordinal) && icon.gameObject.activeSelf) shown++;
            Assert.Equal(vehicle.Wheels.Length, shown);
        }
        ReadOnlySpan<Image> icons = hud.WheelIcons;
        Assert.Equal(2, icons.Length);
        Assert.Equal(0f, icons[0].transform.localPosition.X, 3);
        Assert.True(icons[0].transform.localPosition.Y > 0f && icons[1].transform.localPosition.Y < 0f);
    }

    [Fact]
    public void A_vehicle_that_is_not_a_car_gets_speed_only()
    {
        VehicleController trailer = SpawnTrailer(new(-0.8f, 0f, -1f), new(0.8f, 0f, -1f));
        CarStateUI hud = SpawnHud(trailer);
        trailer.RB.velocity = new Vector3(0f, 0f, 10f);
        Frames(3);
        // 10 m/s times 3.6 is 36 km/h.
        Assert.Equal("36", hud.CurrentSpeedText!.text);
        Assert.Equal("N", hud.CurrentGearText!.text);
        Assert.False(hud.TurboStateGO!.activeSelf);
        Assert.False(hud.BoostStateGO!.activeSelf);
        Assert.False(hud.EngineImage!.gameObject.activeSelf);
        Assert.Equal(2, hud.WheelIcons.Length);
    }

    [Fact]
    public void A_car_with_turbo_and_boost_shows_both_gauges_and_its_engine()
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        Assert.True(hud.TurboStateGO!.activeSelf);
        Assert.True(hud.BoostStateGO!.activeSelf);
        Assert.True(hud.EngineImage!.gameObject.activeSelf);
        Assert.Equal(car.Wheels.Length, hud.WheelIcons.Length);
    }

    [Fact]
    public void Unbound_it_logs_builds_nothing_and_shows_nothing_new()
    {
        CarStateUI hud = SpawnHud();
        // Binding to null is refused with false and a log entry, not an exception. The frames that
        // follow show that an unbound dashboard can still be updated, with its texts at their
        // starting values and the reference image still on.
        Assert.False(hud.Initialize(null));
        Assert.True(Log.Contains("Error initialize player: Car is null", LogLevel.Error));
        Frames(5);
        Assert.Equal(0, hud.WheelIcons.Length);
        Assert.True(hud.WheelImageRef!.gameObject.activeSelf);
        Assert.Equal(("0", "N"), (hud.CurrentSpeedText!.text, hud.CurrentGearText!.text));
    }

    /// <summary>A speed in m/s whose km/h reading is exactly <paramref name="kmh"/> in 32-bit floats.</summary>
    private static float SpeedGiving(float kmh)
    {
        // The division may land a few float steps away from the value that multiplies back
        // exactly. The search goes up to 8 steps up, then up to 16 down from there, which covers 8
        // on either side of the start. Zero matches at once. If nothing matches, the last value
        // tried is returned, and the caller's exact comparison fails.
        float v = kmh / C.KPHMult;
        for (int i = 0; i < 8 && v * C.KPHMult != kmh; i++) v = MathF.BitIncrement(v);
        for (int i = 0; i < 16 && v * C.KPHMult != kmh; i++) v = MathF.BitDecrement(v);
        return v;
    }
}
