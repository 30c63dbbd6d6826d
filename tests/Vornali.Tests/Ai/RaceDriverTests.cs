/*
 * Covers the race driver on a full course, beside an obstacle and behind slower traffic, and the
 * repeatability of the simulation. The lap and obstacle tests advance a live world and read the
 * driver's progress, ray hits and sideways aim. The follow speed is checked as a plain function.
 * The last test runs the same race in two hosts and compares the end states exactly.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Ai;

public sealed class RaceDriverTests : AiFixture
{
    [Fact]
    public void Race_driver_laps_a_closed_oval_without_leaving_it()
    {
        AIPath path = AiBuilder.BuildPath("Oval", Oval());
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, new Vector3(30f, 0f, 60f), 0f, path);
        CarController car = driver.Car!;
        float worst = 0f, fastest = 0f;
        // Laps are counted as progress gained since the spawn, so the starting value does not
        // matter. Reaching twice the path length also requires progress to keep growing across the
        // start of a new lap.
        float start = driver.ProgressDistance;
        float took = RunUntil(() =>
        {
            worst = MathF.Max(worst, DistanceToRoute(path, car.transform.position));
            fastest = MathF.Max(fastest, car.CurrentSpeed);
            return driver.ProgressDistance - start >= 2f * path.Length;
        }, 120f);

        Assert.False(float.IsNaN(took), $"two laps not done, at {driver.ProgressDistance - start} m of {2f * path.Length}");
        Assert.True(worst < 3f, $"left the course by {worst} m");
        Assert.True(fastest > 25f, $"never faster than {fastest} m/s on 300 m straights");
        Assert.False(driver.Reverse);
    }

    /// <summary>
    /// A block on the obstacle layer in reach of the left corner ray only, before a car held still: the aim moves
    /// right at 0.2 × 3 = 0.6 m/s (the block has no rigid body) up to the overtaking room, and back to the line
    /// once the block is gone. The driver is told to wait for ever before counting itself stuck.
    /// </summary>
    [Fact]
    public void A_block_seen_by_the_left_corner_ray_moves_the_aim_right_within_the_room_and_back()
    {
        var points = new List<Vector3>();
        // The road begins 20 m behind the car, so the car stands well inside the course and not at
        // its first point.
        for (float z = -20f; z <= 300f; z += 10f) points.Add(new Vector3(0f, 0f, z));
        AIPath path = AiBuilder.BuildPath("Road", points, looped: false, overtakeZone: 2f);
        GameObject block;
        using (Creation.Suspend())
        {
            block = new GameObject("Block") { layer = 8 };
            // With a width of 2.2 m the block spans x = -3.1 to -0.9. It stays clear of the centre
            // line, which keeps the middle ray free.
            block.transform.position = new Vector3(-2f, 0.75f, 7f);
            block.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.5f, 1f);
        }
        CarController car = SpawnCar(Vector3.Zero, 0f, settle: 0f);
        // Holds the car still while the driver goes on sensing and steering, so the geometry seen
        // by the rays does not change.
        car.BlockControl = true;
        var driver = (RaceAIControl)AiBuilder.AddTo(car.gameObject, AiBuilder.DriverKind.Race, path);
        driver.AIConfigAsset = new Torvel.GameBalance.RaceAIConfigAsset { AIConfig = new BaseAIConfig { ReverceWaitTime = float.MaxValue } };
        AdvanceWorld(1f);

        Assert.True(driver.MainHits[0].collider is not null && driver.MainHits[1].collider is null && driver.MainHits[2].collider is null,
            "only the left corner ray sees the block");
        // The missing rigid body leaves this null although a ray hits the block, which is why the
        // slow sidestep rate applies.
        Assert.Null(driver.AheadRB);
        float before = driver.CurrentHorizontalOffset;
        AdvanceWorld(1f);
        Assert.Equal(0.6f, driver.CurrentHorizontalOffset - before, 2);
        Assert.True(driver.Horizontal > 0f, "steers towards the aim on the right");
        // Four seconds at 0.6 m/s would add 2.4 m, more than the whole room of 2 m, so the aim
        // must have stopped at the limit.
        AdvanceWorld(4f);
        Assert.Equal(2f, driver.CurrentHorizontalOffset);
        Assert.Equal(2f, Vector3.Dot(driver.HorizontalOffset, Vector3.UnitX), 3);

        SceneObject.DestroyImmediate(block);
        AdvanceWorld(1.5f);
        // Part of the way back only: the aim returns gradually and does not snap to the line once
        // the block has gone.
        Assert.InRange(driver.CurrentHorizontalOffset, 1f, 1.7f);
        AdvanceWorld(4f);
        Assert.Equal(0f, driver.CurrentHorizontalOffset);
    }

    [Theory]
    // target speed, car ahead's speed, distance to it: follow speed
    [InlineData(30f, 10f, 12f, 26.6667f)]
    [InlineData(30f, 10f, 2f, 20f)]
    [InlineData(30f, 10f, 17f, 30f)]
    [InlineData(30f, 40f, 5f, 30f)]
    public void Behind_a_slower_car_the_target_speed_blends_from_its_speed_to_the_drivers_own(float own, float ahead, float distance, float expected)
    {
        // The rows fit a weight on the driver's own speed that rises from 0.5 at 2 m to 1 at 2 +
        // 15 = 17 m. At 12 m it is 0.5 + 0.5 × 10 / 15 = 0.833, giving 10 + 20 × 0.833 = 26.667. A
        // faster car ahead leaves the driver's own speed unchanged.
        Assert.Equal(expected, RaceAIControl.FollowSpeed(own, ahead, distance, 0.5f, 15f), 3);
    }

    [Fact]
    public void The_same_race_repeats_bit_for_bit()
    {
        (Vector3, Quaternion, float) Race(Vornali.Engine.Hosting.HeadlessHost host)
        {
            AIPath path = AiBuilder.BuildPath("Oval", Oval());
            GameObject car = SceneObject.Instantiate(CarTemplate, new Vector3(30f, 0.05f, 60f), Quaternion.Identity);
            var driver = (RaceAIControl)AiBuilder.AddTo(car, AiBuilder.DriverKind.Race, path);
            host.RunSeconds(15f);
            return (car.transform.position, car.transform.rotation, driver.ProgressDistance);
        }

        var first = Race(Host);
        // The second race needs a new host and then its own test ground, in that order, before a
        // car is spawned.
        var again = new Vornali.Engine.Hosting.HeadlessHost();
        VehicleTestGround.Build();
        // The tuples are compared without a tolerance, so any drift in position, rotation or
        // progress fails the test.
        Assert.Equal(first, Race(again));
    }
}
