using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Bench.Game;

/// <summary>
/// How the computer drivers race on the shipped levels, headless, the player's car driven by the autopilot: per car
/// whether it finished the race (its course tracker's finish: the laps of a closed course, the whole of an open one)
/// and its time from GO, seconds off the
/// road (no wheel on the road's colliders), resets, contacts with the player's car, overtakes made, and the largest
/// and typical slide angles. The level's finish is taken away so the run goes on until every car is through.
/// Each drifter's slides are also given per bend and lap. Run: dotnet run -c Release --project bench/Vornali.Bench --
/// race-figures [level ...] [--seconds S] [--keep: race on for all the seconds] [--trace: a driver's state and each pass].
/// </summary>
public static partial class RaceFigures
{
    public const string Command = "race-figures";

    private static readonly int[] OpponentLevels = { 2, 3, 4, 5, 6, 7, 9, 10 };

    /// <summary>Slide angles at or above this count as drifting, degrees; above <see cref="SpinAngle"/> as a spin.</summary>
    private const float DriftAngle = 25f;
    private const float SpinAngle = 100f;

    /// <summary>A slide counts once it has held <see cref="DriftAngle"/> this long, seconds.</summary>
    private const float SlideSeconds = 0.4f;

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        float seconds = 300f;
        bool trace = false, keep = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--trace") trace = true;
            else if (args[i] == "--keep") keep = true;
            else levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (levels.Count == 0) levels.AddRange(OpponentLevels);
        Log.WriteToStderr = false;
        LevelScene.Autopilot = true;
        foreach (int level in levels) Console.WriteLine(Level(level, seconds, trace, keep));
        return 0;
    }

    private sealed class Car
    {
        public string Name = "";
        public string Kind = "";
        public VehicleController? Vehicle;
        public BaseAIControl? Driver;
        public int Index = -1, Laps;
        public float Start = float.NaN, StartOffset, Distance, FinishTime = float.NaN, OffRoad, MaxSlide, DriftSeconds, LastContact = -10f;
        public int Resets, PlayerContacts, Overtakes, Spins;
        public bool Spinning, Counting, HandBrake;
        public int HandBrakes, Slides;
        public float SlideFor;
        public BendPass? Bend;
        public readonly List<BendPass> Passes = new();
    }

    /// <summary>
    /// With <paramref name="trace"/>, the first path driver's state every quarter second goes to the output; with
    /// <paramref name="keep"/> the run goes on for all its seconds after every car is through (more laps of a closed course).
    /// </summary>
    private static string Level(int level, float seconds, bool trace, bool keep)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        SceneManager.LoadSceneNow(level);
        host.RunFrames(2);
        GameObject? finish = GameObject.Find(LevelSceneBuilder.FinishName);
        if (finish is not null)
            foreach (Collider c in finish.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        CourseLine course = SceneObject.FindObjectOfType<CourseLine>()!;
        CarController player = GameController.Instance!.PlayerCar1!;
        var cars = new List<Car> { Track(player, null) };
        foreach (BaseAIControl driver in SceneObject.FindObjectsOfType<BaseAIControl>())
            if (driver.Car is { } car && car != player) cars.Add(Track(car, driver));
        foreach (Car c in cars)
        {
            Car me = c;
            me.Vehicle!.ResetVehicleAction += () => me.Resets++;
            if (me.Driver is not null)
                me.Vehicle.CollisionAction += (_, collision) =>
                {
                    if (collision.rigidbody != player.RB || Time.time - me.LastContact < 0.5f) return;
                    me.LastContact = Time.time;
                    me.PlayerContacts++;
                };
        }

        foreach (Car c in cars) Advance(c, course);
        float spacing = course.Closed ? course.Length / course.Waypoints.Length : course.Length / (course.Waypoints.Length - 1);
        foreach (Car c in cars)
        {
            float offset = (c.Start - cars[0].Start) * spacing;
            if (course.Closed) offset -= course.Length * MathF.Round(offset / course.Length);
            c.StartOffset = offset;
        }
        List<(float From, float To, float Turn)> bends = Bends(course);
        if (keep)
            foreach (Car c in cars)
                if (c.Vehicle!.GetComponent<CourseProgress>() is { } tracker) tracker.RequiredLaps = 1000;
        float start = Time.time;
        var order = new bool[cars.Count, cars.Count];
        CountOvertakes(cars, order);
        // Frames are counted too: a failure screen that stops the clock would otherwise hold the run for ever.
        for (int frame = 0; Time.time - start < seconds && frame < seconds * 120f; frame++)
        {
            host.RunFrames(1);
            float dt = Time.deltaTime, now = Time.time - start;
            bool allDone = true;
            foreach (Car c in cars)
            {
                if (c.Vehicle == null) continue;
                Advance(c, course);
                CourseProgress? progress = c.Vehicle!.GetComponent<CourseProgress>();
                if (float.IsNaN(c.FinishTime) && progress is { Finished: true }) c.FinishTime = progress.FinishTime;
                if (float.IsNaN(c.FinishTime) && c.Kind != "pursuit" && c.Vehicle.gameObject.activeInHierarchy) allDone = false;
                TrackBends(c, bends, c.Vehicle!.CurrentSpeed > 5f ? MathF.Abs(c.Vehicle.VelocityAngle) : 0f, dt);
                // The race figures end at the car's finish: after it a car only rolls to a halt.
                if (!float.IsNaN(c.FinishTime)) continue;
                if (!OnRoad(c.Vehicle!) && c.Vehicle!.VehicleIsGrounded) c.OffRoad += dt;
                float slide = c.Vehicle!.CurrentSpeed > 5f ? MathF.Abs(c.Vehicle.VelocityAngle) : 0f;
                c.MaxSlide = MathF.Max(c.MaxSlide, MathF.Min(slide, 180f));
                if (slide >= DriftAngle && slide < SpinAngle)
                {
                    c.DriftSeconds += dt;
                    c.SlideFor += dt;
                    if (c.SlideFor >= SlideSeconds && c.SlideFor - dt < SlideSeconds) c.Slides++;
                }
                else c.SlideFor = 0f;
                bool spinning = c.Vehicle.CurrentSpeed > 3f && MathF.Abs(c.Vehicle.VelocityAngle) > SpinAngle;
                if (spinning && !c.Spinning) c.Spins++;
                c.Spinning = spinning;
                bool handBrake = c.Driver is not null && c.Driver.HandBrake && c.Vehicle.CurrentSpeed > 3f;
                if (handBrake && !c.HandBrake) c.HandBrakes++;
                c.HandBrake = handBrake;
            }
            CountOvertakes(cars, order);
            if (trace && RaceState.Instance is { } passes) TracePasses(passes, Time.time - start);
            if (trace && Time.frameCount % 15 == 0 && cars.Count > 1 && cars[1].Driver is PositioningAIControl d && d.Car is { } traced)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Time.time - start,6:0.00} player {cars[0].Distance,6:0} at {cars[1].Distance,7:0} cd {traced.GetComponent<CourseProgress>()?.CourseDistance ?? 0f,5:0} v {traced.CurrentSpeed,5:0.0} cap {d.SpeedLimit,5:0.0} slide {traced.VelocityAngle,6:0} hb {(d.HandBrake ? 1 : 0)} acc {d.Acceleration:0.00} brk {d.BrakeReverse:0.00} steer {d.Horizontal,5:0.00} road {(OnRoad(traced) ? 1 : 0)}"));
            if (allDone && !keep) break;
        }

        if (RaceState.Instance is { } race)
            foreach (Car c in cars)
                foreach (RaceEntrant e in race.Entrants)
                    if (ReferenceEquals(e.Vehicle, c.Vehicle)) c.Overtakes = e.Overtakes;
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"level {level}: course {course.Length:0} m {(course.Closed ? "closed" : "open")}, ran {Time.time - start:0} s");
        text.AppendLine("  car                          finish   off-road  resets  contacts  overtakes  max slide  drift s  spins  handbrakes  slides");
        foreach (Car c in cars)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"  {c.Name,-28} {(float.IsNaN(c.FinishTime) ? "DNF" : c.FinishTime.ToString("0.0", CultureInfo.InvariantCulture)),6}  {c.OffRoad,8:0.0}  {c.Resets,6}  {c.PlayerContacts,8}  {c.Overtakes,9}  {c.MaxSlide,9:0}  {c.DriftSeconds,7:0.0}  {c.Spins,5}  {c.HandBrakes,10}  {c.Slides,6}");
        text.Append(BendTable(cars, bends));
        return text.ToString();
    }

    private static readonly Dictionary<RaceEntrant, int> TracedPasses = new();

    /// <summary>Prints each pass as the race counts it, with who is where.</summary>
    private static void TracePasses(RaceState race, float time)
    {
        foreach (RaceEntrant e in race.Entrants)
        {
            TracedPasses.TryGetValue(e, out int known);
            if (e.Overtakes == known) continue;
            TracedPasses[e] = e.Overtakes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{time,6:0.00} pass by {e.Name} (now P{e.Position}, player P{race.Player?.Position})"));
        }
    }

    private static Car Track(VehicleController vehicle, BaseAIControl? driver) => new()
    {
        Name = driver is null ? "player (autopilot)" : vehicle.name,
        Kind = driver switch { DriftAIControl => "drift", PursuitAIControl => "pursuit", null => "player", _ => "race" },
        Vehicle = vehicle,
        Driver = driver,
    };

    /// <summary>Distance along the course from where the car started, following the nearest waypoint forward only.</summary>
    private static void Advance(Car c, CourseLine course)
    {
        Vector3[] w = course.Waypoints;
        Vector3 p = c.Vehicle!.transform.position;
        int n = w.Length;
        if (c.Index < 0)
        {
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector3.DistanceSquared(w[i], p);
                if (d < best) { best = d; c.Index = i; }
            }
            c.Start = c.Index;
        }
        int bestIndex = c.Index;
        float bestSq = Vector3.DistanceSquared(w[c.Index], p);
        for (int k = 1; k <= 12; k++)
        {
            int i = course.Closed ? (c.Index + k) % n : Math.Min(c.Index + k, n - 1);
            float d = Vector3.DistanceSquared(w[i], p);
            if (d < bestSq) { bestSq = d; bestIndex = i; }
        }
        if (course.Closed && bestIndex < c.Index) c.Laps++;
        c.Index = bestIndex;
        float spacing = course.Closed ? course.Length / n : course.Length / (n - 1);
        c.Distance = ((c.Laps * n) + c.Index - c.Start) * spacing;
    }

    private static bool OnRoad(VehicleController vehicle)
    {
        foreach (Wheel wheel in vehicle.Wheels)
        {
            if (!wheel.IsGrounded) continue;
            Collider? ground = wheel.GetHit.collider;
            for (Transform? t = ground?.transform; t is not null; t = t.parent)
                if (t.name == LevelSceneBuilder.RoadName) return true;
        }
        return false;
    }

    /// <summary>Metres a car must get ahead of another before it counts as past it, so side by side is no swap.</summary>
    private const float PassMargin = 3f;

    /// <summary>Counts a pass each time a car gets clearly ahead of a car it was behind (pursuers are not racing).</summary>
    private static void CountOvertakes(List<Car> cars, bool[,] ahead)
    {
        for (int i = 0; i < cars.Count; i++)
            for (int j = 0; j < cars.Count; j++)
            {
                if (i == j) continue;
                float lead = RaceDistance(cars[i]) - RaceDistance(cars[j]);
                if (!ahead[i, j] && lead > PassMargin)
                {
                    ahead[i, j] = true;
                    if (!cars[i].Counting) continue;
                    if (cars[i].Kind != "pursuit" && cars[j].Kind != "pursuit") cars[i].Overtakes++;
                }
                else if (ahead[i, j] && lead < -PassMargin) ahead[i, j] = false;
            }
        foreach (Car c in cars) c.Counting = true;
    }

    // The place counts from the grid: a car that started behind is behind by its start gap.
    private static float RaceDistance(Car c) =>
        c.Vehicle != null && c.Vehicle!.GetComponent<CourseProgress>() is { IsTracking: true } p ? p.Progress : c.Distance + c.StartOffset;
}
