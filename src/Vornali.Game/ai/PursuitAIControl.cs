using System;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// A chaser: waits with the handbrake on until it notices its target (near enough, or seen ahead with nothing in
/// between), then chases it for good, steering at a point ahead of the target predicted from its velocity, and
/// recovers when stuck. The shared look-ahead values act as seconds of the target's motion. Boost comes from
/// boost zones. Without a target it keeps waiting.
/// </summary>
public sealed partial class PursuitAIControl : BaseAIControl
{
    /// <summary>The body to chase. Authored or set by the level.</summary>
    public Rigidbody? TargetRB;

    /// <summary>The pursuit settings in use, taken from a pursuit asset at scene start (defaults otherwise).</summary>
    public PursuitAIConfig PursuitAIConfig { get; private set; } = new();

    private AIStuckState _stuck;

    /// <summary>Result of the last sight check.</summary>
    private RaycastHit Hit;

    public bool Reverse => _stuck.Reverse;
    public float ReverseTimer => _stuck.ReverseTimer;
    public float LastReverceTime => _stuck.LastReverceTime;

    /// <summary>Predicted aim point.</summary>
    public Vector3 TargetPoint { get; private set; }

    /// <summary>Predicted point that judges the turn.</summary>
    public Vector3 TurnPredictionPoint { get; private set; }

    public float VisibilityAreaIgnoreObstacleSqr { get; private set; }

    /// <summary>Simulation time of the last sight check.</summary>
    public float LastHitTime { get; private set; }

    /// <summary>How far from the car's position, towards the target, the sight ray starts, metres.</summary>
    public float StartHitPointDistance { get; private set; }

    /// <summary>The target has been noticed; never reset.</summary>
    public bool InPursuit { get; private set; }

    public int ObstacleHitMask => PursuitAIConfig.ObstacleHitMask;
    public float HitPointHeight => PursuitAIConfig.HitPointHeight;
    public float VisibilityArea => PursuitAIConfig.VisibilityArea;
    public float VisibilityAreaIgnoreObstacle => PursuitAIConfig.VisibilityAreaIgnoreObstacle;
    public float HitDellayTime => PursuitAIConfig.HitDellayTime;

    protected override void Start()
    {
        base.Start();
        if (!enabled) return;
        PursuitAIConfig = (AIConfigAsset as PursuitAIConfigAsset)?.PursuitAIConfig ?? new PursuitAIConfig();
        VisibilityAreaIgnoreObstacleSqr = VisibilityAreaIgnoreObstacle * VisibilityAreaIgnoreObstacle;
        Vector3 size = Car!.Bounds.size;
        StartHitPointDistance = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) + 0.1f;
    }

    protected override void FixedUpdate()
    {
        if (Reverse)
        {
            ReverseMove();
            return;
        }
        ForwardMove();
        UpdateHit();
    }

    public void ForwardMove()
    {
        if (!InPursuit || TargetRB == null)
        {
            HandBrake = true;
            Horizontal = 0f;
            Vertical = 0f;
            return;
        }
        HandBrake = false;
        Vector3 p = TargetRB!.position, velocity = TargetRB.velocity;
        if (RoadPath is not null)
        {
            RoadChase(p, velocity);
            StuckRecovery(ref _stuck, fullReverse: false);
            return;
        }
        float v = Car!.CurrentSpeed;
        TargetPoint = p + velocity * (OffsetToTargetPoint + SpeedFactorToTargetPoint);
        TurnPredictionPoint = p + velocity * (OffsetTurnPrediction + SpeedFactorToTurnPrediction);

        float a = MathF.Abs(SignedAngleTo(TurnPredictionPoint));
        float k = TurnSpeedFactor(a);
        float s = MathExtentions.Clamp(MinSpeed + k * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (transform.InverseTransformPoint(TargetPoint).Z < 0f) s = MinSpeed;

        float c = MathExtentions.Clamp(PedalFor(s, v), -1f, 1f);
        Acceleration = MathF.Max(c, 0f);
        BrakeReverse = MathF.Max(-c, 0f);
        Horizontal = SteerFor(SignedAngleTo(TargetPoint));
        StuckRecovery(ref _stuck, fullReverse: false);
    }

    public void ReverseMove() => ReverseStep(ref _stuck);

    /// <summary>Notices the target: at once within the near radius, else by a sight ray every <see cref="HitDellayTime"/> seconds.</summary>
    public void UpdateHit()
    {
        if (InPursuit || TargetRB == null) return;
        Vector3 position = transform.position, p = TargetRB!.position;
        Vector3 toTarget = p - position;
        if (toTarget.LengthSquared() <= VisibilityAreaIgnoreObstacleSqr)
        {
            InPursuit = true;
            return;
        }
        float now = Time.time;
        if (now - LastHitTime < HitDellayTime) return;
        LastHitTime = now;

        float distance = toTarget.Length();
        Vector3 d = distance > 1e-5f ? toTarget / distance : Vector3.Zero;
        Vector3 origin = position + d * StartHitPointDistance + Vector3.UnitY * HitPointHeight;
        Physics.Raycast(origin, d, out Hit, VisibilityArea, ObstacleHitMask);
        if (Vector3.Dot(d, transform.forward) <= 0f) InPursuit = false;
        else InPursuit = Hit.collider is not null && Hit.rigidbody == TargetRB;
    }
}
