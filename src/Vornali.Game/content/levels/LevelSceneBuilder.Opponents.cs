using System.Collections.Generic;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Name of the path the level's race and drift drivers follow.</summary>
    public const string AiPathName = "AI Path";

    /// <summary>Layer of the computer cars, which the finish gate's layer ignores.</summary>
    public const int OpponentLayer = GameLayers.Opponent;

    /// <summary>Layer for the finish gate, whose touch is the player's alone.</summary>
    public const int FinishLayer = GameLayers.Finish;

    /// <summary>
    /// The computer cars on their slots or places, each with its driver, built inactive under the care of an
    /// <see cref="OpponentStarter"/>; the race and drift drivers share one path along the driving line, capped by the
    /// course's speeds. Pursuers
    /// that end the level on touch join <paramref name="hazards"/>.
    /// </summary>
    private static void CreateOpponents(LevelBuild b, CourseLine course, List<GameObject> hazards)
    {
        List<OpponentDescription> opponents = b.level.opponents;
        if (opponents.Count == 0) return;
        AIPath? path = null;
        AiDescription ai = b.level.ai;
        foreach (OpponentDescription o in opponents)
        {
            if (o.driver == "pursuit" || path is not null) continue;
            path = AiBuilder.BuildPath(AiPathName, course.Waypoints, course.Closed, ai.overtakeZone, ai.cornerAcceleration, ai.brakeDeceleration, ai.maxSpeed);
            // The course's own caps know the surface under each waypoint, which the path's cannot; its room knows
            // the road's edges and the hazards.
            var left = new float[course.Waypoints.Length];
            var right = new float[course.Waypoints.Length];
            OvertakingRoom(b, course, ai.overtakeZone, left, right);
            for (int i = 0; i < path.Waypoints.Count; i++)
            {
                WaypointData w = path.Waypoints[i];
                w.SpeedLimit = course.SpeedCaps[i];
                w.OvertakeZoneLeft = left[i];
                w.OvertakeZoneRight = right[i];
                path.Waypoints[i] = w;
            }
        }
        OpponentStarter starter = new GameObject("Opponents").AddComponent<OpponentStarter>();
        for (int i = 0; i < opponents.Count; i++)
        {
            OpponentDescription o = opponents[i];
            Template? template = Templates.Find(o.template!);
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
            BaseAIControl driver = AiBuilder.AddTo(car, KindOf(o.driver), path);
            if (o.maxSpeed is { } top) driver.AIConfigAsset = WithMaxSpeed(driver.AIConfigAsset, top);
            car.SetActive(false);
            starter.Opponents.Add(driver);
            if (o.hazard) hazards.Add(car);
        }
    }

    private static AiBuilder.DriverKind KindOf(string driver) => driver switch
    {
        "drift" => AiBuilder.DriverKind.Drift,
        "pursuit" => AiBuilder.DriverKind.Pursuit,
        _ => AiBuilder.DriverKind.Race,
    };

    /// <summary>A copy of a driver's configuration with another top speed; the shipped asset is shared and stays as it is.</summary>
    private static BaseAIConfigAsset WithMaxSpeed(BaseAIConfigAsset? asset, float maxSpeed)
    {
        BaseAIConfig c = asset?.AIConfig ?? new BaseAIConfig();
        var config = new BaseAIConfig
        {
            MaxSpeed = maxSpeed,
            MinSpeed = System.MathF.Min(c.MinSpeed, maxSpeed),
            SetSteerAngleMultiplayer = c.SetSteerAngleMultiplayer,
            OffsetToTargetPoint = c.OffsetToTargetPoint,
            SpeedFactorToTargetPoint = c.SpeedFactorToTargetPoint,
            OffsetTurnPrediction = c.OffsetTurnPrediction,
            SpeedFactorToTurnPrediction = c.SpeedFactorToTurnPrediction,
            LookAngleSppedFactor = c.LookAngleSppedFactor,
            ReverceWaitTime = c.ReverceWaitTime,
            ReverceTime = c.ReverceTime,
            BetweenReverceTimeForReset = c.BetweenReverceTimeForReset,
        };
        return asset switch
        {
            RaceAIConfigAsset race => new RaceAIConfigAsset { AIConfig = config, RaceAIConfig = race.RaceAIConfig },
            DriftAIConfigAsset drift => new DriftAIConfigAsset { AIConfig = config, DriftAIConfig = drift.DriftAIConfig },
            PursuitAIConfigAsset pursuit => new PursuitAIConfigAsset { AIConfig = config, PursuitAIConfig = pursuit.PursuitAIConfig },
            _ => new BaseAIConfigAsset { AIConfig = config },
        };
    }
}
