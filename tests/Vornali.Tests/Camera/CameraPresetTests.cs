/*
 * Drives CameraController's view presets on the fixture's engine, advancing it by hand with
 * Frames. Tests about stored choices and key presses build a whole player side with Player and
 * bind it to a car with Initialize; tests about poses attach a bare camera through Rig to a car
 * with a scripted control source. The stored choice lives in Prefs under one key per player, so
 * each of those tests writes its key before the camera can read it. Expected poses come from the
 * preset itself, not from fixed numbers.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.CameraTests;

/// <summary>Switching views: the stored choice per player, its restoration at start, the soft glide and the size-scaled poses.</summary>
public sealed class CameraPresetTests : CameraFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Stored_preset_is_restored_once_bound_and_each_change_of_view_is_stored_for_that_player(int playerIndex)
    {
        // With two players, 1 - playerIndex picks the other one: 0 gives 1 and 1 gives 0.
        string key = PresetKeys[playerIndex], otherKey = PresetKeys[1 - playerIndex];
        Prefs.SetInt(key, 2);
        Prefs.SetInt(otherKey, 1);
        CarController car = SpawnCar(VehicleTestGround.Start);
        var (player, _, camera) = Player(playerIndex);

        // The stored 2 must have no effect while the player has no car, so the camera is still on
        // preset 0 after five frames.
        Frames(5);
        Assert.Equal(0, camera.ActivePresetIndex);

        player.Initialize(car);
        Frames(1);
        Assert.Equal(2, camera.ActivePresetIndex);
        (Vector3 pose, _) = PresetPose(camera, 2);
        AssertClose(pose, camera.LocalCameraPos, 1e-5f);

        // Four presets: 2 → 3 → 0, each press stored under this player's key only.
        int[] expected = { 3, 0 };
        foreach (int index in expected)
        {
            // The press is set 0.01 s ahead of the script clock so that it falls inside the frames
            // run next.
            Script.PressButton("ChangeView", Script.time + 0.01f);
            Frames(3);
            Assert.Equal(index, camera.ActivePresetIndex);
            Assert.Equal(index, Prefs.GetInt(key, -1));
        }
        Assert.Equal(1, Prefs.GetInt(otherKey, -1));
    }

    [Fact]
    public void On_screen_change_view_button_cycles_until_the_player_side_is_destroyed()
    {
        var holder = new GameObject("MobileUI");
        MobileUI mobile = holder.AddComponent<MobileUI>();
        mobile.ChangeViewButton = new GameObject("ChangeView", holder.transform).AddComponent<Button>();
        CarController car = SpawnCar(VehicleTestGround.Start);
        var (player, input, camera) = Player();
        player.Initialize(car);
        Frames(2);

        // Invoke runs the listeners at once, so the new preset and its stored value are checked
        // without a frame in between.
        mobile.ChangeViewButton.onClick.Invoke();
        Assert.Equal(1, camera.ActivePresetIndex);
        Assert.Equal(1, Prefs.GetInt(PresetKeys[0], -1));

        // Destruction shows only after a frame has run; the listener count is read after that.
        SceneObject.Destroy(player.gameObject);
        Frames(1);
        Assert.Equal(0, mobile.ChangeViewButton.onClick.listenerCount);
        // A key press with the player side gone must change nothing: a live listener would have
        // moved the stored 1 on to 2.
        Script.PressButton("ChangeView", Script.time);
        Frames(2);
        Assert.Equal(1, Prefs.GetInt(PresetKeys[0], -1));
        // The variable still holds a reference, so the comparison with null relies on the engine's
        // own operator, which reports a destroyed object as null.
        Assert.True(input == null);
    }

    [Fact]
    public void Car_without_control_source_keeps_the_first_preset_until_it_gets_one()
    {
        Prefs.SetInt(PresetKeys[0], 6);
        CarController car = SpawnCar(VehicleTestGround.Start);
        CameraController camera = Rig(car);

        Frames(10);
        Assert.Equal(0, camera.ActivePresetIndex);

        // Any control source is enough to trigger the restoration. The scripted one is no player
        // input, so UserControl stays null.
        car.CarControl = new ScriptedCarControl();
        Frames(2);
        Assert.Equal(2, camera.ActivePresetIndex); // a stored index past the list wraps: 6 of 4 presets is 2
        Assert.Null(camera.UserControl);
    }

    [Fact]
    public void Soft_transition_glides_at_the_change_rate_and_ends_exactly_on_the_next_preset()
    {
        CarController car = PlainCar(new Vector3(0f, 20f, 0f));
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(3);
        // Taken before the switch, because SetNextCamera moves the view within the call itself.
        Vector3 from = camera.CameraViewTransform!.localPosition;
        (Vector3 to, Quaternion toRotation) = PresetPose(camera, 1);

        camera.SetNextCamera();
        Assert.NotNull(camera.SoftMoveCameraCoroutine);
        // No frame has run yet, so the first step, 5/60 or about 8% of the way, is made by the
        // call.
        AssertClose(Vector3.Lerp(from, to, 5f / 60f), camera.CameraViewTransform.localPosition, 1e-4f);

        Frames(30);
        float halfway = Vector3.Distance(camera.CameraViewTransform.localPosition, to);
        // Steps of 5/60 of the full distance would arrive after 12 frames. Distance left after 30
        // shows that each step takes a share of what remains.
        Assert.InRange(halfway, 0.05f, Vector3.Distance(from, to) * 0.5f);
        Assert.NotNull(camera.SoftMoveCameraCoroutine);

        Frames(300);
        Assert.Null(camera.SoftMoveCameraCoroutine);
        AssertClose(to, camera.CameraViewTransform.localPosition, 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(toRotation, camera.CameraViewTransform.localRotation)) > 0.99999f);
        Assert.Equal(to.Length(), camera.RayDistance, 3);
    }

    /// <summary>
    /// The fraction is (length - 5) / (16 - 5), held between 0 and 1: 10.5 gives 5.5 / 11 = 0.5,
    /// while 3 and 60 lie outside the range and take the near and far ends.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(10.5f, 0.5f)] // halfway between the near view's 5 m and 16 m
    [InlineData(60f, 1f)]
    public void View_pose_scales_with_the_size_of_the_car_between_the_two_markers(float length, float fraction)
    {
        CarController car = PlainCar(new Vector3(0f, 20f, 0f), length);
        car.CarControl = new ScriptedCarControl();
        CameraController camera = Rig(car);
        Frames(2);

        CameraController.CameraPreset near = camera.CameraPresets[0];
        Vector3 expected = Vector3.Lerp(near.GetMinLocalPosition, near.GetMaxLocalPosition, fraction);
        Assert.Equal(length, car.Size, 3);
        AssertClose(expected, camera.CameraViewTransform!.localPosition, 1e-4f);
    }

    [Fact]
    public void Preset_without_a_maximum_marker_gives_one_pose_for_every_size_and_markers_are_removed()
    {
        var frame = new GameObject("Frame");
        var marker = new GameObject("Min", frame.transform);
        marker.transform.localPosition = new Vector3(0f, 2f, -6f);
        var preset = new CameraController.CameraPreset { MinCameraLocalPosition = marker.transform };

        // Init takes the pose from the marker and destroys it. The frame that follows completes
        // the destruction, and the pose must still be available afterwards.
        preset.Init();
        Frames(1);

        Assert.True(marker == null);
        foreach (float size in new[] { 1f, 22.5f, 100f }) Assert.Equal(new Vector3(0f, 2f, -6f), preset.GetLocalPosition(size));
    }

    [Fact]
    public void Rig_without_presets_reports_itself_and_stays_out_of_the_frame_loop()
    {
        var go = new GameObject("BrokenRig");
        CameraController camera = go.AddComponent<CameraController>();
        Frames(3);

        // The component switches itself off, and its error names the object it sits on so the
        // broken rig can be found.
        Assert.False(camera.enabled);
        Assert.True(Log.Contains("[BrokenRig] CameraController needs at least one preset", LogLevel.Error));
    }
}
