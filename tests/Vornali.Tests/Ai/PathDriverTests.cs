/*
 * Checks behaviour common to the path-following drivers on straight roads along +z. Two tests
 * spawn a driven car and step the world until a condition holds, then read both the driver's
 * outputs and the car's state, because an input must reach the car to count. The other two call
 * driver code directly: one hands zones to a driver that has no car, the other checks the turn
 * formula against a table.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>What the race and drift drivers share: the end of an open course, boost zones and the turn law.</summary>
public sealed class PathDriverTests : AiFixture
{
    /// <summary>
    /// Places points every 10 m and includes the end when the length is a multiple of 10, so 150
    /// gives 16 points from z = 0 to z = 150.
    /// </summary>
    private static AIPath Road(float length)
    {
        var points = new List<Vector3>();
        for (float z = 0f; z <= length; z += 10f) points.Add(new Vector3(0f, 0f, z));
        return AiBuilder.BuildPath("Road", points, looped: false);
    }

    [Theory]
    [InlineData(AiBuilder.DriverKind.Race)]
    [InlineData(AiBuilder.DriverKind.Drift)]
    public void At_the_end_of_an_open_course_the_driver_stops_with_the_handbrake(AiBuilder.DriverKind kind)
    {
        AIPath path = Road(150f);
        var driver = SpawnDriver<PositioningAIControl>(kind, new Vector3(0f, 0f, 5f), 0f, path);
        CarController car = driver.Car!;

        float took = RunUntil(() => driver.Finished, 30f);
        Assert.False(float.IsNaN(took), "reached the end");
        // Speed is read at the moment of finishing. A car that had merely crept to the end would
        // make the stopping checks below meaningless.
        Assert.True(car.CurrentSpeed > 10f, "arrived at speed");
        FixedSteps(1);
        Assert.True(driver.HandBrake && car.InHandBrake);
        Assert.Equal((0f, 0f, 0f), (driver.Acceleration, driver.BrakeReverse, driver.Horizontal));
        Assert.False(float.IsNaN(RunUntil(() => car.CurrentSpeed < 0.5f, 30f)), "came to rest");
        Assert.True(driver.Finished && driver.HandBrake);
    }

    [Fact]
    public void A_boost_zone_switches_boost_on_for_its_length_once_per_entry()
    {
        AIPath path = Road(400f);
        GameObject zone;
        using (Creation.Suspend())
        {
            zone = new GameObject("BoostZone");
            zone.transform.position = new Vector3(0f, 1f, 60f);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            // Centred on z = 60 and 20 m deep, the zone covers z = 50 to 70. The checks below wait
            // for 52, just inside, and 75, which leaves 5 m for the tail of the car to clear it.
            box.size = new Vector3(20f, 2f, 20f);
            box.isTrigger = true;
            // A chance of 1 makes the boost certain, so the result does not hang on a random draw.
            zone.AddComponent<AITrigger>().BoostProbability = 1f;
        }
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, Vector3.Zero, 0f, path);
        CarController car = driver.Car!;

        Assert.False(float.IsNaN(RunUntil(() => car.transform.position.Z > 52f, 20f)));
        FixedSteps(2);
        Assert.Same(zone.GetComponent<AITrigger>(), driver.ActiveTrigger);
        Assert.True(driver.Boost);
        Assert.True(car.InBoost);
        Assert.False(float.IsNaN(RunUntil(() => car.transform.position.Z > 75f, 20f)));
        Assert.Null(driver.ActiveTrigger);
        Assert.False(driver.Boost);
    }

    [Fact]
    public void Zones_without_a_chance_neither_start_nor_stop_a_boost_but_leaving_a_boosting_zone_does()
    {
        var driver = new GameObject("Driver").AddComponent<RaceAIControl>();
        AITrigger Zone(float p)
        {
            AITrigger t = new GameObject("Zone").AddComponent<AITrigger>();
            t.BoostProbability = p;
            return t;
        }
        AITrigger sure = Zone(1f), none = Zone(0f);

        driver.SetActiveTrigger(none);
        Assert.False(driver.Boost);
        driver.SetActiveTrigger(sure);
        Assert.True(driver.Boost);
        // Entering a zone without a chance also means leaving the boosting one, and it is the
        // leaving that ends the boost.
        driver.SetActiveTrigger(none);
        Assert.False(driver.Boost);
        driver.SetActiveTrigger(sure);
        driver.SetActiveTrigger(null);
        Assert.False(driver.Boost);
        // Each zone keeps its own outcome after the driver has left it; only the driver's flag is
        // cleared.
        Assert.False(none.Boost);
        Assert.True(sure.Boost);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(120f, 1f)]
    public void The_share_of_the_speed_range_falls_to_nothing_at_the_look_angle_and_rises_again_beyond(float angle, float share)
    {
        // The rows fit min(|angle − 30| / 30, 1): 45 gives 15 / 30 = 0.5, and 120 would give 3 but
        // is capped at 1.
        Assert.Equal(share, BaseAIControl.TurnSpeedFactor(angle, 30f), 5);
    }
}
