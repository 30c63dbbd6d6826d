/*
 * Puts a spawned car at a known speed or under throttle and reads the dashboard's needles back as
 * angles. Car spawns the car and finds the dashboard in its cabin, ShowSpeed sets a speed and runs
 * a fixed step, and NeedleAngle turns a needle's rotation into comparable degrees. The expected
 * numbers rest on a sweep from 30° to 240° that Car leaves as spawned, so a change to those
 * defaults changes them.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>The cabin dashboard's needles: speed and revolutions mapped to angles, frozen once broken, reset when off.</summary>
public sealed class DashboardInsideCarTests : CarDamageFixture
{
    // The needles are only seen: these frames do the picture's work, as a window's do.
    public DashboardInsideCarTests() => Host.RunPresentation = true;

    /// <summary>
    /// Angles above 270° are read as negative, so a needle just below zero gives about -1 and not
    /// 359, while the far end of the sweep at 240° is left alone.
    /// </summary>
    private static float NeedleAngle(GameObject? needle) =>
        QuaternionMath.ToEuler(needle!.transform.localRotation).Z is var z && z > 270f ? z - 360f : z;

    private (CarController car, DashboardInsideCar dashboard) Car()
    {
        CarController car = SpawnDamageCar(VehicleTestGround.Start);
        return (car, Part(car, "Body/Cabin/Dashboard").GetComponent<DashboardInsideCar>()!);
    }

    /// <summary>Runs until a physics step has measured this speed and a frame update has shown it.</summary>
    private void ShowSpeed(CarController car, float speed)
    {
        car.RB.velocity = car.transform.forward * speed;
        FixedSteps(1);
    }

    /// <summary>
    /// The angle is 30 + 210 × speed / MaxSpeed with the ratio held to 0 … 1: 140 of 280 gives 135,
    /// and 400 of 280 stops at 240. A MaxSpeed of 0 must leave the needle at 30.
    /// </summary>
    [Theory]
    [InlineData(280f, 140f, 135f)]
    [InlineData(280f, 0f, 30f)]
    [InlineData(280f, 400f, 240f)]
    [InlineData(70f, 35f, 135f)]
    [InlineData(0f, 50f, 30f)]
    public void The_speed_needle_sweeps_from_its_minimum_to_its_maximum_angle(float maxSpeed, float speed, float angle)
    {
        (CarController car, DashboardInsideCar dashboard) = Car();
        dashboard.MaxSpeed = maxSpeed;

        ShowSpeed(car, speed);

        Assert.Equal(speed, car.CurrentSpeed, 2);
        Assert.Equal(angle, NeedleAngle(dashboard.SpeedArrow), 1);
    }

    [Fact]
    public void The_revolutions_needle_follows_the_engine()
    {
        (CarController car, DashboardInsideCar dashboard) = Car();
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);

        AdvanceWorld(1.5f);

        float r = car.EngineRPM / car.MaxRPM;
        // The lower bound proves the engine is turning; at zero revolutions a needle stuck at 30°
        // would pass the next check.
        Assert.InRange(r, 0.2f, 1f);
        Assert.Equal(30f + r * 210f, NeedleAngle(dashboard.RPMArrow), 0);
    }

    [Fact]
    public void A_broken_dashboard_keeps_its_needles_where_they_stood()
    {
        (CarController car, DashboardInsideCar dashboard) = Car();
        dashboard.MaxSpeed = 280f;
        ShowSpeed(car, 140f);
        float rpm = NeedleAngle(dashboard.RPMArrow);

        dashboard.Kill();
        // A live needle would move to 45° here (30 + 210 × 20 / 280), so the 135° below shows it
        // is frozen.
        ShowSpeed(car, 20f);

        Assert.Equal(135f, NeedleAngle(dashboard.SpeedArrow), 1);
        Assert.Equal(rpm, NeedleAngle(dashboard.RPMArrow), 3);
    }

    [Fact]
    public void A_disabled_dashboard_drops_its_needles_to_their_minimum()
    {
        (CarController car, DashboardInsideCar dashboard) = Car();
        dashboard.MaxSpeed = 280f;
        dashboard.MinRPMAngle = 10f;
        ShowSpeed(car, 140f);

        // No frame runs between this and the checks, so disabling itself has to move the needles.
        dashboard.enabled = false;

        Assert.Equal(30f, NeedleAngle(dashboard.SpeedArrow), 1);
        Assert.Equal(10f, NeedleAngle(dashboard.RPMArrow), 1);
    }

    [Fact]
    public void A_dashboard_without_a_car_above_it_logs_and_removes_its_object()
    {
        var go = new GameObject("LooseDashboard");
        go.AddComponent<DashboardInsideCar>();

        Frames(2);

        Assert.True(Log.Contains("Car in parent not found", LogLevel.Error));
        // The local still holds its reference, so this is true through the engine's own ==, which
        // treats a destroyed object as null; Assert.Null would fail.
        Assert.True(go == null);
    }
}
