using System;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The drifter: follows its path aiming between a near and a far route point, slows in proportion to the turn
/// ahead, and in sharp turns uses the handbrake instead of the brake pedal so the car slides. Keeps its distance to
/// what a single forward ray sees, and recovers when stuck. Boost comes from boost zones.
/// </summary>
public sealed class DriftAIControl : PositioningAIControl
{
    /// <summary>The drift settings in use, taken from a drift asset at scene start (defaults otherwise).</summary>
    public DriftAIConfig DriftAIConfig { get; private set; } = new();

    private AIStuckState _stuck;

    /// <summary>Result of the last forward ray cast.</summary>
    private RaycastHit MainHit;

    public bool Reverse => _stuck.Reverse;
    public float ReverseTimer => _stuck.ReverseTimer;
    public float LastReverceTime => _stuck.LastReverceTime;

    /// <summary>The aim point: midway between <see cref="TargetPoint"/> and <see cref="TurnPredictionPoint"/>.</summary>
    public Vector3 TargetPointResult { get; private set; }

    public RoutePoint TargetPoint { get; private set; }
    public RoutePoint TurnPredictionPoint { get; private set; }

    /// <summary>Body hit by the last forward ray, or null.</summary>
    public Rigidbody? AheadRB { get; private set; }

    /// <summary>Distance of the last forward hit, metres; the largest float when nothing was hit.</summary>
    public float DistanceToAheadRB { get; private set; } = float.MaxValue;

    /// <summary>Simulation time of the last forward cast.</summary>
    public float LastMainHitTime { get; private set; }

    /// <summary>How far ahead of the car's origin the forward ray starts, metres.</summary>
    public float StartPointDistance { get; private set; }

    public float ObstacleHitDistance => DriftAIConfig.ObstacleHitDistance;
    public float HitPointHeight => DriftAIConfig.HitPointHeight;
    public int ObstacleHitMask => DriftAIConfig.ObstacleHitMask;
    public float HitDellayTime => DriftAIConfig.HitDellayTime;

    protected override void Start()
    {
        base.Start();
        if (!enabled) return;
        DriftAIConfig = (AIConfigAsset as DriftAIConfigAsset)?.DriftAIConfig ?? new DriftAIConfig();
        StartHits();
    }

    public void StartHits()
    {
        Vector3 size = Car!.Bounds.size;
        StartPointDistance = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) + 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (!AIPath!.LoopedPath && Finished)
        {
            HandBrake = true;
            Horizontal = 0f;
            Vertical = 0f;
            return;
        }
        base.FixedUpdate();
        if (Reverse)
        {
            ReverseMove();
            return;
        }
        ForwardMove();
        UpdateMainHit();
    }

    public void ForwardMove()
    {
        float v = Car!.CurrentSpeed;
        TargetPoint = AIPath!.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = AIPath.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);
        TargetPointResult = (TargetPoint.Position + TurnPredictionPoint.Position) * 0.5f;

        float g = SignedAngleTo(TargetPointResult);
        float a = MathF.Abs(g);
        float k = TurnSpeedFactor(a);
        float s = MathExtentions.Clamp(MinSpeed + k * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (AheadRB != null)
        {
            float u = AheadRB!.velocity.Length();
            float t = MathExtentions.Clamp(DistanceToAheadRB / ObstacleHitDistance, 0f, 1f);
            s = MathF.Min(s, u + (s - u) * t);
        }

        if (!HoldForZeroCap())
        {
            float c = Pedals(PedalFor(MathF.Min(s, SpeedLimit), v), a > 0.5f * LookAngleSppedFactor, out bool handBrake);
            HandBrake = handBrake;
            Acceleration = MathF.Max(c, 0f);
            BrakeReverse = MathF.Max(-c, 0f);
        }
        Horizontal = SteerFor(g);
        StuckRecovery(ref _stuck, fullReverse: true);
    }

    public void ReverseMove() => ReverseStep(ref _stuck);

    /// <summary>
    /// Clamps the pedal demand <paramref name="c"/> (wanted over current speed, minus 1). In a sharp turn there is
    /// no brake pedal; the handbrake swings the tail instead when the car is more than 20 % too fast.
    /// </summary>
    internal static float Pedals(float c, bool sharpTurn, out bool handBrake)
    {
        if (sharpTurn)
        {
            handBrake = c < -0.2f;
            return MathExtentions.Clamp(c, 0f, 1f);
        }
        handBrake = false;
        return MathExtentions.Clamp(c, -1f, 1f);
    }

    /// <summary>
    /// Casts the forward ray, at most every <see cref="HitDellayTime"/>, halfway between where the car points and
    /// where it moves: during a slide, the path the car is actually sweeping.
    /// </summary>
    public void UpdateMainHit()
    {
        float now = Time.time;
        if (now - LastMainHitTime < HitDellayTime) return;
        AheadRB = null;
        LastMainHitTime = now;
        DistanceToAheadRB = float.MaxValue;

        Vector3 forward = transform.forward;
        Vector3 velocity = Car!.RB.velocity;
        float speed = velocity.Length();
        Vector3 moving = speed > 1e-5f ? velocity / speed : Vector3.Zero;
        Vector3 d = (forward + moving) * 0.5f;
        Vector3 origin = transform.TransformPoint(new Vector3(0f, HitPointHeight, 0f)) + d * StartPointDistance;
        if (Physics.Raycast(origin, d, out MainHit, ObstacleHitDistance, ObstacleHitMask))
        {
            DistanceToAheadRB = MainHit.distance;
            AheadRB = MainHit.rigidbody;
        }
    }
}
