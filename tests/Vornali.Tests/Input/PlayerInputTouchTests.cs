/*
 * Checks the on-screen pedals, steering, boost, handbrake and reset buttons, the finger that turns
 * the camera, and the sliding button drawer. Fingers are scripted as segments with an id, a start
 * and end point and a time span, then frames are run and the input is read. Where a finger lands
 * decides its role: on a control it works the control, on open screen it orbits. The drawer test
 * builds its own panel and clicks its buttons directly.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>The touch form: on-screen controls under fingers, and the finger that orbits the camera.</summary>
public sealed class PlayerInputTouchTests : PlayerInputFixture
{
    public PlayerInputTouchTests() : base(touch: true) => DeviceInput.config = InputConfig.CreateDefault();

    /// <summary>
    /// The finger does not move. Controls held at the same time need different finger ids.
    /// </summary>
    private void Hold(Component button, int finger, float from, float to) => Script.Finger(finger, On(button), On(button), from, to);

    [Fact]
    public void Touch_controls_show_on_the_touch_form()
    {
        Frames(1);
        Assert.True(Mobile.gameObject.activeInHierarchy);
        Assert.Same(Mobile, MobileUI.Instance);
    }

    /// <summary>
    /// A pedal sets its own half to 1 and leaves the other half to the axis. Accelerate with the
    /// axis at -0.7 gives throttle 1 and brake 0.7, so both can be on at once.
    /// </summary>
    [Theory]
    [InlineData("Accelerate", -0.7f, 1f, 0.7f)]
    [InlineData("Brake", 0.5f, 0.5f, 1f)]
    [InlineData("Accelerate", 0.3f, 1f, 0f)]
    public void A_held_pedal_overrides_its_half_of_the_vertical_axis(string pedal, float vertical, float acceleration, float brake)
    {
        UserInput input = SpawnInput();
        Hold(pedal == "Accelerate" ? Mobile.AccelerometrButton! : Mobile.BrakeButton!, 0, 0f, 1f);
        Script.Axis("Vertical", vertical, 0f);
        AdvanceWorld(0.1f);
        Assert.Equal(acceleration, input.Acceleration, 5);
        Assert.Equal(brake, input.BrakeReverse, 5);
    }

    /// <summary>
    /// With both buttons held the target is -1, and with neither it is the axis value of 0.4. Half
    /// a second leaves enough time for the smoothed steering to arrive.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, false, 0.4f)]
    public void Steer_buttons_set_the_target_and_left_wins(bool left, bool right, float target)
    {
        UserInput input = SpawnInput();
        if (left) Hold(Mobile.LeftButton!, 0, 0f, 2f);
        if (right) Hold(Mobile.RightButton!, 1, 0f, 2f);
        Script.Axis("Horizontal", 0.4f, 0f);
        AdvanceWorld(0.5f);
        Assert.Equal(target, input.Horizontal, 5);
    }

    [Fact]
    public void A_finger_on_open_screen_orbits_and_keeps_orbiting_over_a_button_until_it_lifts()
    {
        UserInput input = SpawnInput();
        Vector2 pedal = On(Mobile.AccelerometrButton!);
        Script.Finger(4, OpenScreen, pedal, 0f, 0.5f);
        Frames(1);
        Assert.True(input.ManualCameraRotation);
        // On the landing frame there is no earlier position to compare with, so the delta is zero
        // and the position is only stored.
        Assert.Equal((Vector2.Zero, OpenScreen), (input.ViewDelta, input.PrevMousePos));

        Frames(1);
        // The slide takes 0.5 s, or 30 frames, so each frame moves the finger by a thirtieth of
        // the way.
        Vector2 step = (pedal - OpenScreen) / 30f;
        Assert.Equal(step.X, input.ViewDelta.X, 2);
        Assert.Equal(step.Y, input.ViewDelta.Y, 2);

        SampleAt(0.48f);
        Assert.True(input.ManualCameraRotation);
        // The finger is now over the pedal but did not land there, so the pedal reports it inside
        // without being pressed and throttle stays 0.
        Assert.True(Mobile.AccelerometrButton!.IsPointerInside);
        Assert.False(Mobile.AccelerometrButton.Pressed);
        Assert.Equal(0f, input.Acceleration);

        // This runs past 0.5 s, when the finger lifts and the orbit ends.
        AdvanceWorld(0.1f);
        Assert.False(input.ManualCameraRotation);
    }

    [Fact]
    public void A_finger_that_lands_on_a_button_does_not_orbit()
    {
        UserInput input = SpawnInput();
        Hold(Mobile.BrakeButton!, 0, 0f, 0.5f);
        AdvanceWorld(0.2f);
        Assert.False(input.ManualCameraRotation);
        Assert.Equal(1f, input.BrakeReverse);
    }

    /// <summary>
    /// Finger 7 is scripted first and decides the outcome. If it lands on the button there is no
    /// orbit, even though finger 8 is on open screen; if it lands on open screen, the camera
    /// follows it and ignores finger 8.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Of_two_fingers_landing_together_only_the_first_is_considered(bool firstOnButton, bool orbits)
    {
        UserInput input = SpawnInput();
        Vector2 button = On(Mobile.LeftButton!);
        Script.Finger(7, firstOnButton ? button : OpenScreen, firstOnButton ? button : OpenScreen, 0f, 1f)
            .Finger(8, firstOnButton ? OpenScreen : button, firstOnButton ? OpenScreen : button, 0f, 1f);
        Frames(3);
        Assert.Equal(orbits, input.ManualCameraRotation);
        if (orbits) Assert.Equal(OpenScreen, input.PrevMousePos);
    }

    [Fact]
    public void Sliding_onto_the_boost_button_boosts_without_a_new_press()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        Vector2 boost = On(Mobile.BoostButton!);
        // Pressed on the button, slid off it, back on, then lifted.
        Script.Finger(2, boost, boost, 0f, 0.2f).Finger(2, boost, OpenScreen, 0.2f, 0.4f).Finger(2, OpenScreen, boost, 0.4f, 0.6f)
            .Finger(2, boost, boost, 0.6f, 0.8f);
        SampleAt(0.1f);
        Assert.True(input.Boost);
        // By now the finger has reached open screen, so boost must be off although the finger is
        // still down.
        SampleAt(0.4f);
        Assert.False(input.Boost);
        SampleAt(0.7f);
        Assert.True(input.Boost);
        AdvanceWorld(0.2f);
        Assert.False(input.Boost);
    }

    [Fact]
    public void The_handbrake_button_holds_the_handbrake()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        Hold(Mobile.HandBrakeButton!, 0, 0f, 0.3f);
        AdvanceWorld(0.2f);
        Assert.True(input.HandBrake);
        AdvanceWorld(0.3f);
        Assert.False(input.HandBrake);
    }

    [Fact]
    public void The_reset_button_resets_the_bound_car_until_the_input_is_gone()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        int resets = 0;
        car.ResetVehicleAction += () => resets++;
        Tap(Mobile.ResetCarButton!, 0.1f);
        AdvanceWorld(0.3f);
        Assert.Equal(1, resets);

        // The car outlives the input, so a second tap would still raise the count if the button
        // kept its link to the car.
        SceneObject.Destroy(input.gameObject);
        Frames(1);
        Tap(Mobile.ResetCarButton!, Script.time + 0.1f);
        AdvanceWorld(0.3f);
        Assert.Equal(1, resets);
    }

    [Fact]
    public void The_drawer_slides_at_its_speed_and_reverses_from_where_it_is()
    {
        MobileButtonsPanel panel = MakeDrawer(closeY: 0f, openY: -300f);
        Frames(1);
        Assert.Equal(0f, Y(panel));
        Assert.True(panel.OpenButton!.gameObject.activeSelf);
        Assert.False(panel.CloseButton!.gameObject.activeSelf);

        panel.OpenButton.onClick.Invoke();
        // The two buttons swap as soon as the click is handled, before the drawer has moved.
        Assert.False(panel.OpenButton.gameObject.activeSelf);
        Assert.True(panel.CloseButton.gameObject.activeSelf);
        // The 300 units take 18 frames, about 16.7 a frame or 1000 a second. After 17 frames the
        // drawer must still be short of the end.
        Frames(17);
        Assert.True(Y(panel) > -300f);
        Frames(1);
        Assert.Equal(-300f, Y(panel));

        // Six frames of closing move it about 100 units, and six of opening bring it back.
        // Restarting from the closed position would need 18 frames and fail here.
        panel.CloseButton.onClick.Invoke();
        Frames(6);
        panel.OpenButton.onClick.Invoke();
        Frames(6);
        Assert.Equal(-300f, Y(panel), 3);
    }

    /// <summary>
    /// A short touch of 0.05 s, so callers run frames well past its end before checking the result.
    /// </summary>
    private void Tap(Component button, float at) => Script.Finger(9, On(button), On(button), at, at + 0.05f);

    private static float Y(Component c) => ((RectTransform)c.transform).anchoredPosition.Y;

    private static MobileButtonsPanel MakeDrawer(float closeY, float openY)
    {
        Canvas canvas = UiFactory.Canvas("Drawer Canvas");
        RectTransform drawer = UiFactory.Rect("Drawer", canvas.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 300f));
        Button open = UiFactory.Button(UiFactory.Rect("Open", drawer, Vector2.Zero, Vector2.Zero, new Vector2(80f, 40f)), "MORE", 16, Vornali.Engine.Rendering.Color.gray, Vornali.Engine.Rendering.Color.white);
        Button close = UiFactory.Button(UiFactory.Rect("Close", drawer, Vector2.Zero, Vector2.Zero, new Vector2(80f, 40f)), "CLOSE", 16, Vornali.Engine.Rendering.Color.gray, Vornali.Engine.Rendering.Color.white);
        MobileButtonsPanel panel;
        // The positions and buttons are set before the suspended block ends, so the panel does not
        // start without them. The target equals the closed position, so the drawer begins at rest.
        using (Creation.Suspend())
        {
            panel = drawer.gameObject.AddComponent<MobileButtonsPanel>();
            panel.CloseY = closeY;
            panel.OpenY = openY;
            panel.TargetY = closeY;
            panel.OpenButton = open;
            panel.CloseButton = close;
        }
        return panel;
    }
}
