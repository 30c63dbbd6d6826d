/*
 * Checks how the player input turns scripted axes, buttons and mouse motion into driving values,
 * camera motion and car commands while the touch controls are hidden. A test spawns an input,
 * bound to a vehicle or not, scripts the devices and runs frames before reading its properties.
 * Axes are sampled even without a car, but commands need a bound car. Times are script seconds,
 * counted from the first use of the script.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>Keyboard, pad and mouse through the named axes and buttons, on the desktop form (touch controls hidden).</summary>
public sealed class PlayerInputTests : PlayerInputFixture
{
    public PlayerInputTests() : base(touch: false) => DeviceInput.config = InputConfig.CreateDefault();

    /// <summary>
    /// The sign picks the pedal and the size sets how far it goes: 0.5 gives throttle 0.5 and brake
    /// 0, while -0.7 gives throttle 0 and brake 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(-0.7f, 0f, 0.7f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void Vertical_axis_splits_into_throttle_and_brake(float vertical, float acceleration, float brake)
    {
        UserInput input = SpawnInput();
        Script.Axis("Vertical", vertical, 0f);
        Frames(2);
        Assert.Equal(acceleration, input.Acceleration, 5);
        Assert.Equal(brake, input.BrakeReverse, 5);
    }

    [Fact]
    public void Steering_swings_from_full_left_to_full_right_in_a_fifth_of_a_second_in_equal_steps()
    {
        UserInput input = SpawnInput();
        Script.Axis("Horizontal", -1f, 0f, 0.5f).Axis("Horizontal", 1f, 0.5f);
        // Half a second is ample to go from centre to full left, which takes 0.1 s at 10 units/s,
        // so the swing starts from exactly -1.
        AdvanceWorld(0.5f);
        Assert.Equal(-1f, input.Horizontal);

        var seen = new List<float>();
        // The cap of 60 frames ends the loop if the steering gets stuck, so the count check fails
        // instead of the test hanging.
        while (input.Horizontal < 1f && seen.Count < 60)
        {
            Frames(1);
            seen.Add(input.Horizontal);
        }
        // One frame passes with last frame's target, then 10 units/s at 1/60 s a frame covers the 2 units in 12 steps.
        Assert.Equal(13, seen.Count);
        Assert.Equal(-1f, seen[0]);
        float previous = -1f;
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.Equal(10f / 60f, seen[i] - previous, 4);
            previous = seen[i];
        }
        // The loop also stops above 1, so this exact check shows that the last step does not
        // overshoot.
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Pitch_passes_straight_through()
    {
        UserInput input = SpawnInput();
        Script.Axis("Pitch", -0.4f, 0f);
        // Two frames at the steering rate would cover at most 0.33, so reaching -0.4 here shows
        // that pitch is not smoothed.
        Frames(2);
        Assert.Equal(-0.4f, input.Pitch);
    }

    [Fact]
    public void Mouse_orbits_while_the_left_button_is_held_and_motion_is_measured_every_frame()
    {
        UserInput input = SpawnInput();
        input.CameraRotateSensitivity = 2f;
        // The pointer jumps at 0.1 s and 0.3 s and rests in between. The button is down from 0.05
        // s to 0.2 s, so the first jump falls inside the hold and the second after it.
        Script.Mouse(new Vector2(100f, 100f), 0f).Mouse(new Vector2(130f, 90f), 0.1f).Mouse(new Vector2(150f, 90f), 0.3f).MouseButton(0, 0.05f, 0.2f);
        Frames(1);
        Assert.False(input.ManualCameraRotation);
        Assert.Equal(new Vector2(100f, 100f), input.PrevMousePos);

        SampleAt(0.1f);
        Assert.True(input.ManualCameraRotation);
        // The move of (30, -10) pixels is doubled by the sensitivity of 2. The next frame has no
        // move, so the delta drops back to zero.
        Assert.Equal(new Vector2(60f, -20f), input.ViewDelta);
        Frames(1);
        Assert.Equal(Vector2.Zero, input.ViewDelta);

        SampleAt(0.3f);
        Assert.False(input.ManualCameraRotation);
        // The move of (20, 0) is still measured with the button up, as (40, 0). Code that orbits
        // has to look at ManualCameraRotation, not at the delta alone.
        Assert.Equal(new Vector2(40f, 0f), input.ViewDelta);
        Assert.Equal(new Vector2(150f, 90f), input.PrevMousePos);
    }

    [Fact]
    public void Binding_a_car_makes_the_input_its_control_source()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        Assert.True(input.IsInitialized);
        Assert.Same(input, car.CarControl);
        Assert.Same(car, input.Car);
    }

    [Fact]
    public void Binding_to_nothing_logs_and_sampling_still_runs()
    {
        UserInput input = SpawnInput();
        Assert.False(input.Initialize(null));
        Assert.True(Log.Contains("Error initialize player: Car is null", LogLevel.Error));
        int views = 0;
        input.OnChangeViewAction += () => views++;
        // The axis still comes through without a car, but the view command and the held handbrake
        // do not.
        Script.Axis("Vertical", 0.5f, 0f).PressButton("ChangeView", 0.05f).Button("HandBrake", 0f, 1f);
        AdvanceWorld(0.2f);
        Assert.Equal(0.5f, input.Acceleration);
        Assert.Equal(0, views);
        Assert.False(input.HandBrake);
    }

    [Fact]
    public void Commands_fire_once_per_press_on_a_bound_car()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        // With the automatic gearbox off, the move to gear 1 can be put down to the NextGear
        // press.
        car.Gearbox.AutomaticGearBox = false;
        UserInput input = SpawnInput(car);
        int views = 0, resets = 0;
        input.OnChangeViewAction += () => views++;
        car.ResetVehicleAction += () => resets++;

        // ChangeView is pressed once at 0.05 s and held from 0.3 s to 0.6 s. The hold counts as
        // one press, which makes two in all by the end.
        Script.PressButton("NextGear", 0.05f).PressButton("ChangeView", 0.05f).PressButton("ResetCar", 0.5f)
            .Button("ChangeView", 0.3f, 0.6f).Button("HandBrake", 0.1f, 0.4f).Button("Boost", 0.1f, 0.4f);
        AdvanceWorld(0.2f);
        Assert.Equal(1, car.CurrentGear);
        Assert.Equal((1, 0), (views, resets));
        Assert.True(input.HandBrake);
        Assert.True(input.Boost);

        AdvanceWorld(0.6f);
        Assert.Equal((2, 1), (views, resets));
        // No PrevGear was scripted, yet the gear is 0 again after the reset at 0.5 s.
        Assert.Equal(0, car.CurrentGear);
        Assert.False(input.HandBrake);
        Assert.False(input.Boost);
    }

    /// <summary>
    /// Binding succeeds for a plain vehicle, but Car stays null. Reset and handbrake are then
    /// ignored, while throttle is still read.
    /// </summary>
    [Fact]
    public void A_vehicle_that_is_not_a_car_gets_no_commands()
    {
        VehicleController trailer = SpawnTrailer();
        UserInput input = SpawnInput(trailer);
        int resets = 0;
        trailer.ResetVehicleAction += () => resets++;
        Script.PressButton("ResetCar", 0.05f).Button("HandBrake", 0f, 1f).Axis("Vertical", 1f, 0f);
        AdvanceWorld(0.3f);
        Assert.True(input.IsInitialized);
        Assert.Null(input.Car);
        Assert.Equal(0, resets);
        Assert.False(input.HandBrake);
        Assert.Equal(1f, input.Acceleration);
    }

    [Fact]
    public void Touch_controls_exist_hidden_and_read_released_under_the_mouse()
    {
        UserInput input = SpawnInput();
        Vector2 pedal = On(Mobile.AccelerometrButton!);
        // The mouse is pressed right on the hidden pedal while the axis brakes. If the pedal
        // counted, throttle would read 1 instead of 0.
        Script.Mouse(pedal, 0f).MouseButton(0, 0.05f, 1f).Axis("Vertical", -0.7f, 0f);
        AdvanceWorld(0.3f);
        Assert.Same(Mobile, MobileUI.Instance);
        Assert.False(Mobile.gameObject.activeSelf);
        // The true argument includes inactive children; without it the hidden controls would be
        // left out and the loop would check nothing.
        foreach (CustomButton b in Mobile.GetComponentsInChildren<CustomButton>(true))
            Assert.False(b.Pressed || b.IsPointerInside, b.name);
        Assert.Equal((0f, 0.7f), (input.Acceleration, input.BrakeReverse));
    }

    [Fact]
    public void Every_live_input_is_listed_until_it_is_destroyed()
    {
        UserInput a = SpawnInput(), b = SpawnInput();
        int destroyed = 0;
        a.OnDestroyAction += () => destroyed++;
        Frames(1);
        // The list keeps creation order, and the frame after Destroy lets the removal happen
        // before the list is read again.
        Assert.Equal(new[] { a, b }, UserInput.Inputs);
        SceneObject.Destroy(a.gameObject);
        Frames(1);
        Assert.Equal(new[] { b }, UserInput.Inputs);
        Assert.Equal(1, destroyed);
    }

    /// <summary>A vehicle without an engine: a body on the ground that the player side can follow.</summary>
    private static VehicleController SpawnTrailer()
    {
        var go = new GameObject("Trailer");
        go.transform.position = new Vector3(10f, 1f, 0f);
        // Both components are added and set up within one suspended block, so the vehicle is
        // complete when the block ends. Gravity is off, so the body is not pulled down from its
        // height of 1.
        using (Creation.Suspend())
        {
            go.AddComponent<Vornali.Engine.Physics.Rigidbody>().useGravity = false;
            go.AddComponent<VehicleController>().VehicleName = "Trailer";
        }
        return go.GetComponent<VehicleController>()!;
    }
}
