using System.Collections.Generic;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// One course for computer drivers: waypoints in driving order, closed (looped) or open. Positions and the
/// cumulative distance along the polyline are cached at creation; route queries by distance then answer with a
/// uniform Catmull-Rom spline through the cached points. Distances in metres along the route, positions in world
/// space. The first path created in a scene is the default for drivers that were given none.
/// </summary>
public sealed partial class AIPath : Behaviour
{
    /// <summary>The last waypoint connects back to the first. Authored.</summary>
    public bool LoopedPath = true;

    /// <summary>Upper bound for every waypoint's speed cap, applied at creation, m/s. Authored.</summary>
    public float MaxSpeedLimit = 150f;

    /// <summary>Driver configuration for drivers on this path that have none of their own; only stored here. Authored.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>The waypoints in driving order. Authored.</summary>
    public List<WaypointData> Waypoints = new();

    /// <summary>Paths created so far; destroyed ones are pruned when the next path is created.</summary>
    public static readonly List<AIPath> AIPaths = new();

    /// <summary>The default path of the scene: the first one created while no live path was registered.</summary>
    public static AIPath? FirstPath { get; private set; }

    /// <summary>Number of waypoints at creation (a looped path caches one point more).</summary>
    public int PointsCount { get; private set; }

    /// <summary>Cached waypoint positions; a looped path repeats the first at the end. Null with fewer than two waypoints.</summary>
    public List<Vector3>? Points { get; private set; }

    /// <summary>Route distance at each cached point, metres, non-decreasing from 0.</summary>
    public List<float>? Distances { get; private set; }

    /// <summary>Total route length, metres; a looped path includes the closing segment.</summary>
    public float Length { get; private set; }

    /// <summary>The marker of the last waypoint, or null for a path without waypoints.</summary>
    public Transform? GetLastPoint => Waypoints.Count > 0 ? Waypoints[Waypoints.Count - 1].Point : null;

    protected override void Awake()
    {
        AIPaths.RemoveAll(static p => p == null);
        if (AIPaths.Count == 0) FirstPath = this;
        AIPaths.Add(this);
        if (Waypoints.Count > 1) CachePositionsAndDistances();
        PointsCount = Waypoints.Count;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            WaypointData w = Waypoints[i];
            w.SpeedLimit = MathExtentions.Clamp(w.SpeedLimit, 0f, MaxSpeedLimit);
            Waypoints[i] = w;
        }
    }

    /// <summary>Builds the point and distance caches from the waypoints' current positions.</summary>
    public void CachePositionsAndDistances()
    {
        int n = Waypoints.Count;
        var points = new List<Vector3>(n + 1);
        var distances = new List<float>(n + 1);
        float s = 0f;
        for (int k = 0; k < n; k++)
        {
            Vector3 a = Waypoints[k % n].position;
            Vector3 b = Waypoints[(k + 1) % n].position;
            points.Add(a);
            distances.Add(s);
            s += Vector3.Distance(a, b);
        }
        if (LoopedPath)
        {
            distances.Add(s);
            points.Add(Waypoints[0].position);
        }
        Points = points;
        Distances = distances;
        Length = distances.Count > 0 ? distances[distances.Count - 1] : 0f;
    }
}
