/*
 * Drives the first car on the test ground with scripted input and checks what steering limits, the
 * handbrake and the slide help do to its wheels and body. The fixture settles each car for half a
 * second before it restarts the script, so script times count from the moment the test takes over.
 * A test then runs the world by fixed steps or seconds and reads wheel angles, brake torques,
 * slide angle and yaw rate. Right is positive throughout, for steering, heading and slide alike.
 */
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
            // Only the vertical speed is carried over, so the suspension keeps working while
            // sideways drift is wiped out before each step.
            car.RB.velocity = new Vector3(0f, car.RB.velocity.Y, speed);
            FixedSteps(1);
        }

        // Below 1 m/s the whole range is free; at speed the limit curve narrows it (25° × 0.34 at 30 m/s).
        float expected = speed < 1f ? 25f : car.Steer.MaxSteerAngle * car.Steer.SteerLimitCurve!.Evaluate(car.CurrentSpeed);
        // Zero decimals compares whole degrees, which leaves room for steering that is still
        // creeping toward its limit.
        Assert.Equal(expected, FrontLeft(car).steerAngle, 0);
        Assert.Equal(0f, car.Wheels[2].GetComponent<RaycastWheel>()!.steerAngle);
    }

    [Fact]
    public void A_handbrake_turn_swings_the_car_round_and_it_drives_off_straight()
    {
        // At about 70 km/h: steer right, pull the handbrake for half a second, then release onto light throttle.
        var control = new ScriptedCarControl()
            .At(0f, acceleration: 1f)
            .At(3.5f, horizontal: 1f)
            .At(3.8f, horizontal: 1f, handBrake: true)
            .At(4.3f, acceleration: 0.25f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        // Stops just as the script starts to steer, so the heading is taken before the turn.
        AdvanceWorld(3.5f);
        float before = Heading(car);

        // Takes the script to 7.5 s: 0.3 s of steering, 0.5 s of handbrake, then 3.2 s in which
        // the slide has to die out.
        AdvanceWorld(4f);
        // The difference wraps to -180..180, so a spin of 190° would read as -170° and fail the
        // range below.
        float turned = Mathf.DeltaAngle(before, Heading(car));

        Assert.InRange(turned, 90f, 180f);
        // A small slide angle means the car moves where its nose points, and a small yaw rate
        // means it has stopped turning.
        Assert.InRange(MathF.Abs(car.VelocityAngle), 0f, 5f);
        Assert.InRange(MathF.Abs(car.RB.angularVelocity.Y), 0f, 0.1f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.95f, "the car rolled over");
    }

    [Fact]
    public void A_full_lane_change_at_speed_stays_composed()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        // CurrentSpeed is in metres per second; 170 km/h is about 47 m/s, so each 0.8 s half of
        // the lane change covers some 38 m.
        RunUntil(() => car.CurrentSpeed * 3.6f > 170f, 30f);
        car.CarControl = new ScriptedCarControl()
            .At(0f, acceleration: 0.8f, horizontal: 1f)
            .At(0.8f, acceleration: 0.8f, horizontal: -1f)
            .At(1.6f, acceleration: 0.8f);
        float worstSlide = 0f;

        for (int i = 0; i < 200; i++)
        {
            FixedSteps(1);
            // The peak is sampled at every step, because a brief slide in the middle would be gone
            // by the end.
            worstSlide = MathF.Max(worstSlide, MathF.Abs(car.VelocityAngle));
        }

        Assert.InRange(worstSlide, 0f, 8f);
        Assert.InRange(MathF.Abs(car.RB.angularVelocity.Y), 0f, 0.05f);
        // Holding the speed shows that the car did not stay composed merely by slowing down.
        Assert.True(car.CurrentSpeed * 3.6f > 150f);
    }

    [Fact]
    public void With_the_handbrake_only_the_rear_wheels_brake()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f, handBrake: true);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        FixedSteps(2);

        foreach (Wheel wheel in car.Wheels)
        {
            // The brake pedal is fully down as well, yet a wheel without a handbrake expects zero:
            // the handbrake replaces the pedal's braking instead of adding to it.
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
        ThrowIntoSlide(car, 35f, 20f);
        // Confirms that a real slide is still going on after the three steps. The script never
        // steers, so the wheel angle below comes from the help alone.
        Assert.True(car.VelocityAngle > 25f);
        Assert.True(FrontLeft(car).steerAngle > 5f, "the help steers into the slide");

        AdvanceWorld(3f);

        Assert.InRange(MathF.Abs(car.VelocityAngle), 0f, 5f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9f);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_slide_help_works_only_in_a_forward_gear(int gear, bool helps)
    {
        CarController car = SpawnCar(VehicleTestGround.Start, control: new ScriptedCarControl());
        // With the automatic box off, the gear set here is not shifted away before the slide is
        // measured.
        car.Gearbox.AutomaticGearBox = false;
        car.CurrentGear = gear;
        Vector3 yawBefore = car.RB.angularVelocity;

        ThrowIntoSlide(car, 40f, 15f);

        Assert.Equal(helps, FrontLeft(car).steerAngle > 1f);
        Assert.True(MathF.Abs(FrontLeft(car).steerAngle) <= car.Steer.MaxSteerAngle);
        Assert.Equal(0f, yawBefore.Y, 3);
    }

    /// <summary>Sets the car moving at <paramref name="angle"/> degrees right of its nose and lets three steps run.</summary>
    private void ThrowIntoSlide(CarController car, float angle, float speed)
    {
        // Forward gears become second, while neutral and reverse stay as they are, so the gear
        // test keeps the case it set up.
        if (car.CurrentGear > 0) car.CurrentGear = 2;
        Vector3 motion = Vector3.Transform(car.transform.forward, QuaternionMath.AngleAxis(angle, Vector3.UnitY));
        car.RB.velocity = motion * speed;
        FixedSteps(3);
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_steer_angle()
    {
        CarController car = SpawnCar(VehicleTestGround.Start, control: new ScriptedCarControl().At(0f, horizontal: 0.5f));
        AdvanceWorld(1f);
        float steer = FrontLeft(car).steerAngle;
        Assert.Equal(12.5f, steer, 2);

        // Half of the 25° range turns the wheel half of its 450°: 225° about the column, on top of its tilt.
        Quaternion expected = QuaternionMath.AngleAxis(20f, Vector3.UnitX) * QuaternionMath.AngleAxis(225f, -Vector3.UnitZ);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows an error of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, car.SteerWheel!.localRotation)) > 0.9999f);
    }

    [Fact]
    public void Throttle_and_brake_at_walking_pace_spin_the_car_on_the_spot()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f, brakeReverse: 1f, horizontal: -1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        float before = Heading(car);

        AdvanceWorld(2f);

        Assert.True(car.RB.angularVelocity.Y < -0.5f);
        // The wrapped difference only works for less than half a turn: 200° to the left would read
        // as +160°.
        Assert.True(Mathf.DeltaAngle(before, Heading(car)) < -45f);
        Assert.True(car.CurrentSpeed < 3f);
        // The driven wheels are left unbraked so that they can spin, while the others are held at
        // full brake torque.
        foreach (Wheel wheel in car.Wheels)
            Assert.Equal(wheel.DriveWheel ? 0f : wheel.MaxBrakeTorque, wheel.GetComponent<RaycastWheel>()!.brakeTorque);
    }
}
