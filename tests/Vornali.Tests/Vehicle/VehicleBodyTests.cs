/*
 * Checks what a car reports about its own body: slide angle, direction, speed, bounds, visibility,
 * contacts and whether it stands on its wheels. Tests put the car into a known state by setting
 * its velocity or pose, or by scripted driving, and then run fixed steps so that the values are
 * refreshed. Those that spawn with a settle time of 0 run no frame before the test goes on, so
 * they see the car as it was created. Waits that depend on an event go through RunUntil, whose NaN
 * result means the event never came.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class VehicleBodyTests : VehicleFixture
{
    /// <summary>
    /// The angle keeps its sign and is still measured at 0.9 m/s, where the direction already
    /// counts as 0. At 100° the motion points slightly backwards, which gives -1.
    /// </summary>
    public static TheoryData<float, float, float, int> Motions => new()
    {
        // velocity angle from the nose (degrees, + right), speed m/s → expected VelocityAngle, VehicleDirection
        { 0f, 10f, 0f, 1 },
        { 30f, 10f, 30f, 1 },
        { -45f, 10f, -45f, 1 },
        { 180f, 10f, 180f, -1 },
        { 100f, 10f, 100f, -1 },
        { 60f, 0.9f, 60f, 0 },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Slide_angle_and_direction_follow_the_motion(float motionAngle, float speed, float expectedAngle, int expectedDirection)
    {
        CarController car = SpawnCar(VehicleTestGround.Start, heading: 40f);
        // The motion is built in world space from the car's heading: -45° becomes a world heading
        // of -5°. A result measured from the world axis instead of the nose would therefore fail.
        Vector3 direction = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, 40f + motionAngle, 0f));

        car.RB.velocity = direction * speed;
        FixedSteps(1);

        // Straight backwards can come out as 180° or -180°, so only the size is compared in that
        // case.
        Assert.Equal(expectedAngle, MathF.Abs(expectedAngle) == 180f ? MathF.Abs(car.VelocityAngle) : car.VelocityAngle, 1);
        Assert.Equal(expectedDirection, car.VehicleDirection);
    }

    [Fact]
    public void Speed_in_hour_follows_the_unit_setting()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        car.RB.velocity = new Vector3(0f, 0f, 20f);
        FixedSteps(1);
        // Read back after the step, since the physics may have changed the 20 m/s. That speed
        // would be 72 km/h or about 44.7 mph.
        float speed = car.CurrentSpeed;

        Assert.Equal(speed * 3.6f, car.SpeedInHour, 3);
        try
        {
            B.GameSettings.EnumMeasurementSystem = Torvel.GameBalance.MeasurementSystem.Mile;
            Assert.Equal(speed * 2.2369363f, car.SpeedInHour, 3);
        }
        finally
        {
            // Puts the unit back even when the assertion fails.
            B.GameSettings.EnumMeasurementSystem = Torvel.GameBalance.MeasurementSystem.KM;
        }
    }

    [Fact]
    public void Bounds_do_not_depend_on_the_authored_heading()
    {
        CarController straight = SpawnCar(VehicleTestGround.Start, 0f, settle: 0f);
        CarController turned = SpawnCar(VehicleTestGround.Start + new Vector3(10f, 0f, 0f), 90f, settle: 0f);

        Assert.Equal(straight.Size, turned.Size, 3);
        // A box aligned to the world would swap length and width at 90°, so equal sizes show that
        // the bounds are measured in the car's own axes.
        Assert.Equal(straight.Bounds.size.X, turned.Bounds.size.X, 3);
        Assert.Equal(straight.Bounds.center.Z, turned.Bounds.center.Z, 3);
        Assert.InRange(straight.Size, 4f, 5f);
        Assert.Equal(straight.COM!.localPosition, straight.RB.centerOfMass);
    }

    [Fact]
    public void Visibility_follows_the_cameras_and_is_asked_at_most_every_half_second()
    {
        Host.RunPresentation = true;
        CarController car = SpawnCar(VehicleTestGround.Start, settle: 0f);
        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>();
        eye.transform.position = new Vector3(0f, 2f, -10f);
        // No frame has run yet, so visibility still has its starting value.
        Assert.False(car.VehicleIsVisible);

        AdvanceWorld(0.6f);
        Assert.True(car.VehicleIsVisible);
        eye.transform.rotation = QuaternionMath.Euler(0f, 180f, 0f);
        // Only 0.7 s have passed in all. If the last check fell at 0.5 s, the next is due at 1.0
        // s, so the old answer must still stand although the camera has turned away.
        AdvanceWorld(0.1f);
        Assert.True(car.VehicleIsVisible);
        AdvanceWorld(0.6f);
        Assert.False(car.VehicleIsVisible);
    }

    [Fact]
    public void A_car_on_its_roof_resets_upright_two_metres_higher_facing_the_same_way()
    {
        CarController car = SpawnCar(VehicleTestGround.Start + new Vector3(20f, 0f, 20f), heading: 70f, settle: 0f);
        // Rolls the car half a turn about its length, lifts it clear of the ground and keeps the
        // heading of 70°.
        car.transform.SetPositionAndRotation(car.transform.position + Vector3.UnitY * 1.2f, QuaternionMath.Euler(0f, 70f, 180f));
        // Throttle on the roof spins the driven wheels in the air.
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        AdvanceWorld(2f);
        // Without this the throttle would drive the car off after the reset.
        car.CarControl = null;
        // The wheels must be spinning now, or the zero RPM after the reset would prove nothing.
        Assert.True(car.Wheels[2].RPM > 100f);
        Vector3 before = car.transform.position;
        int resets = 0;
        car.ResetVehicleAction += () => resets++;

        car.ResetVehicle();

        Assert.Equal(1, resets);
        // No step runs between the reset and these checks, so the car has not begun to fall and
        // the 2 m can be compared closely.
        Assert.Equal(before.Y + 2f, car.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, car.RB.velocity);
        Assert.All(car.Wheels, wheel => Assert.Equal(0f, wheel.RPM));
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.999f);
        Assert.Equal(70f, Heading(car), 1);

        AdvanceWorld(3f);
        Assert.True(car.VehicleIsGrounded);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.99f);
        Assert.Equal(70f, Heading(car), 0);
    }

    [Fact]
    public void Contacts_raise_the_collision_events_with_the_other_body()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.WallFace - new Vector3(0f, 0f, 40f), control: control);
        GameObject? hitObject = null;
        int stays = 0;
        car.CollisionAction += (vehicle, collision) =>
        {
            Assert.Same(car, vehicle);
            // Contacts with anything but the wall are ignored, so the wait below ends only at the
            // wall.
            if (collision.gameObject.name == "Wall") hitObject = collision.gameObject;
        };
        car.CollisionStayAction += (_, collision) => stays++;

        float took = RunUntil(() => hitObject is not null, 10f);

        Assert.False(float.IsNaN(took), "the car never reached the wall");
        Assert.Equal("Wall", hitObject!.name);
        // The bumper may spring off the wall once before the throttle presses it back against it.
        Assert.False(float.IsNaN(RunUntil(() => stays > 0, 1f)), "no contact persisted");
    }

    [Fact]
    public void Hitting_a_parked_car_reports_its_body_to_both_cars()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 0.6f);
        CarController parked = SpawnCar(VehicleTestGround.Start + new Vector3(-20f, 0f, 30f));
        CarController moving = SpawnCar(VehicleTestGround.Start + new Vector3(-20f, 0f, 0f), control: control);
        Rigidbody? hitByMoving = null, hitByParked = null;
        // Keeps the first body reported, so later contacts cannot replace it.
        moving.CollisionAction += (_, collision) => hitByMoving ??= collision.rigidbody;
        parked.CollisionAction += (_, collision) => hitByParked ??= collision.rigidbody;

        float took = RunUntil(() => hitByMoving is not null && hitByParked is not null, 10f);

        Assert.False(float.IsNaN(took), "no contact between the cars");
        Assert.Same(parked.RB, hitByMoving);
        Assert.Same(moving.RB, hitByParked);
        // The push needs some steps to show up as speed in the parked car.
        FixedSteps(25);
        Assert.True(parked.CurrentSpeed > 0.5f, "the parked car was not pushed");
    }

    [Fact]
    public void A_jump_off_the_ramp_lands_on_the_wheels()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.RampFoot - new Vector3(0f, 0f, 60f), control: control);
        bool airborne = false;
        float highest = 0f;

        // The condition also records the flight. RunUntil calls it once after each wait for a
        // fixed step, so the highest point is followed all the way.
        float took = RunUntil(() =>
        {
            highest = MathF.Max(highest, car.transform.position.Y);
            // Wheels off the ground count as a jump only from 12 m past the foot of the ramp, so a
            // hop on the way up is not taken for the flight.
            if (!car.VehicleIsGrounded && car.transform.position.Z > VehicleTestGround.RampFoot.Z + 12f) airborne = true;
            return airborne && car.VehicleIsGrounded;
        }, 10f);
        // Brakes after the landing, so that the car stops before the wall, as the last check
        // requires.
        car.CarControl = new ScriptedCarControl().At(0f, brakeReverse: 1f);
        AdvanceWorld(4f);

        Assert.False(float.IsNaN(took), "the car never flew and landed");
        Assert.True(highest > 2.5f);
        Assert.True(car.VehicleIsGrounded);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.99f, "the car did not land on its wheels");
        Assert.InRange(MathF.Abs(Heading(car)), 0f, 10f);
        Assert.True(car.transform.position.Z < VehicleTestGround.WallFace.Z);
    }
}
