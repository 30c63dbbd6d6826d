/*
 * Checks what the chase camera adds once its rig has followed the car: obstacle avoidance, the
 * shift from speed changes, boost field of view, shake and wind. Most tests float a PlainCar,
 * which keeps the velocity it is given, bind a rig to it, run a few frames to settle and then set
 * speed or scenery directly. The results are read from the rig's own nodes, with LocalCameraPos as
 * the rest pose of the view node.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.CameraTests;

/// <summary>After the rig has moved: walls pull the view in, speed changes push it, boost widens it, speed shakes it and blows wind.</summary>
public sealed class CameraEffectsTests : CameraFixture
{
    [Fact]
    public void Wall_between_car_and_camera_pulls_the_view_in_front_of_it_and_the_pose_returns_at_once_when_it_goes()
    {
        CarController car = PlainCar(new Vector3(0f, 3f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(3);
        // The ray from the rig root to the view is taken before the wall exists, while the view is
        // still in its rest pose.
        Vector3 origin = camera.transform.position;
        Vector3 direction = Vector3.Normalize(camera.CameraViewTransform!.position - origin);

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 3f, -3.25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.5f);
        camera.CarSpeedDelta = 0.05f; // a g-force offset of about 1 m, were it applied on top
        Frames(1);

        // The wall is 0.5 thick around z = -3.25, so its near face is at z = -3; this is how far
        // along the ray that face lies. The view must stop DistanceToObstacle short of it, with no
        // speed shift added.
        float along = (-3f - origin.Z) / direction.Z;
        AssertClose(origin + direction * (along - camera.DistanceToObstacle), camera.CameraViewTransform.position, 1e-3f);
        Assert.Same(wall.GetComponent<BoxCollider>(), camera.RayHit.collider);

        // A host that draws nothing casts no obstacle rays: the view stays at the preset's pose.
        Host.RunPresentation = false;
        Assert.False(camera.CheckObstacles());
        AssertClose(camera.LocalCameraPos, camera.CameraViewTransform.localPosition, 1e-6f);
        Host.RunPresentation = true;

        // The wall has to be gone before the next frame casts its ray, and the speed delta is
        // cleared because without an obstacle it would shift the view again.
        SceneObject.DestroyImmediate(wall);
        camera.CarSpeedDelta = 0f;
        Frames(1);
        AssertClose(camera.LocalCameraPos, camera.CameraViewTransform.localPosition, 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Own_car_never_blocks_the_view_though_the_ray_starts_inside_it(bool firstCar)
    {
        CarController car = firstCar ? SpawnCar(VehicleTestGround.Start) : PlainCar(new Vector3(0f, 3f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        // The spawned car may still change speed as it settles, and the shift from that would hide
        // whether the car itself blocked the ray.
        camera.CameraPresets[0].EnableGForceOffset = false;
        Frames(3);

        AssertClose(camera.LocalCameraPos, camera.CameraViewTransform!.localPosition, 1e-6f);
        Assert.False(camera.CheckObstacles());
    }

    [Fact]
    public void Obstacle_closer_than_the_gap_holds_the_view_on_the_rig_root_frame_after_frame()
    {
        // The short car ends at z = -0.05 and the wall's near face is at -0.07, just behind it.
        // Keeping the full gap would push the view out past the rig root, so it is held at the
        // root instead.
        CarController car = PlainCar(new Vector3(0f, 3f, 0f), length: 0.1f);
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(3);

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 3f, -0.12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.1f);
        // After the first frame the view and the root coincide, so a ray direction taken between
        // the two would have no length; repeating the frame shows that the pose still holds.
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            AssertClose(camera.transform.position, camera.CameraViewTransform!.position, 1e-5f);
        }
    }

    /// <summary>
    /// Gaining speed moves the view back and losing it moves the view forward, by different
    /// amounts: 0.05 gives 1 m back, -0.05 only 0.5 m forward.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -1f)]
    [InlineData(-0.05f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Speed_change_moves_the_view_along_its_local_z(float speedDelta, float expectedShift)
    {
        CarController car = PlainCar(new Vector3(0f, 3f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(3);

        camera.CarSpeedDelta = speedDelta;
        // The obstacle check comes first because it puts the view node back at its rest pose, from
        // which the shift is then measured.
        Assert.False(camera.CheckObstacles());
        camera.ApplyGForce();

        Vector3 shifted = camera.LocalCameraPos + new Vector3(0f, 0f, expectedShift);
        AssertClose(shifted, camera.CameraViewTransform!.localPosition, 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Boost_widens_the_field_of_view_by_the_throttle_and_it_eases_back_after(float throttle)
    {
        // Boost is asked for during the first 1.5 s only; the throttle stays on afterwards, so the
        // view narrows because boost ends, not because the throttle is released.
        var control = new ScriptedCarControl().At(0f, acceleration: throttle, boost: true).At(1.5f, acceleration: throttle);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        CameraController camera = Rig(car);
        Frames(1);
        Assert.Equal(60f, camera.MainCamera!.fieldOfView, 3);

        Frames(1);
        Assert.True(car.InBoost);
        float firstStep = camera.MainCamera.fieldOfView - 60f;
        // The widening is 15° times the throttle, approached at a rate of 5 per second in frames
        // of 1/60 s: at full throttle the first step is 15 * 5 / 60 = 1.25°.
        Assert.Equal(15f * throttle * 5f / 60f, firstStep, 0.3f);

        AdvanceWorld(1.3f);
        Assert.Equal(60f + 15f * throttle, camera.MainCamera.fieldOfView, 0.2f);

        AdvanceWorld(1.5f);
        Assert.False(car.InBoost);
        Assert.Equal(60f, camera.MainCamera.fieldOfView, 0.2f);
    }

    /// <summary>
    /// The reach doubles from 0.04 at 37.5 to 0.08 at 60 and then stays there, so 90 shakes no
    /// wider.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 0.04f)]
    [InlineData(60f, 0.08f)]
    [InlineData(90f, 0.08f)]
    public void Shake_grows_with_speed_within_its_radius_and_settles_to_rest_below_the_start_speed(float speed, float reach)
    {
        CarController car = PlainCar(new Vector3(0f, 3f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(2);
        Transform shake = camera.CameraShakeTransform!;

        car.RB.velocity = new Vector3(0f, 0f, speed);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            Vector3 p = shake.localPosition;
            Assert.True(MathF.Abs(p.X) <= reach + 1e-5f && MathF.Abs(p.Y) <= reach + 1e-5f && p.Z == 0f, $"shake {p} beyond ±{reach}");
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        // Staying within the radius would also be true of a camera that does not move, so the
        // shake must cover more than 60% of it.
        Assert.True(widest > reach * 0.6f, $"shake reached only {widest} of ±{reach}");

        car.RB.velocity = new Vector3(0f, 0f, 10f);
        AdvanceWorld(0.2f);
        // The comparison is exact: below the start speed the node returns fully to zero and does
        // not just come near it.
        Assert.Equal(Vector3.Zero, shake.localPosition);
    }

    /// <summary>
    /// Volume and pitch rise together: at half volume the pitch is halfway between 0.6 and 1.5,
    /// which is 1.05. At 10 the source does not play at all.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 0f, 0.6f)]
    [InlineData(60f, true, 0.5f, 1.05f)]
    [InlineData(150f, true, 1f, 1.5f)]
    public void Wind_rises_with_speed(float speed, bool playing, float volume, float pitch)
    {
        CarController car = PlainCar(new Vector3(0f, 3f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(2);

        car.RB.velocity = new Vector3(0f, 0f, speed);
        Frames(3);

        Assert.Equal(playing, camera.SpeedWindSource!.isPlaying);
        Assert.Equal(volume, camera.SpeedWindSource.volume, 3);
        Assert.Equal(pitch, camera.SpeedWindSource.pitch, 3);
    }

    [Fact]
    public void Unbound_rig_runs_without_effects_or_errors()
    {
        // With no vehicle given, Initialize is not called, so every update has to cope without a
        // car; any log entry above Info fails the test.
        CameraController camera = Rig(null);
        Vector3 start = camera.transform.position;
        Frames(30);

        Assert.Equal(start, camera.transform.position);
        Assert.Equal(60f, camera.MainCamera!.fieldOfView);
        Assert.False(camera.SpeedWindSource!.isPlaying);
        Assert.DoesNotContain(Log.Recent, entry => entry.Level != LogLevel.Info);
    }
}
