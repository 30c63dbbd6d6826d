/*
 * Covers the start of a driver's life: where it gets its path and configuration, what it does when
 * either is missing, and who controls the car afterwards. Spawn adds a bare driver component and
 * sets its fields before the first frame, while SpawnDriver from the base class goes through
 * AiBuilder with the shipped configuration. The tests then look at the driver's values, whether it
 * is enabled, the car's CarControl and the error log.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>How drivers find their path and configuration, snap onto the route, and keep or give up the wheel.</summary>
public sealed class DriverSetupTests : AiFixture
{
    /// <summary>
    /// Only these two values are set and the rest stay at their defaults, so a test can recognise
    /// this asset by its top speed or its aggressiveness.
    /// </summary>
    private static RaceAIConfigAsset RaceAsset(float maxSpeed) => new()
    {
        AIConfig = new BaseAIConfig { MaxSpeed = maxSpeed },
        RaceAIConfig = new RaceAIConfig { Aggressiveness = 0.9f },
    };

    private static List<Vector3> Straight(float fromZ = 0f, float toZ = 300f)
    {
        var points = new List<Vector3>();
        // Both ends are included: the defaults give 31 points from z = 0 to z = 300.
        for (float z = fromZ; z <= toZ; z += 10f) points.Add(new Vector3(0f, 0f, z));
        return points;
    }

    /// <summary>A car with a driver whose authored fields are set before its scene start.</summary>
    private T Spawn<T>(Vector3 spot, Action<T> author) where T : BaseAIControl, new()
    {
        CarController car = SpawnCar(spot, 0f, settle: 0f);
        T driver = car.gameObject.AddComponent<T>();
        // Must come before the frame below, in which the driver looks up its path and
        // configuration; fields set after that frame would miss the lookup.
        author(driver);
        Frames(1);
        return driver;
    }

    [Fact]
    public void A_path_driver_without_an_asset_of_its_own_uses_its_paths()
    {
        RaceAIConfigAsset asset = RaceAsset(33f);
        // The asset is given to the path and not to the driver, so the driver can only have got it
        // from there.
        AIPath path = AiBuilder.BuildPath("Road", Straight(), looped: false, configAsset: asset);
        RaceAIControl driver = Spawn<RaceAIControl>(Vector3.Zero, d => d.AIPath = path);

        Assert.True(driver.enabled);
        Assert.Same(asset, driver.AIConfigAsset);
        Assert.Equal(33f, driver.MaxSpeed);
        Assert.Equal(0.9f, driver.Aggressiveness);
        Assert.Same(driver, driver.Car!.CarControl);
    }

    [Fact]
    public void A_path_driver_takes_the_scenes_first_path_and_a_base_asset_leaves_its_own_part_at_the_defaults()
    {
        // The order of creation matters: the driver gets no path of its own and has to pick the
        // one made first.
        AIPath first = AiBuilder.BuildPath("First", Straight(), looped: false);
        AiBuilder.BuildPath("Second", Straight(), looped: true);
        // A plain base asset has no drift part, so MinSpeed comes from the asset and HitDellayTime
        // from a new DriftAIConfig.
        var asset = new BaseAIConfigAsset { AIConfig = new BaseAIConfig { MinSpeed = 9f } };
        DriftAIControl driver = Spawn<DriftAIControl>(Vector3.Zero, d => d.AIConfigAsset = asset);

        Assert.Same(first, driver.AIPath);
        Assert.Equal(9f, driver.MinSpeed);
        Assert.Equal(new DriftAIConfig().HitDellayTime, driver.HitDellayTime);
    }

    [Theory]
    [InlineData(false, "AIPath not found")]
    [InlineData(true, "AIConfig not found")]
    public void A_path_driver_without_a_path_or_any_asset_logs_and_stands_down(bool withPath, string error)
    {
        // With false, the scene holds no path at all, so the fallback to the first path finds
        // nothing either. With true, the path exists but neither it nor the driver has an asset.
        AIPath? path = withPath ? AiBuilder.BuildPath("Road", Straight(), looped: false) : null;
        RaceAIControl driver = Spawn<RaceAIControl>(Vector3.Zero, d => d.AIPath = path);

        Assert.True(Log.Contains(error, LogLevel.Error));
        Assert.False(driver.enabled);
        // A driver that stands down must not be left as the car's control, or the car would wait
        // for input from a disabled component.
        Assert.NotSame(driver, driver.GetComponent<CarController>()!.CarControl);
        // A second of simulation shows that the disabled driver really does nothing: its
        // acceleration stays at 0.
        AdvanceWorld(1f);
        Assert.Equal(0f, driver.Acceleration);
    }

    [Fact]
    public void A_pursuer_without_an_asset_logs_and_chases_on_the_defaults()
    {
        PursuitAIControl driver = Spawn<PursuitAIControl>(Vector3.Zero, _ => { });
        Assert.True(Log.Contains("AIConfig not found", LogLevel.Error));
        // Unlike the path drivers, a pursuer without an asset logs the error but stays enabled and
        // takes control of the car.
        Assert.True(driver.enabled);
        Assert.Equal(new BaseAIConfig().MaxSpeed, driver.MaxSpeed);
        // The radius is held squared, 30 * 30 = 900, so it has to be compared with squared
        // distances.
        Assert.Equal(30f * 30f, driver.VisibilityAreaIgnoreObstacleSqr);
        Assert.Same(driver, driver.Car!.CarControl);
    }

    [Fact]
    public void A_driver_on_an_object_without_a_car_logs_and_stands_down()
    {
        var go = new GameObject("NoCar");
        PursuitAIControl driver = go.AddComponent<PursuitAIControl>();
        Frames(1);
        Assert.True(Log.Contains("[NoCar] PursuitAIControl without CarController", LogLevel.Error));
        Assert.False(driver.enabled);
    }

    [Fact]
    public void A_driver_placed_off_a_looped_course_snaps_to_the_nearest_route_distance()
    {
        var centre = new Vector3(0f, 0f, 150f);
        // The circle starts at +x and has a circumference of about 251 m, so the point nearest the
        // spot is roughly 63 m along it.
        AIPath circle = AiBuilder.BuildPath("Circle", Circle(centre, 40f));
        // 30 m outside the circle, a quarter turn along it (the circle is driven clockwise from +x).
        Vector3 spot = centre + new Vector3(0f, 0f, -70f);
        RaceAIControl driver = Spawn<RaceAIControl>(spot, d =>
        {
            d.AIPath = circle;
            d.AIConfigAsset = RaceAsset(20f);
        });

        // A plain scan in steps of 5 cm finds the nearest distance without using the driver's own
        // search, which gives an independent value to compare with.
        float best = float.MaxValue, bestDistance = 0f;
        for (float d = 0f; d <= circle.Length; d += 0.05f)
        {
            float sq = Vector3.DistanceSquared(spot, circle.GetRoutePosition(d, out _, out _, out _));
            if (sq < best) { best = sq; bestDistance = d; }
        }
        Assert.InRange(driver.ProgressDistance, bestDistance - 0.5f, bestDistance + 0.5f);
        // Guards the scan itself: the answer must also lie within 2 m of a quarter of the length,
        // as the geometry says.
        Assert.InRange(driver.ProgressDistance, circle.Length * 0.25f - 2f, circle.Length * 0.25f + 2f);
        Assert.Equal(circle.GetRoutePoint(driver.ProgressDistance).Position, driver.ProgressPoint.Position);
    }

    [Theory]
    [InlineData(AiBuilder.DriverKind.Race, true)]
    [InlineData(AiBuilder.DriverKind.Drift, true)]
    [InlineData(AiBuilder.DriverKind.Pursuit, false)]
    public void A_player_bound_car_keeps_a_path_driver_but_not_a_pursuer(AiBuilder.DriverKind kind, bool keeps)
    {
        // The path is passed for all three kinds, but the pursuit case makes no use of it in its
        // checks.
        AIPath path = AiBuilder.BuildPath("Road", Straight(), looped: false);
        BaseAIControl driver = SpawnDriver<BaseAIControl>(kind, Vector3.Zero, 0f, path);
        CarController car = driver.Car!;
        UserInput input = new GameObject("Player").AddComponent<UserInput>();

        // Binding the player's input succeeds in every case and the input knows its car; what
        // differs is who ends up as CarControl. A path driver keeps its place, while a pursuer
        // gives way to the input.
        Assert.True(input.Initialize(car));
        Assert.Same(car, input.Car);
        // Two seconds leave time for a driver to take control back or lose it late, and for a path
        // driver to pass 5 m/s.
        AdvanceWorld(2f);
        Assert.Same(keeps ? driver : input, car.CarControl);
        if (keeps) Assert.True(car.CurrentSpeed > 5f, "the driver kept driving");
    }

    [Fact]
    public void The_shipped_driver_assets_load_with_both_of_their_parts()
    {
        // Clears what earlier tests loaded, so the assets are read from their files here.
        Resources.UnloadAll();
        var race = Resources.Load<RaceAIConfigAsset>(AiBuilder.RaceConfigAssetName);
        var drift = Resources.Load<DriftAIConfigAsset>(AiBuilder.DriftConfigAssetName);
        var pursuit = Resources.Load<PursuitAIConfigAsset>(AiBuilder.PursuitConfigAssetName);
        Assert.NotNull(race?.AIConfig);
        Assert.NotNull(drift?.AIConfig);
        Assert.NotNull(pursuit?.AIConfig);
        Assert.Equal(GameLayers.DriverSight, race!.RaceAIConfig!.ObstacleHitMask.value);
        Assert.Equal(GameLayers.DriverSight, drift!.DriftAIConfig!.ObstacleHitMask.value);
        Assert.Equal(179457, pursuit!.PursuitAIConfig!.ObstacleHitMask.value);
    }

    [Fact]
    public void Without_its_asset_file_a_built_driver_runs_on_the_defaults()
    {
        string saved = Application.dataPath;
        // An empty folder stands for a missing asset file: the builder's load fails and logs, and
        // the driver falls back to the defaults of both configuration classes.
        string empty = System.IO.Directory.CreateTempSubdirectory("vornali-ai-").FullName;
        try
        {
            Application.dataPath = empty;
            Resources.UnloadAll();
            AIPath path = AiBuilder.BuildPath("Road", Straight(), looped: false);
            RaceAIControl driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, Vector3.Zero, 0f, path);
            Assert.True(Log.Contains("Resource 'RaceAIConfigAsset' not found", LogLevel.Error));
            Assert.True(driver.enabled);
            Assert.Equal(new BaseAIConfig().MaxSpeed, driver.MaxSpeed);
            Assert.Equal(new RaceAIConfig().MainHitDellayTime, driver.MainHitDellayTime);
            AdvanceWorld(1f);
            // Being enabled is not enough; the car has to be moving after one second on the
            // defaults alone.
            Assert.True(driver.Car!.CurrentSpeed > 2f);
        }
        finally
        {
            // The data path is static, so it is restored even when an assertion fails; otherwise
            // later tests would look for their assets in the deleted folder.
            Application.dataPath = saved;
            Resources.UnloadAll();
            System.IO.Directory.Delete(empty, true);
        }
    }
}
