/*
 * Drives keys, a mouse, a pad and named buttons from a scripted timeline and checks what the
 * static input class reports frame by frame. The constructor loads the default bindings and hands
 * the timeline's Step to the host. A test scripts times in seconds, runs frames, then reads the
 * edges.
 */
using Vornali.Engine.Input;
using Vornali.Tests.Engine;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>Edges of keys and named buttons, including taps shorter than a frame.</summary>
public sealed class ButtonTests : EngineFixture
{
    private readonly ScriptedInput _script = new();

    public ButtonTests()
    {
        DeviceInput.config = InputConfig.CreateDefault();
        Host.InputScript = _script.Step;
    }

    [Fact]
    public void Held_key_gives_one_down_edge_and_one_up_edge()
    {
        // At 1/60 s a frame the key is seen down from 0.067 s to 0.183 s, which is 8 samples; 0.05
        // s is too early and 0.2 s too late.
        _script.Hold(KeyCode.Space, 0.055f, 0.195f);
        var downs = 0; var ups = 0; var held = 0;
        for (int f = 0; f < 30; f++)
        {
            Frames(1);
            if (DeviceInput.GetButtonDown("HandBrake")) downs++;
            if (DeviceInput.GetButtonUp("HandBrake")) ups++;
            if (DeviceInput.GetButton("HandBrake")) held++;
            Assert.Equal(DeviceInput.GetKey(KeyCode.Space), DeviceInput.GetButton("HandBrake"));
        }
        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.Equal(8, held);
    }

    [Fact]
    public void Tap_between_frames_reads_as_one_frame_pressed()
    {
        // The press at 0.01 s falls after the first sample at 0 and before the second at 0.017 s,
        // so the second frame reports it and the third reports the release.
        _script.Press(KeyCode.E, 0.01f);
        Frames(1);
        Assert.False(DeviceInput.GetButton("NextGear"));
        Frames(1);
        Assert.True(DeviceInput.GetKeyDown(KeyCode.E));
        Assert.True(DeviceInput.GetButtonDown("NextGear"));
        Frames(1);
        Assert.False(DeviceInput.GetButton("NextGear"));
        Assert.True(DeviceInput.GetButtonUp("NextGear"));
        Assert.True(DeviceInput.GetKeyUp(KeyCode.E));
    }

    [Fact]
    public void Pad_button_and_scripted_button_feed_named_buttons()
    {
        _script.PadButton(GamepadButton.RightBumper, 0f, 0.1f).PressButton("ResetCar", 0f);
        Frames(1);
        Assert.True(DeviceInput.GetButtonDown("NextGear"));
        Assert.True(DeviceInput.GetButtonDown("ResetCar"));
        Assert.True(DeviceInput.IsGamepadConnected(0));
        Frames(1);
        // The scripted press lasts one frame, while the bumper is held to 0.1 s and is still down
        // here.
        Assert.False(DeviceInput.GetButton("ResetCar"));
        Assert.True(DeviceInput.GetButton("NextGear"));
    }

    [Fact]
    public void Mouse_buttons_are_keys_too()
    {
        _script.MouseButton(1, 0f, 0.05f);
        Frames(1);
        Assert.True(DeviceInput.GetMouseButtonDown(1));
        Assert.True(DeviceInput.GetKey(KeyCode.Mouse1));
        Assert.False(DeviceInput.GetMouseButton(0));
        // An index that nothing has pressed reads as released instead of throwing.
        Assert.False(DeviceInput.GetMouseButton(7));
    }
}
