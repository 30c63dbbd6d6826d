using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// The three garage cars driven the same way on the test ground: their figures differ as their characters say. The
/// hatchback is the slowest and the most forgiving, the muscle car pulls hardest off the line and its tail steps out
/// under throttle, the sports car is the fastest and grips best; each stays composed at speed and turns on the
/// handbrake.
/// </summary>
public sealed class CarCharacterTests : VehicleFixture
{
    private const int Hatchback = 0, Muscle = 1, Sports = 2;

    public static TheoryData<int> Cars => new() { Hatchback, Muscle, Sports };

    /// <summary>A control source whose throttle holds a speed and whose other values the test sets.</summary>
    private sealed class Driver : ICarControl
    {
        private readonly VehicleController _car;

        public Driver(VehicleController car) => _car = car;

        /// <summary>Speed to hold, m/s; while it is unset the throttle reads <see cref="Throttle"/>.</summary>
        public float? HoldSpeed;
        public float Throttle;

        public float Acceleration => HoldSpeed is float speed ? Math.Clamp((speed - _car.CurrentSpeed) * 0.4f + 0.15f, 0f, 1f) : Throttle;
        public float BrakeReverse => 0f;
        public float Horizontal { get; set; }
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    private CarController Spawn(int index, Vector3 spot)
    {
        Template template = Templates.Find(CarCatalog.TemplateName(index))!;
        GameObject go = SceneObject.Instantiate(template, spot + Vector3.UnitY * 0.05f, Quaternion.Identity);
        AdvanceWorld(0.5f);
        return go.GetComponent<CarController>()!;
    }

    private void Remove(CarController car)
    {
        SceneObject.Destroy(car.gameObject);
        Frames(1);
    }

    /// <summary>Full throttle from rest down the straight: seconds to 100 km/h, and the best km/h within 45 s.</summary>
    private (float ZeroTo100, float TopKmh) Sprint(int index)
    {
        CarController car = Spawn(index, VehicleTestGround.Start);
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        float start = Time.fixedTime, zeroTo100 = float.NaN, top = 0f;
        while (Time.fixedTime - start < 45f)
        {
            FixedSteps(1);
            float kmh = car.CurrentSpeed * 3.6f;
            if (float.IsNaN(zeroTo100) && kmh >= 100f) zeroTo100 = Time.fixedTime - start;
            top = MathF.Max(top, kmh);
        }
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 2f);
        Remove(car);
        return (zeroTo100, top);
    }

    /// <summary>
    /// At 16 m/s, full left lock with the throttle fixed: the mean lateral acceleration of the car's path in g over the
    /// last second (how much grip it has), and the largest slide angle in degrees (how far the tail steps out).
    /// </summary>
    private (float LateralG, float Slide) Turn(int index, float throttle)
    {
        CarController car = Spawn(index, new Vector3(20f, 0f, 0f));
        var driver = new Driver(car) { HoldSpeed = 16f };
        car.CarControl = driver;
        RunUntil(() => car.CurrentSpeed >= 16f, 20f);
        driver.HoldSpeed = null;
        driver.Throttle = throttle;
        driver.Horizontal = -1f;

        float path = PathHeading(car), lateral = 0f, slide = 0f;
        for (int step = 0; step < 75; step++)
        {
            FixedSteps(1);
            float heading = PathHeading(car);
            if (step >= 25) lateral += car.CurrentSpeed * MathF.Abs(Mathf.DeltaAngle(path, heading)) * Mathf.Deg2Rad / Time.fixedDeltaTime;
            path = heading;
            slide = MathF.Max(slide, MathF.Abs(car.VelocityAngle));
        }
        Remove(car);
        return (lateral / 50f / 9.81f, slide);
    }

    private static float PathHeading(VehicleController car) => MathF.Atan2(car.RB.velocity.X, car.RB.velocity.Z) * Mathf.Rad2Deg;

    /// <summary>A full lane change (right, then left, 0.8 s each) at <paramref name="kmh"/> with 0.8 throttle: the worst slide, degrees.</summary>
    private float LaneChange(int index, float kmh, out CarController car)
    {
        car = Spawn(index, VehicleTestGround.Start + new Vector3(-30f, 0f, 0f));
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController driven = car;
        Assert.False(float.IsNaN(RunUntil(() => driven.CurrentSpeed * 3.6f >= kmh, 40f)), "it reached the speed");
        car.CarControl = new ScriptedCarControl()
            .At(0f, acceleration: 0.8f, horizontal: 1f)
            .At(0.8f, acceleration: 0.8f, horizontal: -1f)
            .At(1.6f, acceleration: 0.8f);
        float worst = 0f;
        for (int step = 0; step < 200; step++)
        {
            FixedSteps(1);
            worst = MathF.Max(worst, MathF.Abs(car.VelocityAngle));
        }
        return worst;
    }

    [Fact]
    public void The_muscle_car_pulls_hardest_the_sports_car_runs_fastest_and_the_hatchback_is_slowest()
    {
        (float hatch100, float hatchTop) = Sprint(Hatchback);
        (float muscle100, float muscleTop) = Sprint(Muscle);
        (float sports100, float sportsTop) = Sprint(Sports);

        Assert.InRange(hatch100, 8.5f, 12f);
        Assert.InRange(muscle100, 4.5f, sports100);
        Assert.InRange(sports100, 4.5f, 7f);
        Assert.True(hatch100 > sports100 + 3f, $"hatchback {hatch100:0.0} s against {sports100:0.0} s");

        Assert.InRange(hatchTop, 155f, 180f);
        Assert.InRange(muscleTop, hatchTop + 10f, sportsTop - 8f);
        Assert.InRange(sportsTop, 190f, 215f);

        // The garage's speed bar is worked out from the description; it must match the car on the road.
        float[] tops = { hatchTop, muscleTop, sportsTop };
        for (int i = 0; i < tops.Length; i++)
            Assert.InRange(CarStats.TopSpeedKmh(CarCatalog.Description(i)), tops[i] * 0.95f, tops[i] * 1.05f);
    }

    [Fact]
    public void The_sports_car_grips_best_the_muscle_car_steps_its_tail_out_on_the_throttle_and_the_hatchback_never_does()
    {
        (float hatchGrip, _) = Turn(Hatchback, 0f);
        (float muscleGrip, _) = Turn(Muscle, 0f);
        (float sportsGrip, _) = Turn(Sports, 0f);
        Assert.InRange(hatchGrip, 0.75f, 1f);
        Assert.InRange(muscleGrip, hatchGrip + 0.1f, sportsGrip - 0.05f);
        Assert.InRange(sportsGrip, 1.15f, 1.4f);

        (_, float hatchSlide) = Turn(Hatchback, 0.75f);
        (_, float muscleSlide) = Turn(Muscle, 0.75f);
        (_, float sportsSlide) = Turn(Sports, 0.75f);
        Assert.InRange(hatchSlide, 0f, 4f);
        Assert.InRange(sportsSlide, 0f, 5f);
        Assert.InRange(muscleSlide, 8f, 30f);
        Assert.InRange(Turn(Hatchback, 1f).Slide, 0f, 5f);
    }

    [Fact]
    public void In_the_same_lane_change_the_hatchback_slides_least_and_the_muscle_car_most()
    {
        float hatch = LaneChange(Hatchback, 130f, out CarController car);
        Remove(car);
        float sports = LaneChange(Sports, 130f, out car);
        Remove(car);
        float muscle = LaneChange(Muscle, 130f, out car);

        Assert.True(hatch < sports && sports < muscle, $"slides {hatch:0.0}°, {sports:0.0}°, {muscle:0.0}°");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_stays_composed_in_a_full_lane_change_near_its_top_speed(int index)
    {
        float kmh = 0.85f * CarStats.TopSpeedKmh(CarCatalog.Description(index));

        float worst = LaneChange(index, kmh, out CarController car);

        Assert.InRange(worst, 0f, 12f);
        Assert.InRange(MathF.Abs(car.RB.angularVelocity.Y), 0f, 0.05f);
        Assert.InRange(MathF.Abs(car.VelocityAngle), 0f, 2f);
        Assert.True(car.CurrentSpeed * 3.6f > kmh * 0.95f, "it kept its speed");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.98f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_handbrake_turn_swings_each_car_round_and_it_drives_off_straight(int index)
    {
        // At 70 km/h: steer right, pull the handbrake for half a second, then let go onto light throttle.
        CarController car = Spawn(index, VehicleTestGround.Start + new Vector3(20f, 0f, 0f));
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        RunUntil(() => car.CurrentSpeed * 3.6f >= 70f, 20f);
        float before = Heading(car);
        car.CarControl = new ScriptedCarControl()
            .At(0f, horizontal: 1f)
            .At(0.3f, horizontal: 1f, handBrake: true)
            .At(0.8f, acceleration: 0.25f);

        AdvanceWorld(4f);
        float turned = Mathf.DeltaAngle(before, Heading(car));

        Assert.InRange(turned, 100f, 180f);
        Assert.InRange(MathF.Abs(car.VelocityAngle), 0f, 5f);
        Assert.InRange(MathF.Abs(car.RB.angularVelocity.Y), 0f, 0.1f);
        Assert.True(car.CurrentSpeed > 2f, "it drives off");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.95f, "the car rolled over");
    }
}
