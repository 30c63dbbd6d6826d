/*
 * Feeds scripted fingers and mouse events to the input system and checks the touches it reports
 * frame by frame. The constructor hooks one script into the fixture's host; each test fills that
 * script, advances with Frames and then reads the static input class. A frame lasts 1/60 s and the
 * first reads the script at time 0, so after n frames the script stands at (n - 1)/60 s.
 */
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Tests.Engine;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>Touch phases from finger lists, and the mouse as one finger on the touch form.</summary>
public sealed class TouchTests : EngineFixture
{
    private readonly ScriptedInput _script = new();

    public TouchTests()
    {
        DeviceInput.config = InputConfig.CreateDefault();
        Host.InputScript = _script.Step;
    }

    public override void Dispose()
    {
        // The flag is static and would outlive this test, so it is put back even when an assertion
        // failed.
        Application.isMobilePlatform = false;
        base.Dispose();
    }

    [Fact]
    public void Finger_goes_through_began_moved_stationary_ended()
    {
        // Slides 60 px right over the first second, then holds still until it lifts.
        _script.Finger(3, new Vector2(100, 100), new Vector2(160, 100), 0f, 1f).Finger(3, new Vector2(160, 100), new Vector2(160, 100), 1f, 1.51f);
        Frames(1);
        Touch t = DeviceInput.GetTouch(0);
        Assert.Equal((3, TouchPhase.Began, new Vector2(100, 100)), (t.fingerId, t.phase, t.position));
        Frames(1);
        t = DeviceInput.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        // The slide covers 60 px in one second, so a single frame moves the finger 1 px.
        Assert.Equal(1f, t.deltaPosition.X, 3);
        Frames(62);
        Assert.Equal(TouchPhase.Stationary, DeviceInput.GetTouch(0).phase);
        // This is frame 92, at 91/60 = 1.517 s, the first past the lift at 1.51 s. The lifted
        // finger stays listed for that one frame so that Ended can be read.
        Frames(28);
        Assert.Equal(1, DeviceInput.touchCount);
        Assert.Equal(TouchPhase.Ended, DeviceInput.GetTouch(0).phase);
        Frames(1);
        Assert.Equal(0, DeviceInput.touchCount);
    }

    [Fact]
    public void Fingers_keep_their_place_while_others_come_and_go()
    {
        _script.Finger(0, new Vector2(10, 10), new Vector2(10, 10), 0f, 1f)
            .Finger(1, new Vector2(20, 20), new Vector2(20, 20), 0f, 0.51f)
            .Finger(2, new Vector2(30, 30), new Vector2(30, 30), 0.41f, 1f);
        // Frame 25 stands at 0.4 s, just before finger 2 lands at 0.41 s.
        Frames(25);
        Assert.Equal(new[] { 0, 1 }, Ids());
        Frames(1);
        Assert.Equal(new[] { 0, 1, 2 }, Ids());
        Assert.Equal(TouchPhase.Began, DeviceInput.GetTouch(2).phase);
        Frames(6);
        Assert.Equal(new[] { 0, 1, 2 }, Ids());
        Assert.Equal(TouchPhase.Ended, DeviceInput.GetTouch(1).phase);
        Frames(1);
        // Finger 2 has moved down to index 1, so only fingerId follows a finger across frames.
        Assert.Equal(new[] { 0, 2 }, Ids());
    }

    [Fact]
    public void On_the_touch_form_the_held_mouse_is_finger_zero()
    {
        Application.isMobilePlatform = true;
        _script.Mouse(new Vector2(50, 60), 0f).Mouse(new Vector2(70, 60), 0.1f).MouseButton(0, 0.05f, 0.3f);
        Frames(1);
        Assert.Equal(0, DeviceInput.touchCount);
        Assert.True(DeviceInput.touchSupported);
        Frames(3);
        Assert.Equal(TouchPhase.Began, DeviceInput.GetTouch(0).phase);
        Assert.Equal(0, DeviceInput.GetTouch(0).fingerId);
        // Frame 7 stands at 0.1 s, when the scripted mouse jumps from x 50 to 70 in one step.
        Frames(3);
        Assert.Equal(TouchPhase.Moved, DeviceInput.GetTouch(0).phase);
        Assert.Equal(new Vector2(20, 0), DeviceInput.GetTouch(0).deltaPosition);
        Frames(12);
        Assert.Equal(TouchPhase.Ended, DeviceInput.GetTouch(0).phase);
    }

    [Fact]
    public void Off_the_touch_form_the_mouse_is_no_finger()
    {
        _script.MouseButton(0, 0f, 1f);
        Frames(5);
        Assert.Equal(0, DeviceInput.touchCount);
        Assert.False(DeviceInput.touchSupported);
    }

    private static int[] Ids()
    {
        var ids = new int[DeviceInput.touchCount];
        for (int i = 0; i < ids.Length; i++) ids[i] = DeviceInput.GetTouch(i).fingerId;
        return ids;
    }
}
