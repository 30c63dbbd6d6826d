/*
 * Builds level 1 through the scene manager and probes the result with rays, tags and a driven car.
 * A test loads either the shipped file or a copy with one piece of text changed, which is read
 * from a temporary data folder. Expected places come from a centre line rebuilt from the shipped
 * file through LevelOne, and world positions are turned into distances along it for comparison.
 * GameContent.Register has to come before each load, and a test's own build list goes in after it.
 */
using System;
using System.IO;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Levels;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>Level 1 built into a scene: what a car finds on the ground, where it starts, and what a bad file gives.</summary>
public sealed class LevelSceneTests : EngineFixture
{
    /// <summary>
    /// A bare object registered by one test, enough to see where a candidate car is placed and how
    /// it is named.
    /// </summary>
    private const string TestCarTemplate = "LevelTestCar";

    /// <summary>The candidate cars as level 1's file lists them: the garage's cars in order.</summary>
    private const string ShippedCars = "\"cars\": [ \"Hatchback\", \"MuscleCar\", \"FirstCar\", \"Motorbike\" ]";

    private static Scene LoadLevelOne()
    {
        GameContent.Register();
        return SceneManager.LoadSceneNow(1);
    }

    /// <summary>Builds level 1 from a copy of its file with some text replaced, in a data folder of its own.</summary>
    private static Scene LoadEditedLevelOne(string find, string replace)
    {
        // The data path is shared by the whole process, so it is kept here and put back in the
        // finally block; otherwise later tests would read from a deleted folder.
        string original = Application.dataPath;
        string folder = Path.Combine(Path.GetTempPath(), $"vornali-level-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            // Read before the data path changes, because LevelOne.PathOnDisk follows it.
            string text = File.ReadAllText(LevelOne.PathOnDisk);
            Assert.Contains(find, text);
            File.WriteAllText(Path.Combine(folder, "levels", "level01.json"), text.Replace(find, replace));
            Application.dataPath = folder;
            GameContent.Register();
            // An empty garage fills index 0 so that level 1 keeps build index 1. The load runs
            // inside the try, while the edited file still exists.
            SceneManager.SetBuildList(new[] { new SceneDefinition("Garage", _ => Array.Empty<float>()), new SceneDefinition("Level1", s => LevelSceneBuilder.Build(s, 1)) });
            return SceneManager.LoadSceneNow(1);
        }
        finally
        {
            // The path is restored before the delete, so a delete that throws cannot leave it
            // pointing at the temporary folder.
            Application.dataPath = original;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The road's surface under a point, looking past anything else in the way (a car, say).</summary>
    private static bool RoadBelow(Vector3 point, out RaycastHit hit)
    {
        // The ray starts 3 m above the point and is 6 m long, so a road up to 3 m above or below
        // the point is found.
        foreach (RaycastHit h in Physics.RaycastAll(new Ray(point + Vector3.UnitY * 3f, -Vector3.UnitY), 6f))
        {
            if (h.collider.gameObject.name != "Road") continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    [Fact]
    public void ARayDownFindsTheRoadAllAlongTheCentreLineAndAcrossIt()
    {
        LoadLevelOne();
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        int probes = 0;
        foreach (float s in LevelOne.Probes(line, 2.5f))
        {
            CoursePoint p = line.Evaluate(s);
            // The outer probes stay 5% of the width inside each edge: on a 12 m road they lie 5.4
            // m out, where the edge is at 6 m.
            foreach (float offset in new[] { 0f, -p.width * 0.45f, p.width * 0.45f })
            {
                Vector3 target = p.At(offset);
                Assert.True(RoadBelow(target, out RaycastHit hit), $"no road under s={s:0.0} m, offset {offset:0.0} m");
                // The road mesh is made of flat pieces while the centre line curves, so heights
                // may differ by up to 3 cm.
                Assert.True(MathF.Abs(hit.point.Y - target.Y) < 0.03f, $"road at {hit.point.Y:0.000} m where the course is at {target.Y:0.000} m (s={s:0.0})");
                // A normal with Y above 0.98 leans less than about 11 degrees from upright.
                Assert.True(hit.normal.Y > 0.98f, $"road normal {hit.normal} at s={s:0.0}");
                probes++;
            }
        }
        // Guards against a loop that hardly ran. With three probes every 2.5 m, 2000 of them take
        // a course of roughly 1.7 km.
        Assert.True(probes > 2000);
    }

    [Fact]
    public void StartPositionsAreOnTheRoadTaggedRespawnAndFaceTheCourse()
    {
        LoadLevelOne();
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        GameObject[] starts = GameObject.FindGameObjectsWithTag(LevelSceneBuilder.RespawnTag);
        Assert.Equal(level.start!.slots, starts.Length);
        // Starts at the largest float so the first slot passes. After that each slot must lie
        // further back than the one before, which relies on the tag search returning them in grid
        // order.
        float previous = float.MaxValue;
        foreach (GameObject start in starts)
        {
            Vector3 position = start.transform.position;
            Assert.True(RoadBelow(position, out RaycastHit hit), $"{start.name} is not over the road");
            Assert.InRange(position.Y - hit.point.Y, 0f, 0.1f);
            float along = CourseGeometryTests.Along(line, position);
            // A dot product above 0.99 allows about 8 degrees between the slot's heading and the
            // course.
            Assert.True(Vector3.Dot(start.transform.forward, line.Evaluate(along).forward) > 0.99f, $"{start.name} does not face along the course");
            Assert.True(along < previous, "slots are not in grid order, pole first");
            // Wrap brings the start line's distance into the same range as the distances measured
            // along the course, so the two can be compared.
            Assert.True(along < line.Wrap(level.start.line), $"{start.name} is beyond the start line");
            previous = along;
        }
        GameObject? finish = GameObject.Find(LevelSceneBuilder.FinishName);
        Assert.NotNull(finish);
        Assert.True(RoadBelow(finish!.transform.position, out _), "the finish marker is not on the road");
    }

    public static TheoryData<string, string> SurfaceSpots => new()
    {
        // Spots by their place on the course: metres along it, metres to the right.
        { "330,0", "Asphalt" },
        { "545,-15.5", "Gravel" },
        { "100,-30", "Grass" },
    };

    [Theory]
    [MemberData(nameof(SurfaceSpots))]
    public void TheGroundUnderAWheelCarriesTheRightSurface(string spot, string caption)
    {
        LoadLevelOne();
        CentreLine line = LevelOne.Line(LevelOne.Read());
        string[] parts = spot.Split(',');
        // Invariant culture keeps "-15.5" readable where the system's decimal sign is a comma.
        CoursePoint p = line.Evaluate(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
        // The offset is taken along the flat right vector, so banking does not change the spot's
        // height. The ray then starts 20 m up and reaches 40 m below, which covers terrain well
        // off the road's level.
        Vector3 point = p.position + p.flatRight * float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Physics.Raycast(point + Vector3.UnitY * 20f, -Vector3.UnitY, out RaycastHit hit, 60f), $"no ground under {spot}");
        IGroundEntity? entity = GroundDetection.GetGroundEntity(hit.collider.gameObject);
        Assert.NotNull(entity);
        Assert.Equal(caption, entity!.GetGroundConfig(hit.point)?.Caption);
    }

    [Fact]
    public void CandidateCarsStandOnThePoleAndAnUnknownTemplateIsLoggedAndSkipped()
    {
        // The template has to be known before the build looks it up. It is listed on both sides of
        // the unknown name, so the gap in the numbering shows: 0 and 2, with no 1.
        Templates.Register(TestCarTemplate, () => new GameObject(TestCarTemplate));
        LoadEditedLevelOne(ShippedCars, $"\"cars\": [ \"{TestCarTemplate}\", \"NoSuchCar\", \"{TestCarTemplate}\" ]");
        Assert.True(Log.Contains("'level01.json'", LogLevel.Error) && Log.Contains("'NoSuchCar'", LogLevel.Error), "the unknown template is not named");
        // The first object with the respawn tag is taken as the pole.
        GameObject pole = GameObject.FindWithTag(LevelSceneBuilder.RespawnTag)!;
        var cars = new System.Collections.Generic.List<string>();
        foreach (GameObject root in SceneManager.ActiveScene.GetRootGameObjects())
        {
            if (!root.CompareTag(LevelSceneBuilder.PlayerTag)) continue;
            // Named by their place in the garage's list, which the level end relies on; the skipped one leaves a gap.
            cars.Add(root.name);
            Assert.Equal(pole.transform.position, root.transform.position);
            Assert.Equal(pole.transform.rotation, root.transform.rotation);
        }
        Assert.Equal(new[] { "Car_0", "Car_2" }, cars);
    }

    [Fact]
    public void ACarOnThePoleDrivesDownTheStartStraightOnTheRoad()
    {
        LoadEditedLevelOne(ShippedCars, $"\"cars\": [ \"{FirstCar.TemplateName}\" ]");
        CarController car = SceneManager.ActiveScene.FindObjectOfType<CarController>()!;
        Assert.NotNull(car);
        // Full throttle from time zero and no steering, so the car must hold the start straight by
        // itself for the whole run.
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        CentreLine line = LevelOne.Line(LevelOne.Read());
        float startAlong = CourseGeometryTests.Along(line, car.transform.position);
        AdvanceWorld(6f);
        Vector3 position = car.transform.position;
        float along = CourseGeometryTests.Along(line, position);
        // 40 m in 6 s is a mean of under 7 m/s, a low bar that still fails a car that is stuck or
        // spinning its wheels.
        Assert.True(along - startAlong > 40f, $"the car moved only {along - startAlong:0.0} m along the course");
        Assert.True(RoadBelow(position, out RaycastHit hit) && position.Y - hit.point.Y < 0.5f, $"the car at {position} is not on the road");
        Assert.True(car.transform.up.Y > 0.95f, "the car is not upright");
    }

    [Fact]
    public void ABrokenFileIsLoggedByFieldAndGivesAFallbackWithAStart()
    {
        // The find text must match the shipped file, so changing its number of slots means
        // changing it here too.
        Scene scene = LoadEditedLevelOne("\"slots\": 6", "\"slots\": -1");
        Assert.True(Log.Contains("'level01.json', field 'start.slots'", LogLevel.Error), "the broken field is not named");
        Assert.Equal("Level1", scene.name);
        GameObject? start = GameObject.FindWithTag(LevelSceneBuilder.RespawnTag);
        Assert.NotNull(start);
        Assert.True(Physics.Raycast(start!.transform.position + Vector3.UnitY, -Vector3.UnitY, out _, 3f), "the fallback has no ground");
        // The fallback scene must also run for a while without throwing.
        AdvanceWorld(0.5f);
    }

    [Fact]
    public void AnAsynchronousLoadSpreadsTheBuildOverFrames()
    {
        GameContent.Register();
        AsyncOperation load = SceneManager.LoadSceneAsync(1);
        int frames = 0;
        float last = 0f;
        // The limit of 100 frames turns a load that never finishes into a failed check instead of
        // an endless loop.
        while (!load.isDone && frames < 100)
        {
            Frames(1);
            Assert.True(load.progress >= last, "progress went back");
            last = load.progress;
            frames++;
        }
        Assert.True(load.isDone);
        // Too few frames would mean the build ran in one go and held up the screen.
        Assert.True(frames >= 5, $"the build ran in {frames} frames");
        Assert.Equal(1, SceneManager.ActiveScene.buildIndex);
        Assert.NotNull(GameObject.Find("Road"));
    }
}
