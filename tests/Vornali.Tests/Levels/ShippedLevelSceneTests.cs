/*
 * Loads shipped levels through the real scene list and checks them as a running game. Some tests
 * only inspect the built scene; others wait for the game controller to pick the player's car,
 * press GO, let the countdown pass and then measure how cars move. ShippedLevel supplies the
 * expected course and opponents from the same file. Data path, preferences and the autopilot flag
 * are shared state, so they have to be set before the load that reads them, and the path and the
 * flag are put back in finally blocks.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Levels;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>
/// Every shipped level loaded as the game loads it (course, game controller, touch controls): it builds without an
/// error, stays inside the drawing budget, starts every car on the road, and its computer cars drive off with
/// their drivers while the player's car is the one the game controller chose.
/// </summary>
public sealed class ShippedLevelSceneTests : EngineFixture
{
    /// <summary>Triangles the level's own meshes may draw in all (cars apart).</summary>
    public const int TriangleBudget = 60000;

    /// <summary>
    /// The level number doubles as the build index.
    /// </summary>
    private static Scene Load(int number)
    {
        GameContent.Register();
        return SceneManager.LoadSceneNow(number);
    }

    /// <summary>
    /// The road (or one of its surface sections) under a point, looking past cars and anything else in the way. The
    /// all-hits query misses a ray exactly through a mesh edge (points placed at sample distances lie on one), so a
    /// miss is tried again a millimetre aside.
    /// </summary>
    internal static bool RoadBelow(Vector3 point, out RaycastHit hit) => RoadAt(point, out hit) || RoadAt(point + new Vector3(0.0013f, 0f, 0.0007f), out hit);

    /// <summary>
    /// One try straight down, from 3 m above the point to 3 m below. Matching by prefix lets
    /// surface sections count as road, since their names begin with the road's.
    /// </summary>
    private static bool RoadAt(Vector3 point, out RaycastHit hit)
    {
        foreach (RaycastHit h in Physics.RaycastAll(new Ray(point + Vector3.UnitY * 3f, -Vector3.UnitY), 6f))
        {
            if (!h.collider.gameObject.name.StartsWith(LevelSceneBuilder.RoadName, StringComparison.Ordinal)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void BuildsCleanlyWithinTheTriangleBudgetAndStartsOnTheRoad(int number)
    {
        Scene scene = Load(number);
        foreach (LogEntry entry in Log.Recent)
            Assert.False(entry.Level == LogLevel.Error, $"level {number}: {entry.Text}");
        // The space and quote after the number keep level 1 from matching an entry for level 10.
        Assert.True(Log.Contains($"Level {number} '"), $"level {number} was not built from its file");

        int triangles = 0;
        foreach (MeshFilter filter in scene.FindObjectsOfType<MeshFilter>(true))
        {
            // Cars, and their display copies on the offer stage, keep to a budget of their own.
            if (filter.GetComponentInParent<VehicleController>(true) is not null || filter.sharedMesh is null) continue;
            // Display copies need their own test, since the check above only catches meshes that
            // sit under a vehicle controller.
            if (IsDisplayCopy(filter.transform)) continue;
            // Three indices make one triangle, so 300 indices count as 100. A mesh shared by
            // several filters is counted once for each, as it is drawn each time.
            triangles += filter.sharedMesh.triangles.Length / 3;
        }
        // The lower limit catches a scene that is nearly empty and would pass any budget.
        Assert.InRange(triangles, 5000, TriangleBudget);

        GameObject[] starts = GameObject.FindGameObjectsWithTag(LevelSceneBuilder.RespawnTag);
        Assert.NotEmpty(starts);
        foreach (GameObject start in starts)
        {
            Assert.True(RoadBelow(start.transform.position, out RaycastHit hit), $"level {number}: {start.name} is not over the road");
            Assert.InRange(start.transform.position.Y - hit.point.Y, 0f, 0.1f);
        }
        LevelLayout layout = scene.FindObjectsOfType<LevelLayout>()[0];
        Assert.NotNull(layout.Finish);
        foreach (Transform coin in layout.Coins)
        {
            Assert.True(RoadBelow(coin.position, out _), $"level {number}: {coin.name} is not on the road");
            Assert.NotNull(coin.GetComponentInChildren<Vornali.Career.CollectableItem>());
        }
        foreach (GameObject hazard in layout.Hazards)
        {
            // A hazard is either a prop with a collider on its own object or a car.
            Assert.True(hazard.GetComponent<Collider>() is not null || hazard.GetComponent<CarController>() is not null, $"level {number}: {hazard.name} has nothing to touch");
            Assert.NotNull(hazard.GetComponent<Vornali.Career.gameover_1>());
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void EveryCarSettlesOnTheRoadAndTheComputerCarsDriveOffWithTheirDrivers(int number)
    {
        Scene scene = Load(number);
        LevelDescription level = new ShippedLevel(number).level;
        var starts = new Dictionary<CarController, Vector3>();
        // The game controller needs a moment to choose the player's car before it can be asked
        // for.
        AdvanceWorld(0.2f);
        CarController player = GameController.Instance!.PlayerCar1!;
        Assert.NotNull(player);
        // Full throttle is held during the wait, to show that the hold on the grid beats the
        // player's input as well.
        player.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);

        // Every car waits on the grid for GO, however long the intro panel stays up.
        var grid = new Dictionary<CarController, Vector3>();
        foreach (CarController car in scene.FindObjectsOfType<CarController>()) grid[car] = car.transform.position;
        // The half metre allowed below leaves room for cars to settle on their suspension.
        AdvanceWorld(4f);
        foreach ((CarController car, Vector3 at) in grid)
            Assert.True(Vector3.Distance(at, car.transform.position) < 0.5f, $"level {number}: {car.name} moved {Vector3.Distance(at, car.transform.position):0.0} m before GO");
        // An empty script takes the throttle off, so from here on only the computer cars are asked
        // to move.
        player.CarControl = new ScriptedCarControl();
        StartSignal.Instance!.PressGo();
        AdvanceWorld(0.2f);
        Assert.False(StartSignal.Instance.GoButton!.gameObject.activeInHierarchy, $"level {number}: the intro panel stayed up after GO");
        // Waits for as long as the signal itself says, so a changed countdown needs no change
        // here. The 0.2 s already spent puts the clock just past its end.
        AdvanceWorld(StartSignal.Instance.CountdownSeconds);

        BaseAIControl[] drivers = scene.FindObjectsOfType<BaseAIControl>();
        Assert.Equal(level.opponents.Count, drivers.Length);
        foreach (BaseAIControl driver in drivers)
        {
            // The link is checked from both ends: the driver names a car that is not the player's,
            // and that car takes its control from this very driver.
            Assert.NotSame(player, driver.Car);
            Assert.Same(driver, driver.Car!.CarControl);
            if (driver is PursuitAIControl pursuer) Assert.Same(player.GetComponent<Rigidbody>(), pursuer.TargetRB);
            // Positions are taken after the countdown, so the distance checked later is driven
            // from the release and not from the load.
            starts[driver.Car] = driver.Car.transform.position;
        }
        // The full car list is narrowed to the computer-driven ones, and the player's car must not
        // be among them.
        Assert.DoesNotContain(player, GameController.Instance.AllCars.FindAll(c => starts.ContainsKey(c)));

        AdvanceWorld(6f);
        foreach (CarController car in scene.FindObjectsOfType<CarController>())
        {
            Vector3 at = car.transform.position;
            // Up.Y above 0.8 allows a lean of about 37 degrees, so a car on a bank or in a hard
            // turn still passes.
            Assert.True(car.transform.up.Y > 0.8f, $"level {number}: {car.name} is not upright at {at}");
            Assert.True(Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out RaycastHit ground, 4f), $"level {number}: {car.name} fell through at {at}");
            // Pursuers are left out because they chase the player's car, which has no throttle,
            // and so may have no need to go far. The others must average 5 m/s.
            if (starts.TryGetValue(car, out Vector3 from) && car.CarControl is not PursuitAIControl)
                Assert.True(Vector3.Distance(from, at) > 30f, $"level {number}: {car.name} moved only {Vector3.Distance(from, at):0.0} m in 6 s");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void TheAutopilotDrivesTheCourseInTheSportsCarWithoutLeavingTheRoad(int number)
    {
        // The course alone: the computer cars go, so no bump puts the car off.
        var shipped = new ShippedLevel(number);
        // Set before the load so that the level starts with it. The flag is static, so the finally
        // block clears it for later tests.
        LevelScene.Autopilot = true;
        // The choice is stored as the car's place in this level's own list and has to be there
        // before the load. The name check in the loop confirms it was taken.
        Vornali.Engine.Storage.Prefs.SetInt(GameController.CurrentCarKey, shipped.level.cars.IndexOf(FirstCar.TemplateName));
        try
        {
            Scene scene = Load(number);
            foreach (OpponentStarter starter in scene.FindObjectsOfType<OpponentStarter>())
            {
                // The driver sits on the car's own object, so this removes the whole car at once,
                // before any frame runs. The list is then cleared so the starter holds no
                // destroyed drivers.
                foreach (BaseAIControl driver in starter.Opponents) SceneObject.DestroyImmediate(driver.gameObject);
                starter.Opponents.Clear();
            }
            // NaN marks that there is no earlier reading yet, so the first second adds nothing to
            // the distance.
            float travelled = 0f, last = float.NaN;
            for (int k = 0; k < 60; k++)
            {
                // Nothing presses GO in this test; the run has to get going with the autopilot
                // flag alone.
                AdvanceWorld(1f);
                CarController car = GameController.Instance!.PlayerCar1!;
                Assert.Equal(FirstCar.TemplateName, car.VehicleName);
                Vector3 at = car.transform.position;
                Assert.True(shipped.index.Nearest(at.X, at.Z, 300f, out CourseHit hit), $"level {number}: the car is lost at {at}");
                // Distance from the centre less half the width: 7 m out on a 12 m road is 1 m
                // beyond the edge, and a car on the road gives a negative number.
                float beyond = hit.distance - shipped.line.Evaluate(hit.along).width * 0.5f;
                Assert.True(beyond < 2f, $"level {number}: after {k + 1} s the car is {beyond:0.0} m beyond the edge at {hit.along:0} m");
                if (!float.IsNaN(last))
                {
                    float step = hit.along - last;
                    // Crossing the end of a closed course makes the distance jump back. On a 1000
                    // m loop, going from 990 to 10 gives -980, which is below -500, so adding 1000
                    // gives the true 20 m. A small step backwards stays negative and counts
                    // against the total.
                    if (shipped.line.closed && step < -shipped.line.length * 0.5f) step += shipped.line.length;
                    travelled += step;
                }
                last = hit.along;
            }
            // 600 m in 60 s is a mean of 10 m/s, with any wait at the start included.
            Assert.True(travelled > 600f, $"level {number}: the car got only {travelled:0} m along the course in a minute");
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
    }

    [Fact]
    public void PursuersFollowThePlayerToTheNextCarAndAnUnknownOpponentIsLoggedAndSkipped()
    {
        Scene scene = Load(3);
        AdvanceWorld(0.1f);
        GameController controller = GameController.Instance!;
        CarController first = controller.PlayerCar1!;
        controller.SetNextCar();
        CarController next = controller.PlayerCar1!;
        Assert.NotSame(first, next);
        // Pursuers get one frame to notice the change of car.
        Frames(1);
        foreach (PursuitAIControl pursuer in scene.FindObjectsOfType<PursuitAIControl>())
            Assert.Same(next.GetComponent<Rigidbody>(), pursuer.TargetRB);

        string original = Application.dataPath;
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vornali-opponents-{Guid.NewGuid():N}");
        System.IO.Directory.CreateDirectory(System.IO.Path.Combine(folder, "levels"));
        try
        {
            string text = System.IO.File.ReadAllText(System.IO.Path.Combine(original, "levels", "level02.json"));
            // The first opponent's car only.
            int from = text.IndexOf("\"template\"", text.IndexOf("\"opponents\"", StringComparison.Ordinal), StringComparison.Ordinal);
            // The cut runs from the key to the next comma, so the whole name and value pair is
            // replaced while the comma and the rest of the opponent stay. Starting the search at
            // "opponents" passes over any earlier use of the key.
            int end = text.IndexOf(',', from);
            text = text[..from] + "\"template\": \"NoSuchCar\"" + text[end..];
            System.IO.File.WriteAllText(System.IO.Path.Combine(folder, "levels", "level02.json"), text);
            Application.dataPath = folder;
            // Empty scenes fill indices 0 and 1 so that level 2 keeps build index 2, the one
            // loaded next.
            SceneManager.SetBuildList(new[] { new SceneDefinition("Garage", _ => Array.Empty<float>()), new SceneDefinition("Level1", _ => Array.Empty<float>()), new SceneDefinition("Level2", sc => LevelSceneBuilder.Build(sc, 2)) });
            Scene edited = SceneManager.LoadSceneNow(2);
            Assert.True(Log.Contains("field 'opponents[0].template'", LogLevel.Error) && Log.Contains("'NoSuchCar'", LogLevel.Error), "the unknown opponent is not named");
            Frames(2);
            BaseAIControl[] drivers = edited.FindObjectsOfType<BaseAIControl>();
            // Only the opponent with the unknown template is dropped; the two after it still get
            // their cars and their own kind of driver.
            Assert.Equal(2, drivers.Length);
            Assert.All(drivers, d => Assert.IsType<DriftAIControl>(d));
        }
        finally
        {
            Application.dataPath = original;
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AComputerCarDrivesThroughTheFinishGateThatStopsThePlayer()
    {
        Scene scene = Load(9);
        LevelLayout layout = scene.FindObjectsOfType<LevelLayout>()[0];
        Transform finish = layout.Finish!;
        OpponentStarter starter = scene.FindObjectsOfType<OpponentStarter>()[0];
        GameObject racer = starter.Opponents[0].gameObject;
        StartSignal.Instance!.PressGo();
        // Still held back: put it 20 m before the gate, facing along the course.
        racer.transform.SetPositionAndRotation(finish.position - finish.forward * 20f + Vector3.UnitY * 0.3f, finish.rotation);
        // After the countdown, 5 s remain for the 20 m to the gate and more than 10 m beyond it, a
        // mean of about 6 m/s.
        AdvanceWorld(5f + StartSignal.Instance.CountdownSeconds);
        // The projection on the gate's forward axis gives a signed distance: -20 at the start,
        // positive once past. Drifting sideways does not change it.
        float past = Vector3.Dot(racer.transform.position - finish.position, finish.forward);
        Assert.True(past > 10f, $"the computer car is {past:0.0} m past the finish gate");
        Assert.True(racer.activeInHierarchy);
    }

    [Fact]
    public void DrivingIntoAHazardEndsTheRunWithTheGameOverPanel()
    {
        Scene scene = Load(8);
        // Gives the game controller time to choose the player's car, which is moved below.
        AdvanceWorld(0.1f);
        StartSignal.Instance!.PressGo();
        CarController player = GameController.Instance!.PlayerCar1!;
        GameObject hazard = scene.FindObjectsOfType<LevelLayout>()[0].Hazards[0];
        // Aims at the middle of the collider, as the object's own origin may lie elsewhere.
        Vector3 target = hazard.GetComponent<BoxCollider>()!.bounds.center;
        // The run-up starts 14 m behind the target along the hazard's forward axis. Height comes
        // from the hazard's base plus 0.3 m, so the car drops only a little before driving on.
        Vector3 from = target - hazard.transform.forward * 14f;
        from.Y = hazard.transform.position.Y + 0.3f;
        player.transform.SetPositionAndRotation(from, hazard.transform.rotation);
        player.RB.velocity = hazard.transform.forward * 8f;
        player.CarControl = new ScriptedCarControl().At(0f, acceleration: 0.6f);
        Vornali.Career.Game_over_handler failure = scene.FindObjectsOfType<Vornali.Career.Game_over_handler>()[0];
        // The panel must be down beforehand, or finding it up afterwards would prove nothing.
        Assert.False(failure.Gameover_panel!.activeSelf);
        AdvanceWorld(4f);
        Assert.True(failure.Gameover_panel.activeSelf, "touching the hazard did not end the run");
    }

    /// <summary>
    /// Meshes can sit on child parts, so the prefix is looked for on the object itself and on each
    /// parent up to the root, where the parent is null.
    /// </summary>
    private static bool IsDisplayCopy(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.name.StartsWith(DisplayCars.Prefix, System.StringComparison.Ordinal)) return true;
        return false;
    }
}
