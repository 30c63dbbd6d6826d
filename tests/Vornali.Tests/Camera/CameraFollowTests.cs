/*
 * Drives, orbits, resets and slides a car on the vehicle test ground and checks where the chase
 * camera ends up. Rig binds a camera straight to a car, while the orbit test builds a whole player
 * side, because the mouse reaches the camera through UserInput. Positions are compared with their
 * height removed, and directions as headings about world up, so the slope of the view does not
 * matter.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Xunit;

namespace Vornali.Tests.CameraTests;

/// <summary>Following the car: position and heading on the road, the manual orbit and its hold, the slide correction, resets.</summary>
public sealed class CameraFollowTests : CameraFixture
{
    public static TheoryData<float> Steering => new() { 0f, 0.3f, -0.3f };

    [Theory]
    [MemberData(nameof(Steering))]
    public void Camera_follows_a_driving_car_and_settles_behind_it_on_its_new_heading(float steer)
    {
        // Pulls away straight, steers from 1.5 s to 3.5 s, straightens, and lets go of all
        // controls at 5 s. The first check at 3 s therefore falls within the turn, and the second,
        // 6 s later, on the new heading.
        var control = new ScriptedCarControl()
            .At(0f, acceleration: 0.6f)
            .At(1.5f, acceleration: 0.5f, horizontal: steer)
            .At(3.5f, acceleration: 0.5f)
            .At(5f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        CameraController camera = Rig(car);

        AdvanceWorld(3f);
        Vector3 back = (EyePosition(camera) - car.transform.position).ZeroHeight();
        Assert.True(Vector3.Dot(back, car.transform.forward.ZeroHeight()) < -3f, $"eye {back} is not behind the car in the turn");

        AdvanceWorld(6f);
        Assert.True(car.CurrentSpeed > 10f);
        // Without a real turn the checks below would pass for a camera that kept its first
        // heading.
        if (steer != 0f) Assert.True(HeadingGap(Heading(car), 0f) > 45f, "the car should have turned");
        Vector3 eye = EyePosition(camera);
        Vector3 offset = (eye - car.transform.position).ZeroHeight();
        // The offset runs from car to eye, so its reverse is the direction from eye to car, which
        // should match the car's heading.
        Assert.True(HeadingGap(HeadingOf(-offset), Heading(car)) < 3f, $"eye offset {offset} is not behind heading {Heading(car)}");
        Assert.InRange(offset.Length(), 5f, 7.5f);
        Assert.True(eye.Y > car.transform.position.Y + 1.5f);
        Assert.True(HeadingGap(HeadingOf(camera.MainCamera!.transform.forward), Heading(car)) < 3f);
    }

    [Fact]
    public void Manual_orbit_turns_the_view_holds_it_while_the_car_stands_and_gives_it_back_after_the_car_moves_on()
    {
        // The car settles for 2 s first, so that it stands still when the orbit begins.
        CarController car = SpawnCar(VehicleTestGround.Start, settle: 2f);
        var (player, input, camera) = Player();
        player.Initialize(car);
        float t = Script.time;
        // The button is held from 0.1 s to 0.6 s and both moves fall inside that time. In all the
        // mouse goes 90 px to the right, which turns the target by 90°.
        Script.Mouse(new Vector2(400f, 300f), t);
        Script.MouseButton(0, t + 0.1f, t + 0.6f);
        Script.Mouse(new Vector2(445f, 300f), t + 0.2f);
        Script.Mouse(new Vector2(490f, 150f), t + 0.3f);
        // Three frames end before the button goes down, so the orbit must not have begun.
        Frames(3);
        Assert.False(camera.ManualRotation);

        AdvanceWorld(0.5f);
        Assert.True(camera.ManualRotation);
        Assert.True(HeadingGap(camera.TargetManualRotationAngle, 90f) < 0.5f);
        Assert.Equal(40f, camera.TargetVerticalRotation); // 150 px down, clamped to the preset's highest pitch

        AdvanceWorld(2.5f);
        Assert.False(input.ManualCameraRotation);
        // CurrentDistanceAfterMouseMove is the distance the car still has to cover before the
        // orbit is given up; while it stands, nearly all of it remains.
        Assert.InRange(camera.CurrentDistanceAfterMouseMove, 4f, camera.DistanceAfterMouseMove);
        Assert.True(HeadingGap(RigYaw(camera), 90f) < 1f);
        Assert.True(EyePosition(camera).X < car.transform.position.X - 3f, "an orbit of +90° puts the eye on the car's left");

        t = Script.time;
        Script.Axis("Vertical", 1f, t, t + 2f);
        AdvanceWorld(4f);
        Assert.True(car.transform.position.Z > VehicleTestGround.Start.Z + camera.DistanceAfterMouseMove);
        // Once that distance is used up the rig turns back toward the car's heading.
        Assert.True(camera.CurrentDistanceAfterMouseMove <= 0f);
        Assert.True(HeadingGap(RigYaw(camera), Heading(car)) < 5f);
    }

    [Fact]
    public void Reset_puts_the_rig_on_the_car_at_once_facing_its_heading()
    {
        CarController car = SpawnCar(VehicleTestGround.Start, control: new ScriptedCarControl());
        CameraController camera = Rig(car);
        Frames(5);

        car.transform.rotation = QuaternionMath.Euler(0f, 120f, 0f);
        // No frame runs between the reset and the checks, so the rig has to be moved by the call
        // itself and cannot ease into place.
        car.ResetVehicle();

        AssertClose(car.transform.TransformPoint(car.Bounds.center), camera.transform.position, 1e-4f);
        Assert.True(HeadingGap(RigYaw(camera), 120f) < 0.01f);
        Assert.Equal(Quaternion.Identity, camera.VerticalRotation!.localRotation);
    }

    /// <summary>
    /// A slide of 30° is halved to 15°, on either side. The 0.5° and 150° cases come back
    /// unchanged: the correction leaves out very small and very large slides.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f)]
    [InlineData(-30f, -15f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(150f, 150f)]
    public void Sliding_car_turns_the_heading_target_back_toward_its_nose_by_half_the_slide(float slide, float expectedFromNose)
    {
        CarController car = SpawnCar(VehicleTestGround.IceCentre);
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(2);

        Vector3 motion = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, slide, 0f)) * 6f;
        for (int i = 0; i < 12; i++)
        {
            // Velocity is set again before each frame so that tyre forces cannot bend the slide,
            // and spin is cleared so that the nose keeps its heading.
            car.RB.velocity = motion;
            car.RB.angularVelocity = Vector3.Zero;
            Frames(1);
        }

        // These two checks confirm the setup, a grounded car sliding at the intended angle, before
        // the camera's target is judged.
        Assert.True(car.VehicleIsGrounded);
        Assert.Equal(slide, car.VelocityAngle, 0.3f);
        float targetFromNose = Mathf.DeltaAngle(Heading(car), HeadingOf(Vector3.Transform(Vector3.UnitZ, camera.TargetHorizontalRotation)));
        Assert.Equal(expectedFromNose, targetFromNose, 0.3f);
    }
}
