using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Tests.InputTests;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// Steering keys are all or nothing, so at speed the input ramps them in and asks for less lock; a pad's stick
/// keeps its direct response. Driven through the devices, as a player drives.
/// </summary>
public sealed class KeyboardSteeringTests : PlayerInputFixture
{
    public KeyboardSteeringTests() : base(touch: false) { }

    /// <summary>
    /// At <paramref name="kmh"/>, holding the throttle key, the steering is touched for <paramref name="seconds"/>
    /// by key or stick: the largest sideways move off the line in 3 s (m) and the heading change (degrees).
    /// </summary>
    private (float Offset, float Turned) Touch(float kmh, float seconds, bool stick)
    {
        CarController car = SpawnCar(VehicleTestGround.Start, control: new ScriptedCarControl().At(0f, acceleration: 1f));
        Assert.False(float.IsNaN(RunUntil(() => car.CurrentSpeed * 3.6f >= kmh, 30f)), "it reached the speed");
        SpawnInput(car);
        float start = Script.time + 0.1f;
        Script.Hold(KeyCode.W, 0f, start + 3.5f);
        if (stick) Script.PadAxis(GamepadAxis.LeftX, 1f, start, start + seconds);
        else Script.Hold(KeyCode.D, start, start + seconds);
        SampleAt(start);
        Vector3 origin = car.transform.position, along = Vector3.Normalize(car.RB.velocity with { Y = 0f });
        float heading = Heading(car), offset = 0f;
        while (Script.time < start + 3f)
        {
            Frames(1);
            Vector3 moved = car.transform.position - origin;
            offset = MathF.Max(offset, MathF.Abs(Vector3.Cross(along, moved).Y));
        }
        return (offset, MathF.Abs(Mathf.DeltaAngle(heading, Heading(car))));
    }

    [Theory]
    // km/h, seconds the key is held: a tap and a short press stay within a lane change (3.5 m) at speed
    [InlineData(120f, 0.15f, 1.5f)]
    [InlineData(120f, 0.3f, 3.5f)]
    [InlineData(90f, 0.15f, 2.5f)]
    public void A_steering_key_touched_at_speed_moves_the_car_over_by_at_most_a_lane(float kmh, float seconds, float maxOffset)
    {
        (float offset, float turned) = Touch(kmh, seconds, stick: false);

        Assert.True(offset > 0.05f && offset <= maxOffset, $"moved over {offset:0.00} m, turned {turned:0.0}°");
        Assert.InRange(turned, 0f, 8f);
    }

    [Fact]
    public void A_stick_pushed_as_long_steers_more_than_the_key()
    {
        (float keyOffset, _) = Touch(120f, 0.3f, stick: false);
        (float stickOffset, _) = Touch(120f, 0.3f, stick: true);

        Assert.True(stickOffset > 1.5f * keyOffset, $"stick {stickOffset:0.00} m against key {keyOffset:0.00} m");
    }
}
