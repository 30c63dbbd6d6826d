using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// Level 1's infield: the road loops north round it; a car can cut straight across its grass, a quarter shorter.
/// The grass grips half as well and rolls far heavier, so a driver who takes the cut, at the speeds the grass
/// holds, is slower than one on the road.
/// </summary>
public sealed class TrackLimitsTests : EngineFixture
{
    private static readonly Vector3 Entry = new(286f, 0f, -95f), Exit = new(125f, 0f, -95f);

    /// <summary>Seconds from the entry to the exit for the player's car on a race driver along <paramref name="points"/>, entering at 72 km/h.</summary>
    private float Drive(int carIndex, List<Vector3> points, float grip, out float topKmh)
    {
        B.Forget();
        Prefs.SetInt("Current_Car", carIndex);
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            SceneManager.LoadSceneNow(1);
            AdvanceWorld(6f);
            CarController car = GameController.Instance!.PlayerCar1!;
            // The race driver below takes over from the level's autopilot.
            foreach (AutopilotSwitch autopilotSwitch in SceneObject.FindObjectsOfType<AutopilotSwitch>()) autopilotSwitch.enabled = false;
            Autopilot? autopilot = car.GetComponent<Autopilot>();
            if (autopilot != null) SceneObject.Destroy(autopilot);
            AIPath path = AiBuilder.BuildPath("Infield", points, looped: false, cornerAcceleration: 8f * grip, brakeDeceleration: 4f * grip);
            Vector3 start = points[0] + Vector3.UnitY * 1.3f;
            car.transform.SetPositionAndRotation(start, QuaternionMath.Euler(0f, 0f, 0f));
            car.RB.velocity = Vector3.UnitZ * 20f;
            car.RB.angularVelocity = Vector3.Zero;
            BaseAIControl race = AiBuilder.AddTo(car.gameObject, AiBuilder.DriverKind.Race, path);
            Frames(1);
            car.CarControl = race;
            float seconds = 0f;
            topKmh = 0f;
            Vector3 last = points[^1];
            while (seconds < 40f && Vector3.Distance(car.transform.position with { Y = 0f }, last with { Y = 0f }) > 6f)
            {
                AdvanceWorld(0.02f);
                seconds += 0.02f;
                topKmh = MathF.Max(topKmh, car.CurrentSpeed * 3.6f);
            }
            return seconds;
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
    }

    /// <summary>The course from the entry to the exit, every 5 m.</summary>
    private static List<Vector3> RoadLine()
    {
        var errors = new List<string>();
        LevelDescription level = LevelFile.Load(Path.Combine(Application.dataPath, "levels", "level01.json"), errors)!;
        var line = new CentreLine(level.road!.points, level.road.width, level.road.closed);
        float from = Nearest(line, Entry), to = Nearest(line, Exit);
        var points = new List<Vector3>();
        for (float s = from; s <= to; s += 5f) points.Add(line.PositionAt(s) with { Y = 0f });
        return points;
    }

    private static float Nearest(CentreLine line, Vector3 point)
    {
        float best = 0f, bestDistance = float.MaxValue;
        for (float s = 0f; s < line.length; s += 1f)
        {
            float d = Vector3.Distance(line.PositionAt(s) with { Y = 0f }, point);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    /// <summary>Straight across the infield's grass: north off the road, a left turn, west, a left turn, south onto the road.</summary>
    private static List<Vector3> CutLine()
    {
        var points = new List<Vector3> { Entry, Entry + new Vector3(0f, 0f, 10f) };
        const float radius = 22f;
        var first = new Vector3(Entry.X - radius, 0f, Entry.Z + 10f);
        for (int i = 1; i <= 6; i++) points.Add(first + radius * new Vector3(MathF.Cos(i * MathF.PI / 12f), 0f, MathF.Sin(i * MathF.PI / 12f)));
        var second = new Vector3(Exit.X + radius, 0f, Entry.Z + 10f);
        for (float x = first.X - 5f; x > second.X + 1f; x -= 5f) points.Add(new Vector3(x, 0f, Entry.Z + 10f + radius));
        for (int i = 6; i <= 12; i++) points.Add(second + radius * new Vector3(MathF.Cos(i * MathF.PI / 12f), 0f, MathF.Sin(i * MathF.PI / 12f)));
        points.Add(Exit);
        return points;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Cutting_level_ones_infield_on_the_grass_is_slower_than_the_road(int carIndex)
    {
        float grass = Surfaces.Grass().WheelStiffness;
        float road = Drive(carIndex, RoadLine(), 1f, out float roadTop);
        float cut = Drive(carIndex, CutLine(), grass, out float cutTop);

        Assert.True(road < 40f && cut < 40f, "both runs reached the exit");
        Assert.True(cut > road * 1.05f, $"cut {cut:0.0} s (top {cutTop:0} km/h) against the road's {road:0.0} s (top {roadTop:0} km/h)");
    }
}
