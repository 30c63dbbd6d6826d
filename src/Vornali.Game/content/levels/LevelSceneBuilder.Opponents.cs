using System.Collections.Generic;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Name of the path the level's race drivers follow and its pursuers keep to.</summary>
    public const string AiPathName = "AI Path";

    /// <summary>Name of the drift drivers' copy of the path, with its own caps.</summary>
    public const string DriftPathName = "AI Drift Path";

    /// <summary>Layer of the computer cars, which the finish gate's layer ignores.</summary>
    public const int OpponentLayer = GameLayers.Opponent;

    /// <summary>Layer for the finish gate, whose touch is the player's alone.</summary>
    public const int FinishLayer = GameLayers.Finish;

    /// <summary>
    /// The computer cars on their slots or places, each with its driver, built inactive under the care of an
    /// <see cref="OpponentStarter"/>; the race drivers follow a path along the driving line, capped by the course's
    /// speeds, and the pursuers keep to it; the drift drivers follow a copy with their own caps. Pursuers that end the level on touch join
    /// <paramref name="hazards"/>.
    /// </summary>
    private static void CreateOpponents(LevelBuild b, CourseLine course, List<GameObject> hazards)
    {
        List<OpponentDescription> opponents = b.level.opponents;
        if (opponents.Count == 0) return;
        AiDescription ai = b.level.ai;
        int difficulty = DriverDifficulty.Current;
        float speed = DriverDifficulty.SpeedScale(difficulty);
        var left = new float[course.Waypoints.Length];
        var right = new float[course.Waypoints.Length];
        OvertakingRoom(b, course, ai.overtakeZone, left, right);
        AIPath path = CoursePath(AiPathName, course, ai, left, right, speed, speed);
        AIPath? driftPath = null;
        foreach (OpponentDescription o in opponents)
            if (o.driver == "drift" && driftPath is null) driftPath = CoursePath(DriftPathName, course, ai, left, right, ai.driftSpeedScale * speed, speed);
        OpponentStarter starter = new GameObject("Opponents").AddComponent<OpponentStarter>();
        for (int i = 0; i < opponents.Count; i++)
        {
            OpponentDescription o = opponents[i];
            // Each in its own paint and number, the police black and white; a car the garage does not know keeps its own.
            Template? template = Liveries.For(o.template!, i + 1, o.driver == "pursuit") ?? Templates.Find(o.template!);
            if (template is null)
            {
                Log.Error($"Level file '{b.file}', field 'opponents[{i}].template': car template '{o.template}' is not registered; the level goes on without it");
                continue;
            }
            float distance = o.at ?? 0f, offset = o.offset;
            if (o.slot is { } slot) RoadBuilder.GridSlot(b.level.start!, slot - 1, out distance, out offset);
            CoursePose(b.line, distance, offset, out Vector3 position, out Quaternion rotation);
            GameObject car = SceneObject.Instantiate(template, position, rotation);
            if (car.GetComponent<CarController>() is null)
            {
                Log.Error($"Level file '{b.file}', field 'opponents[{i}].template': '{o.template}' makes no car; the level goes on without it");
                SceneObject.DestroyImmediate(car);
                continue;
            }
            car.name = $"Opponent {i + 1} ({o.template})";
            OpponentStarter.SetLayer(car.transform, OpponentLayer);
            AiBuilder.DriverKind kind = KindOf(o.driver);
            BaseAIControl driver = AiBuilder.AddTo(car, kind, kind == AiBuilder.DriverKind.Drift ? driftPath : path);
            if (driver is PursuitAIControl pursuer) pursuer.RoadPath = path;
            if (driver is PositioningAIControl follower) follower.Pace = o.pace;
            if (o.maxSpeed is { } top) driver.AIConfigAsset = WithMaxSpeed(driver.AIConfigAsset, top);
            if (kind == AiBuilder.DriverKind.Drift) driver.AIConfigAsset = WithDriftTuning(driver.AIConfigAsset, ai);
            driver.AIConfigAsset = DriverDifficulty.Apply(driver.AIConfigAsset, difficulty);
            car.SetActive(false);
            starter.Opponents.Add(driver);
            if (o.hazard) hazards.Add(car);
        }
        bool race = false;
        foreach (OpponentDescription o in opponents) race |= o.driver != "pursuit";
        if (race) CreateStartLights(b);
    }

    /// <summary>
    /// A path along the driving line. The course's own caps (times <paramref name="capScale"/>, up to the level's
    /// top speed times <paramref name="topScale"/>) know the surface under each waypoint, which the path's cannot;
    /// its room knows the road's edges and the hazards.
    /// </summary>
    private static AIPath CoursePath(string name, CourseLine course, AiDescription ai, float[] left, float[] right, float capScale, float topScale)
    {
        AIPath path = AiBuilder.BuildPath(name, course.Waypoints, course.Closed, ai.overtakeZone, ai.cornerAcceleration, ai.brakeDeceleration, ai.maxSpeed * topScale);
        for (int i = 0; i < path.Waypoints.Count; i++)
        {
            WaypointData w = path.Waypoints[i];
            w.SpeedLimit = System.MathF.Min(course.SpeedCaps[i] * capScale, path.MaxSpeedLimit);
            w.OvertakeZoneLeft = left[i];
            w.OvertakeZoneRight = right[i];
            path.Waypoints[i] = w;
        }
        if (!course.Closed) HaltPastFinish(path, course, ai.brakeDeceleration);
        return path;
    }

    /// <summary>Metres short of an open course's end at which its drivers come to a halt.</summary>
    private const float HaltShortOfEnd = 12f;

    /// <summary>
    /// Past an open course's finish line the caps fall to 0 short of the road's end, braking at
    /// <paramref name="deceleration"/>, so the drivers stop on the road there instead of rolling off its end.
    /// </summary>
    private static void HaltPastFinish(AIPath path, CourseLine course, float deceleration)
    {
        float step = course.WaypointStep, stop = course.Length - HaltShortOfEnd;
        for (int i = 0; i < path.Waypoints.Count; i++)
        {
            float at = i * step;
            if (at < course.FinishDistance) continue;
            WaypointData w = path.Waypoints[i];
            w.SpeedLimit = System.MathF.Min(w.SpeedLimit, System.MathF.Sqrt(2f * deceleration * System.MathF.Max(stop - at, 0f)));
            path.Waypoints[i] = w;
        }
    }

    private static AiBuilder.DriverKind KindOf(string driver) => driver switch
    {
        "drift" => AiBuilder.DriverKind.Drift,
        "pursuit" => AiBuilder.DriverKind.Pursuit,
        _ => AiBuilder.DriverKind.Race,
    };

    /// <summary>A drift driver's configuration with the level's own drift values, where it gives any.</summary>
    private static BaseAIConfigAsset? WithDriftTuning(BaseAIConfigAsset? asset, AiDescription ai)
    {
        if (ai.driftLookAngle is null && ai.driftMaxSpeed is null && ai.driftMinSpeed is null) return asset;
        BaseAIConfig c = asset?.AIConfig ?? new BaseAIConfig();
        BaseAIConfig config = c.WithSpeeds(ai.driftMaxSpeed ?? c.MaxSpeed, ai.driftMinSpeed ?? c.MinSpeed);
        config.LookAngleSppedFactor = ai.driftLookAngle ?? c.LookAngleSppedFactor;
        return new DriftAIConfigAsset { AIConfig = config, DriftAIConfig = (asset as DriftAIConfigAsset)?.DriftAIConfig };
    }

    /// <summary>A copy of a driver's configuration with another top speed; the shipped asset is shared and stays as it is.</summary>
    private static BaseAIConfigAsset WithMaxSpeed(BaseAIConfigAsset? asset, float maxSpeed)
    {
        BaseAIConfig c = asset?.AIConfig ?? new BaseAIConfig();
        BaseAIConfig config = c.WithSpeeds(maxSpeed, System.MathF.Min(c.MinSpeed, maxSpeed));
        return asset switch
        {
            RaceAIConfigAsset race => new RaceAIConfigAsset { AIConfig = config, RaceAIConfig = race.RaceAIConfig },
            DriftAIConfigAsset drift => new DriftAIConfigAsset { AIConfig = config, DriftAIConfig = drift.DriftAIConfig },
            PursuitAIConfigAsset pursuit => new PursuitAIConfigAsset { AIConfig = config, PursuitAIConfig = pursuit.PursuitAIConfig },
            _ => new BaseAIConfigAsset { AIConfig = config },
        };
    }
}
