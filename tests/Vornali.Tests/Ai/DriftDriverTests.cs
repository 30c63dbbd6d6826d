using System;
using System.Numerics;
using Torvel;
using Xunit;

namespace Vornali.Tests.Ai;

public sealed class DriftDriverTests : AiFixture
{
    /// <summary>
    /// An oval of left-hand half circles (40 m radius) whose speed caps invite more speed than the tyres hold: the
    /// drifter slides through the bends tail out (motion right of the nose), without spinning or leaving the course.
    /// </summary>
    [Fact]
    public void Drift_driver_holds_a_slip_angle_in_a_long_bend()
    {
        AIPath path = AiBuilder.BuildPath("Oval", Oval(40f, 200f), cornerAcceleration: 16f);
        var driver = SpawnDriver<DriftAIControl>(AiBuilder.DriverKind.Drift, new Vector3(40f, 0f, 60f), 0f, path);
        CarController car = driver.Car!;
        float worstOff = 0f, worstSlip = 0f, slideStart = float.NaN, longestSlide = 0f;
        float start = driver.ProgressDistance;
        while (driver.ProgressDistance - start < 3f * path.Length && Vornali.Engine.Timing.Time.fixedTime < 150f)
        {
            FixedSteps(5);
            worstOff = MathF.Max(worstOff, DistanceToRoute(path, car.transform.position));
            float slip = car.VelocityAngle;
            worstSlip = MathF.Max(worstSlip, MathF.Abs(slip));
            float now = Vornali.Engine.Timing.Time.fixedTime;
            if (slip > 15f)
            {
                if (float.IsNaN(slideStart)) slideStart = now;
                longestSlide = MathF.Max(longestSlide, now - slideStart);
            }
            else slideStart = float.NaN;
        }
        Assert.True(driver.ProgressDistance - start >= 3f * path.Length, $"three laps within 150 s: {driver.ProgressDistance - start} of {3f * path.Length}, slip {worstSlip} off {worstOff} slide {longestSlide} v {car.CurrentSpeed} at {car.transform.position}");
        Assert.True(longestSlide >= 1f, $"longest slide above 15° lasted {longestSlide} s");
        Assert.True(worstSlip < 75f, $"spun: {worstSlip}°");
        Assert.True(worstOff < 7f, $"left the course by {worstOff} m");
    }

    [Theory]
    // pedal demand (wanted over current speed, minus 1), sharp turn: throttle-or-brake, handbrake
    [InlineData(-0.3f, true, 0f, true)]
    [InlineData(-0.1f, true, 0f, false)]
    [InlineData(-0.3f, false, -0.3f, false)]
    [InlineData(-2f, false, -1f, false)]
    [InlineData(float.PositiveInfinity, true, 1f, false)]
    [InlineData(0.4f, true, 0.4f, false)]
    public void In_sharp_turns_the_handbrake_replaces_the_brake_pedal_only_when_well_too_fast(float c, bool sharp, float pedal, bool handBrake)
    {
        Assert.Equal(pedal, DriftAIControl.Pedals(c, sharp, out bool hb), 5);
        Assert.Equal(handBrake, hb);
    }
}
