using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// A driver bound to an <see cref="Torvel.AIPath"/>: at scene start it snaps onto the route point nearest the car,
/// then tracks on every physics step how far along the route the car has got. Progress never moves backwards.
/// A player's input bound to a car with such a driver leaves the driver in control.
/// </summary>
public abstract partial class PositioningAIControl : BaseAIControl
{
    /// <summary>Resolution of the snap onto the route at scene start, metres.</summary>
    private const float SnapStep = 0.5f;

    /// <summary>Least advance of the progress point per look, metres.</summary>
    private const float MinProgressStep = 0.5f;

    /// <summary>The course; empty means the scene's <see cref="AIPath.FirstPath"/>. Authored.</summary>
    public AIPath? AIPath;

    /// <summary>Share of the path's caps this driver races to. Authored.</summary>
    public float Pace = 1f;

    /// <summary>Further share of the caps the race sets while the driver is far ahead of the player (1 otherwise).</summary>
    public float RaceBand { get; set; } = 1f;

    /// <summary>Speed cap of the current progress point times the pace and the race's band, m/s, refreshed every physics step.</summary>
    public float SpeedLimit { get; private set; }

    /// <summary>Route distance the car has reached, metres; grows past the length on a looped path.</summary>
    public float ProgressDistance { get; private set; }

    /// <summary>The route point at <see cref="ProgressDistance"/>.</summary>
    public RoutePoint ProgressPoint { get; private set; }

    /// <summary>An open path's driver that has reached its end.</summary>
    public bool Finished => AIPath is not null && !AIPath.LoopedPath && ProgressDistance >= AIPath.Length;

    /// <summary>Finds its path and configuration (standing down with an error line without either), takes the car and snaps onto the route.</summary>
    protected override void Start()
    {
        if (AIPath == null) AIPath = AIPath.FirstPath;
        if (AIPath == null)
        {
            Log.Error("AIPath not found");
            enabled = false;
            return;
        }
        if (AIConfigAsset is null)
        {
            if (AIPath!.AIConfigAsset is null)
            {
                Log.Error("AIConfig not found");
                enabled = false;
                return;
            }
            AIConfigAsset = AIPath.AIConfigAsset;
        }
        BaseAIConfig = AIConfigAsset.AIConfig ?? new BaseAIConfig();
        if (!BindCar()) return;

        float best = NearestRouteDistance(AIPath!, transform.position);
        ProgressDistance = best;
        ProgressPoint = AIPath!.GetRoutePoint(best);
    }

    /// <summary>Progress tracking: moves the progress point on while it lies behind the car.</summary>
    protected override void FixedUpdate()
    {
        AIPath path = AIPath!;
        Vector3 position = transform.position;
        float step = MathF.Max(Car!.CurrentSpeed * Time.fixedDeltaTime, MinProgressStep);
        // One lap of looks at most, so a broken route (NaN positions) cannot hold the step.
        int looks = (int)MathF.Min(path.Length / MinProgressStep, 1e6f) + 2;
        bool moved = false;
        while (Vector3.Dot(ProgressPoint.Direction, ProgressPoint.Position - position) < 0f && looks-- > 0)
        {
            ProgressDistance += step;
            ProgressPoint = path.GetRoutePoint(ProgressDistance);
            moved = true;
        }
        // A car held where it is still reads the cap as it stands now, so a cap raised under a halted car lets it go.
        if (!moved) ProgressPoint = path.GetRoutePoint(ProgressDistance);
        SpeedLimit = ProgressPoint.SpeedLimit * Pace * RaceBand;
    }

    /// <summary>Route distance whose position is nearest <paramref name="position"/>, sampled every 0.5 m; ties keep the smaller.</summary>
    private static float NearestRouteDistance(AIPath path, Vector3 position)
    {
        float best = 0f;
        float bestSq = Vector3.DistanceSquared(position, path.GetRoutePosition(0f, out _, out _, out _));
        float d = 0f;
        while (d < path.Length)
        {
            d += SnapStep;
            float sq = Vector3.DistanceSquared(position, path.GetRoutePosition(d, out _, out _, out _));
            if (sq < bestSq)
            {
                best = d;
                bestSq = sq;
            }
        }
        return best;
    }
}
