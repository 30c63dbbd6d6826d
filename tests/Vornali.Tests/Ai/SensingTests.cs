using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Torvel.GameBalance;
using Torvel.Levels;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>
/// What the computer drivers see of the player's car, hazards and obstacles on their layers, how they pass a slower
/// car, how a car pinned against a hazard is put back on its line, and a cap of 0 that halts a driver.
/// All on the test ground's asphalt straight (x in ±50), driven toward +z.
/// </summary>
public sealed class SensingTests : AiFixture
{
    private static AIPath Straight(float overtakeZone = 3f, float toZ = 900f)
    {
        var points = new List<Vector3>();
        for (float z = -40f; z <= toZ; z += 10f) points.Add(new Vector3(0f, 0f, z));
        return AiBuilder.BuildPath("Straight", points, looped: false, overtakeZone: overtakeZone);
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, int layer)
    {
        using (Creation.Suspend())
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }
    }

    private static RaceAIConfigAsset Config(float maxSpeed = 80f, float reverseWait = 2f) => new()
    {
        AIConfig = new BaseAIConfig { MaxSpeed = maxSpeed, ReverceWaitTime = reverseWait },
        RaceAIConfig = new RaceAIConfig { ObstacleHitMask = new LayerMask(GameLayers.DriverSight) },
    };

    [Theory]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Opponent, true)]
    [InlineData(GameLayers.Hazard, true)]
    [InlineData(GameLayers.Obstacle, true)]
    [InlineData(GameLayers.Trailer, true)]
    [InlineData(GameLayers.Default, false)]
    [InlineData(GameLayers.Finish, false)]
    public void The_drivers_rays_see_every_vehicle_hazard_and_obstacle_but_not_the_ground_or_the_finish(int layer, bool seen)
    {
        Box("Thing", new Vector3(0f, 0.75f, 8f), new Vector3(1.8f, 1.5f, 1f), layer);
        CarController car = SpawnCar(Vector3.Zero, 0f, settle: 0f);
        car.BlockControl = true;
        var driver = (RaceAIControl)AiBuilder.AddTo(car.gameObject, AiBuilder.DriverKind.Race, Straight());
        driver.AIConfigAsset = Config(reverseWait: float.MaxValue);
        AdvanceWorld(1f);

        bool anyHit = driver.MainHits[0].collider is not null || driver.MainHits[1].collider is not null || driver.MainHits[2].collider is not null;
        Assert.Equal(seen, anyHit);
    }

    [Fact]
    public void The_shipped_race_and_drift_configs_look_on_the_driver_sight_layers()
    {
        var race = (RaceAIControl)AiBuilder.AddTo(SpawnCar(Vector3.Zero, 0f, settle: 0f).gameObject, AiBuilder.DriverKind.Race, Straight());
        var drift = (DriftAIControl)AiBuilder.AddTo(SpawnCar(new Vector3(10f, 0f, 0f), 0f, settle: 0f).gameObject, AiBuilder.DriverKind.Drift, Straight());
        Frames(1);
        Assert.Equal(GameLayers.DriverSight, race.ObstacleHitMask);
        Assert.Equal(GameLayers.DriverSight, drift.ObstacleHitMask);
    }

    /// <summary>
    /// The player's car, on its own layer, crawls along the line at about 10 m/s; a race driver 30 m behind sees it,
    /// moves aside within the room and gets past without ramming it.
    /// </summary>
    [Fact]
    public void A_driver_sees_the_slower_players_car_ahead_and_overtakes_it()
    {
        AIPath path = Straight();
        var slow = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, new Vector3(0f, 0f, 30f), 0f, path, asset: Config(maxSpeed: 10f));
        OpponentStarter.SetLayer(slow.transform, GameLayers.Player);
        var fast = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, Vector3.Zero, 0f, path, asset: Config(maxSpeed: 25f));
        int rams = 0;
        bool sawIt = false;
        var log = new List<string>();
        fast.Car!.CollisionAction += (_, c) => { if (c.rigidbody == slow.Car!.RB) { rams++; log.Add($"{c.relativeVelocity.Length():0.0} at {fast.transform.position} vs {slow.transform.position} off {fast.CurrentHorizontalOffset}"); } };

        float took = RunUntil(() =>
        {
            sawIt |= fast.AheadRB == slow.Car!.RB;
            return fast.transform.position.Z > slow.transform.position.Z + 10f;
        }, 60f);

        Assert.True(sawIt, "the driver never registered the player's car ahead");
        Assert.False(float.IsNaN(took), $"not past after 60 s: {fast.transform.position.Z:0} m against {slow.transform.position.Z:0} m");
        Assert.True(rams <= 1, $"rammed the player's car {rams} times: " + string.Join("; ", log));
        Assert.InRange(MathF.Abs(fast.transform.position.X), 0f, 3.5f);
    }

    /// <summary>
    /// A hazard straight on the line with no room to pass it: the driver runs into it, backs out, gets stuck again,
    /// and is put back on its line beyond the hazard, facing along the course, and drives on.
    /// </summary>
    [Fact]
    public void A_driver_pinned_against_a_hazard_is_put_back_on_its_line_clear_of_it()
    {
        AdvanceWorld(6f);
        Box("Barrels", new Vector3(0f, 0.6f, 40f), new Vector3(3f, 1.2f, 1.4f), GameLayers.Hazard);
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, Vector3.Zero, 0f, Straight(overtakeZone: 0f), asset: Config(maxSpeed: 12f));
        CarController car = driver.Car!;
        Vector3 resetAt = Vector3.Zero;
        float resetHeading = float.NaN;
        car.ResetVehicleAction += () => { resetAt = car.transform.position; resetHeading = Heading(car); };

        float took = RunUntil(() => !float.IsNaN(resetHeading), 40f);

        Assert.False(float.IsNaN(took), "never reset");
        Assert.True(resetAt.Z > 40f + 3f, $"reset at z = {resetAt.Z:0.0}, not past the hazard");
        Assert.InRange(resetAt.X, -0.5f, 0.5f);
        Assert.InRange(resetHeading, -2f, 2f);
        AdvanceWorld(6f);
        Assert.True(car.transform.position.Z > resetAt.Z + 20f, "drove on after the reset");
    }

    /// <summary>
    /// Waypoints capped at 0 halt the driver there, braked and then held on the handbrake without reversing; when
    /// the caps rise it drives on.
    /// </summary>
    [Theory]
    [InlineData(AiBuilder.DriverKind.Race)]
    [InlineData(AiBuilder.DriverKind.Drift)]
    public void A_zero_cap_halts_the_driver_and_a_raised_cap_lets_it_go(AiBuilder.DriverKind kind)
    {
        AIPath path = Straight();
        for (int i = 8; i < path.Waypoints.Count; i++) path.Waypoints[i] = path.Waypoints[i] with { SpeedLimit = 0f };
        var driver = SpawnDriver<PositioningAIControl>(kind, Vector3.Zero, 0f, path);
        CarController car = driver.Car!;
        float slowest = 0f;
        float halted = RunUntil(() =>
        {
            slowest = MathF.Min(slowest, Vector3.Dot(car.RB.velocity, car.transform.forward));
            return car.CurrentSpeed < 0.3f && car.transform.position.Z > 20f;
        }, 30f);
        Assert.False(float.IsNaN(halted), $"did not halt: {car.CurrentSpeed:0.0} m/s at z = {car.transform.position.Z:0}");
        float z = car.transform.position.Z;
        RunUntil(() =>
        {
            slowest = MathF.Min(slowest, Vector3.Dot(car.RB.velocity, car.transform.forward));
            return false;
        }, 5f);
        Assert.True(slowest > -0.5f, $"rolled backwards at {-slowest:0.0} m/s");
        Assert.InRange(car.transform.position.Z - z, -0.5f, 0.5f);
        Assert.True(driver.HandBrake, "held on the handbrake");

        for (int i = 8; i < path.Waypoints.Count; i++) path.Waypoints[i] = path.Waypoints[i] with { SpeedLimit = 20f };
        AdvanceWorld(5f);
        Assert.True(car.transform.position.Z > z + 15f, $"did not drive on when the cap rose: z {z:0.0} -> {car.transform.position.Z:0.0}, cap {driver.SpeedLimit}, acc {driver.Acceleration} brake {driver.BrakeReverse} hb {driver.HandBrake} v {car.CurrentSpeed}");
    }
}
