using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Content hooks for the computer drivers: a path object from a line of world points (a course's centre line), and
/// a driver of a given kind, with its shipped configuration asset, on a car's root.
/// </summary>
public static class AiBuilder
{
    public enum DriverKind
    {
        Race,
        Drift,
        Pursuit,
    }

    /// <summary>Names of the shipped configuration assets among the loadable resources.</summary>
    public const string RaceConfigAssetName = nameof(RaceAIConfigAsset);
    public const string DriftConfigAssetName = nameof(DriftAIConfigAsset);
    public const string PursuitConfigAssetName = nameof(PursuitAIConfigAsset);

    /// <summary>
    /// Builds a path object named <paramref name="name"/> with one marker per point, in driving order. Every
    /// waypoint gets <paramref name="overtakeZone"/> metres of room on each side and a speed cap: the speed at which
    /// <paramref name="cornerAcceleration"/> m/s² of sideways pull holds the car on the circle through it and its
    /// neighbours (<paramref name="maxSpeedLimit"/> on a straight), lowered before each bend so that braking at
    /// <paramref name="brakeDeceleration"/> m/s² reaches the bend's cap. Drivers read the cap where they are, so
    /// without that run-up they would arrive at a bend at straight-line speed.
    /// </summary>
    public static AIPath BuildPath(string name, IReadOnlyList<Vector3> points, bool looped = true, float overtakeZone = 3f,
        float cornerAcceleration = 8f, float brakeDeceleration = 4f, float maxSpeedLimit = 150f, BaseAIConfigAsset? configAsset = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) Log.Warning($"AI path '{name}' has {points.Count} point(s); drivers on it aim at its first point");
        var snapshot = new Vector3[points.Count];
        for (int i = 0; i < snapshot.Length; i++) snapshot[i] = points[i];
        float[] caps = SpeedCaps(snapshot, looped, cornerAcceleration, brakeDeceleration, maxSpeedLimit);
        var template = new Template(name, () => BuildPathTree(name, snapshot, caps, looped, overtakeZone, maxSpeedLimit, configAsset));
        return SceneObject.Instantiate(template).GetComponent<AIPath>()!;
    }

    /// <summary>
    /// Adds a driver of <paramref name="kind"/> to a car's root, with its shipped configuration (the defaults, after
    /// a log line, when the asset cannot be read). A path driver follows <paramref name="path"/>, or the scene's
    /// first path when it is null; a pursuer chases <paramref name="target"/>. The driver takes the car at scene start.
    /// </summary>
    public static BaseAIControl AddTo(GameObject carRoot, DriverKind kind, AIPath? path = null, Rigidbody? target = null)
    {
        ArgumentNullException.ThrowIfNull(carRoot);
        switch (kind)
        {
            case DriverKind.Race:
            {
                RaceAIControl race = carRoot.AddComponent<RaceAIControl>();
                race.AIConfigAsset = Resources.Load<RaceAIConfigAsset>(RaceConfigAssetName)
                    ?? new RaceAIConfigAsset { AIConfig = new BaseAIConfig(), RaceAIConfig = new RaceAIConfig() };
                race.AIPath = path;
                return race;
            }
            case DriverKind.Drift:
            {
                DriftAIControl drift = carRoot.AddComponent<DriftAIControl>();
                drift.AIConfigAsset = Resources.Load<DriftAIConfigAsset>(DriftConfigAssetName)
                    ?? new DriftAIConfigAsset { AIConfig = new BaseAIConfig(), DriftAIConfig = new DriftAIConfig() };
                drift.AIPath = path;
                return drift;
            }
            case DriverKind.Pursuit:
            {
                PursuitAIControl pursuit = carRoot.AddComponent<PursuitAIControl>();
                pursuit.AIConfigAsset = Resources.Load<PursuitAIConfigAsset>(PursuitConfigAssetName)
                    ?? new PursuitAIConfigAsset { AIConfig = new BaseAIConfig(), PursuitAIConfig = new PursuitAIConfig() };
                pursuit.TargetRB = target;
                return pursuit;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown driver kind");
        }
    }

    private static GameObject BuildPathTree(string name, Vector3[] points, float[] caps, bool looped, float overtakeZone,
        float maxSpeedLimit, BaseAIConfigAsset? configAsset)
    {
        var root = new GameObject(name);
        AIPath path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        path.MaxSpeedLimit = maxSpeedLimit;
        path.AIConfigAsset = configAsset;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var marker = new GameObject("Waypoint" + i, root.transform);
            marker.transform.position = points[i];
            path.Waypoints.Add(new WaypointData(marker.transform, overtakeZone, overtakeZone, caps[i]));
        }
        return root;
    }

    /// <summary>Bend caps, then a backward pass (twice round a loop) so each cap can be reached from the one before it.</summary>
    private static float[] SpeedCaps(Vector3[] points, bool looped, float cornerAcceleration, float brakeDeceleration, float maxSpeedLimit)
    {
        int n = points.Length;
        var caps = new float[n];
        for (int i = 0; i < n; i++) caps[i] = MathF.Min(MathF.Sqrt(MathF.Max(cornerAcceleration, 0f) * BendRadius(points, i, looped)), maxSpeedLimit);
        float decel = MathF.Max(brakeDeceleration, 0f);
        int passes = looped ? 2 * n : n - 1;
        for (int step = 0; step < passes; step++)
        {
            int next = (n - 1 - step % n + n) % n;
            int i = (next + n - 1) % n;
            if (!looped && next == 0) continue;
            float reachable = MathF.Sqrt(caps[next] * caps[next] + 2f * decel * Vector3.Distance(points[i], points[next]));
            caps[i] = MathF.Min(caps[i], reachable);
        }
        return caps;
    }

    /// <summary>Radius of the horizontal circle through a point and its neighbours, metres; infinite on a straight or an open end.</summary>
    private static float BendRadius(Vector3[] points, int i, bool looped)
    {
        int n = points.Length;
        if (n < 3 || (!looped && (i == 0 || i == n - 1))) return float.PositiveInfinity;
        Vector3 a = Flat(points[(i + n - 1) % n]), b = Flat(points[i]), c = Flat(points[(i + 1) % n]);
        float cross = MathF.Abs(Vector3.Cross(b - a, c - b).Y);
        if (cross < 1e-6f) return float.PositiveInfinity;
        return Vector3.Distance(a, b) * Vector3.Distance(b, c) * Vector3.Distance(a, c) / (2f * cross);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
