/*
 * Feeds scripted keys, pad axes and mouse positions to the input system and reads them back
 * through its public calls after a set number of frames. Each frame is 1/60 s, and expected values
 * follow from that: a rate of 3 per second moves an axis by 0.05 per frame. The script must be
 * filled before the frames that play it, and axis settings are changed before them as well.
 */
using System.Numerics;
using Vornali.Engine.Input;
using Vornali.Tests.Engine;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>Named axes through the scripted device path: key smoothing, snap, pad dead zones.</summary>
public sealed class AxisTests : EngineFixture
{
    private readonly ScriptedInput _script = new();

    public AxisTests()
    {
        // The configuration is static and the tests alter its axes, so each test starts from a
        // fresh default one.
        DeviceInput.config = InputConfig.CreateDefault();
        Host.InputScript = _script.Step;
    }

    [Fact]
    public void Key_axis_rises_at_sensitivity_and_falls_back_at_gravity()
    {
        var axis = DeviceInput.config.FindAxis("Horizontal")!;
        axis.sensitivity = 3f;
        axis.gravity = 6f;
        // Ends just short of 0.2 s, so the key is down for exactly 12 frames and the frame at 0.2
        // s already sees it released, whatever the float rounding.
        _script.Hold(KeyCode.D, 0f, 0.2f - 1e-4f);

        Frames(6);
        Assert.Equal(0.3f, DeviceInput.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, DeviceInput.GetAxisRaw("Horizontal"));
        Frames(6);
        Assert.Equal(0.6f, DeviceInput.GetAxis("Horizontal"), 4);

        // Falling at 6 per second takes off 0.1 per frame: 0.6 is down to 0.3 after three frames
        // and to zero after six. The raw value drops to 0 at once.
        Frames(3);
        Assert.Equal(0.3f, DeviceInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, DeviceInput.GetAxisRaw("Horizontal"));
        Frames(3);
        Assert.Equal(0f, DeviceInput.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The first frame after the reversal moves the axis by 0.05. With snap it is set to zero first
    /// and ends at -0.05; without snap it comes down from 1 to 0.95.
    /// </summary>
    [Theory]
    [InlineData(true, -0.05f)]
    [InlineData(false, 0.95f)]
    public void Reversing_with_snap_starts_from_zero(bool snap, float expected)
    {
        DeviceInput.config.FindAxis("Horizontal")!.snap = snap;
        // The keys change at 1.005 s, between two frames, so that frame 61 at 1.0 s still sees D
        // and frame 62 sees A.
        _script.Hold(KeyCode.D, 0f, 1.005f).Hold(KeyCode.A, 1.005f, 2f);
        Frames(61);
        Assert.Equal(1f, DeviceInput.GetAxis("Horizontal"));
        Frames(1);
        Assert.Equal(expected, DeviceInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Both_directions_held_cancel_and_fall_back_by_gravity()
    {
        // S joins W just before frame 62, which leaves one frame of falling: 1 - 3 / 60 = 0.95.
        _script.Hold(KeyCode.W, 0f, 2f).Hold(KeyCode.S, 1.005f, 2f);
        Frames(62);
        Assert.Equal(0f, DeviceInput.GetAxisRaw("Vertical"));
        Assert.Equal(1f - 3f / 60f, DeviceInput.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// What lies beyond the dead zone is stretched to the full range. The pair 0.575 and 0.5 fits a
    /// dead zone of 0.15: (0.575 - 0.15) / (1 - 0.15) = 0.5. The triggers share one axis, the left
    /// one counting as negative.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, "Horizontal", 0.1f, 0f)]
    [InlineData(GamepadAxis.LeftX, "Horizontal", 0.575f, 0.5f)]
    [InlineData(GamepadAxis.LeftX, "Horizontal", -1f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, "Vertical", 1f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, "Vertical", 1f, -1f)]
    public void Pad_axes_lose_the_dead_zone_and_keep_full_range(GamepadAxis padAxis, string name, float reading, float expected)
    {
        var axis = DeviceInput.config.FindAxis(name)!;
        axis.sensitivity = 1f;
        _script.PadAxis(padAxis, reading, 0f, 1f);
        Frames(1);
        Assert.Equal(expected, DeviceInput.GetAxisRaw(name), 4);
        Assert.Equal(expected, DeviceInput.GetAxis(name), 4);
    }

    [Fact]
    public void Scripted_axis_value_reads_through_the_same_api()
    {
        _script.Axis("Vertical", -0.7f, 0f, 0.5f);
        Frames(1);
        // The smoothed value is there in full after one frame, so a scripted axis bypasses the
        // gradual rise that keys have.
        Assert.Equal(-0.7f, DeviceInput.GetAxis("Vertical"), 5);
        Assert.Equal(-0.7f, DeviceInput.GetAxisRaw("Vertical"), 5);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_logged_once()
    {
        Frames(1);
        // No axis has this name; five reads must give zero each time but leave a single log line.
        for (int i = 0; i < 5; i++) Assert.Equal(0f, DeviceInput.GetAxis("Vertcal"));
        int lines = 0;
        foreach (var entry in Vornali.Engine.App.Log.Recent) if (entry.Text.Contains("'Vertcal'")) lines++;
        Assert.Equal(1, lines);
    }

    [Fact]
    public void Mouse_delta_follows_position()
    {
        _script.Mouse(new Vector2(100, 100), 0f).Mouse(new Vector2(130, 90), 0.01f);
        Frames(1);
        Frames(1);
        Assert.Equal(new Vector3(130, 90, 0), DeviceInput.mousePosition);
        // The delta is the new position less the one of the frame before: 130 - 100 = 30 and 90 -
        // 100 = -10.
        Assert.Equal(new Vector2(30, -10), DeviceInput.mouseDelta);
    }
}
