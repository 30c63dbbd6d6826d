using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class SteeringAidsTests : VehicleFixture
{
    private static RaycastWheel FrontLeft(CarController car) => car.Wheels[0].GetComponent<RaycastWheel>()!;

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Full_right_steers_within_the_speed_limit(float speed)
    {
        var control = new ScriptedCarControl().At(0f, horizontal: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: null);
        car.CarControl = control;
        car.RB.velocity = new Vector3(0f, 0f, speed);
        control.Restart();
        FixedSteps(1);
        // Keep the speed while the steering settles, so the limit reads at that speed.
        for (int i = 0; i < 40; i++)
        {
            car.RB.velocity = new Vector3(0f, car.RB.velocity.Y, speed);
            FixedSteps(1);
        }

        // Below 1 m/s the whole range is free; at speed the limit curve narrows it (25° × 0.34 at 30 m/s).
        float expected = speed < 1f ? 25f : car.Steer.MaxSteerAngle * car.Steer.SteerLimitCurve!.Evaluate(car.CurrentSpeed);
        Assert.Equal(expected, FrontLeft(car).steerAngle, 0);
        Assert.Equal(0f, car.Wheels[2].GetComponent<RaycastWheel>()!.steerAngle);
    }

    [Fact]
    public void A_handbrake_turn_swings_the_car_round()
    {
        var control = new ScriptedCarControl()
            .At(0f, acceleration: 1f)
            .At(4f, horizontal: 1f, handBrake: true)
            .At(5.5f, horizontal: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        AdvanceWorld(4f);
        float before = Heading(car);

        AdvanceWorld(2.5f);
        float turned = Mathf.DeltaAngle(before, Heading(car));

        Assert.True(turned > 70f, $"turned {turned:0}°");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9f, "the car rolled over");
    }

    [Fact]
    public void With_the_handbrake_only_the_rear_wheels_brake()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f, handBrake: true);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        FixedSteps(2);

        foreach (Wheel wheel in car.Wheels)
        {
            float expected = wheel.HandBrakeWheel ? wheel.MaxBrakeTorque : 0f;
            Assert.Equal(expected, wheel.GetComponent<RaycastWheel>()!.brakeTorque);
        }
    }

    [Fact]
    public void The_slide_help_pulls_a_sliding_car_straight()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 0.3f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        AdvanceWorld(2f);
        // Throw the car into a 35° slide to the right at 20 m/s in second gear.
        car.CurrentGear = 2;
        Vector3 motion = Vector3.Transform(car.transform.forward, QuaternionMath.AngleAxis(35f, Vector3.UnitY));
        car.RB.velocity = motion * 20f;
        FixedSteps(3);
        Assert.True(car.VelocityAngle > 25f);
        Assert.True(FrontLeft(car).steerAngle > 0f, "the help steers into the slide");

        AdvanceWorld(3f);

        Assert.InRange(MathF.Abs(car.VelocityAngle), 0f, 5f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9f);
    }

    [Fact]
    public void Throttle_and_brake_at_walking_pace_spin_the_car_on_the_spot()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f, brakeReverse: 1f, horizontal: -1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        float before = Heading(car);

        AdvanceWorld(2f);

        Assert.True(car.RB.angularVelocity.Y < -0.5f);
        Assert.True(Mathf.DeltaAngle(before, Heading(car)) < -45f);
        Assert.True(car.CurrentSpeed < 3f);
        foreach (Wheel wheel in car.Wheels)
            Assert.Equal(wheel.DriveWheel ? 0f : wheel.MaxBrakeTorque, wheel.GetComponent<RaycastWheel>()!.brakeTorque);
    }
}
