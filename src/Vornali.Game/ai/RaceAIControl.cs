using System;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The race opponent: follows its path, slows for the turn ahead and the path's speed caps, follows or overtakes
/// a car ahead by moving its aim sideways within the path's overtaking room when its rays see something, and
/// recovers when stuck. Boost comes from boost zones.
/// </summary>
public sealed partial class RaceAIControl : PositioningAIControl
{
    /// <summary>The race settings in use, taken from a race asset at scene start (defaults otherwise).</summary>
    public RaceAIConfig RaceAIConfig { get; private set; } = new();

    private AIStuckState _stuck;

    public bool Reverse => _stuck.Reverse;
    public float ReverseTimer => _stuck.ReverseTimer;
    public float LastReverceTime => _stuck.LastReverceTime;

    /// <summary>The aim point on the route.</summary>
    public RoutePoint TargetPoint { get; private set; }

    /// <summary>The route point that judges the coming turn.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }

    /// <summary>Sideways displacement of the aim from the route line, metres, positive to the right.</summary>
    public float CurrentHorizontalOffset { get; private set; }

    /// <summary>The world displacement applied to the aim point this step.</summary>
    public Vector3 HorizontalOffset { get; private set; }

    public float Aggressiveness => RaceAIConfig.Aggressiveness;
    public float ObstacleHitDistance => RaceAIConfig.ObstacleHitDistance;
    public float HitPointHeight => RaceAIConfig.HitPointHeight;
    public int ObstacleHitMask => RaceAIConfig.ObstacleHitMask;
    public float ChangeHorizontalOffsetSpeed => RaceAIConfig.ChangeHorizontalOffsetSpeed;
    public float OffsetForMainHitPoints => RaceAIConfig.OffsetForMainHitPoints;
    public float OffsetForMainHitDirections => RaceAIConfig.OffsetForMainHitDirections;
    public float OffsetForAdditionalHitPoints => RaceAIConfig.OffsetForAdditionalHitPoints;
    public float MainHitDellayTime => RaceAIConfig.MainHitDellayTime;
    public float AdditionalHitDellayTime => RaceAIConfig.AdditionalHitDellayTime;

    protected override void Start()
    {
        base.Start();
        if (!enabled) return;
        RaceAIConfig = (AIConfigAsset as RaceAIConfigAsset)?.RaceAIConfig ?? new RaceAIConfig();
        StartHits();
    }

    protected override void FixedUpdate()
    {
        if (AIPath!.LoopedPath) HandBrake = false;
        else
        {
            HandBrake = Finished;
            if (Finished)
            {
                Horizontal = 0f;
                Vertical = 0f;
                return;
            }
        }
        base.FixedUpdate();
        if (Reverse)
        {
            ReverseMove();
            return;
        }
        ForwardMove();
        UpdateMainHits();
        UpdateAdditionalHits();
    }

    /// <summary>The forward control law; it uses the ray results of earlier casts.</summary>
    public void ForwardMove()
    {
        float v = Car!.CurrentSpeed;
        TargetPoint = AIPath!.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = AIPath.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);

        float a = MathF.Abs(SignedAngleTo(TurnPredictionPoint.Position));
        float k = TurnSpeedFactor(a);
        float s = MathExtentions.Clamp(MinSpeed + k * (SpeedLimit - MinSpeed), MinSpeed, MaxSpeed);
        if (AheadRB != null)
        {
            float u = AheadRB!.velocity.Length();
            s = FollowSpeed(s, u, DistanceToAheadCollider, Aggressiveness, ObstacleHitDistance);
            if (InTheWay(AheadRB.position, out float gap)) s = MathF.Min(s, SafeClosingSpeed(u, gap));
        }

        if (!HoldForZeroCap())
        {
            float c = MathExtentions.Clamp(PedalFor(MathF.Min(SpeedLimit, s), v), -1f, 1f);
            Acceleration = MathF.Max(c, 0f);
            BrakeReverse = MathF.Max(-c, 0f);
        }

        MoveHorizontalOffset();
        Horizontal = SteerFor(SignedAngleTo(TargetPoint.Position + HorizontalOffset));
        StuckRecovery(ref _stuck, fullReverse: false);
    }

    public void ReverseMove() => ReverseStep(ref _stuck);

    /// <summary>
    /// Target speed behind a body moving at <paramref name="aheadSpeed"/>, <paramref name="distance"/> metres ahead:
    /// close behind it, its speed plus the <paramref name="aggressiveness"/> share of the difference; from 2 m plus
    /// <paramref name="hitDistance"/> away, the driver's own <paramref name="speed"/>. Never above that speed.
    /// </summary>
    internal static float FollowSpeed(float speed, float aheadSpeed, float distance, float aggressiveness, float hitDistance)
    {
        float f1 = aheadSpeed + (speed - aheadSpeed) * MathExtentions.Clamp(aggressiveness, 0f, 1f);
        float t = MathExtentions.Clamp((distance - 2f) / hitDistance, 0f, 1f);
        return MathF.Min(speed, f1 + (speed - f1) * t);
    }

    /// <summary>Deceleration the driver counts on to match the speed of a car in its way, m/s²: its pedal brakes in proportion to the excess speed, so gently.</summary>
    private const float ClosingDeceleration = 2f;

    /// <summary>Gap kept to a car in the way once its speed is matched, metres.</summary>
    private const float ClosingGap = 3f;

    /// <summary>Sideways clearance beyond the two bodies' half widths at which a car ahead no longer blocks, metres.</summary>
    private const float PassingClearance = 0.3f;

    /// <summary>
    /// Pushing harder than a car in the way (<see cref="Aggressiveness"/>) would run into it before the move aside is
    /// made: the driver comes no faster than it can still brake to that car's speed <paramref name="aheadSpeed"/>
    /// within the <paramref name="distance"/> left, and pushes on once it is beside it.
    /// </summary>
    internal static float SafeClosingSpeed(float aheadSpeed, float distance) =>
        aheadSpeed + MathF.Sqrt(2f * ClosingDeceleration * MathF.Max(distance - ClosingGap, 0f));

    /// <summary>
    /// A body ahead is in the way while it overlaps the car's own width, taking it to be of the car's size; the
    /// <paramref name="gap"/> between them is measured now, as the rays' distance is up to a cast interval old.
    /// </summary>
    private bool InTheWay(Vector3 bodyPosition, out float gap)
    {
        Vector3 local = transform.InverseTransformPoint(bodyPosition);
        Vector3 size = Car!.Bounds.size;
        gap = local.Z - size.Z;
        return local.Z > 0f && MathF.Abs(local.X) < size.X + PassingClearance;
    }

    /// <summary>Moves the aim sideways, rate-limited, toward the side the rays leave open, within the overtaking room.</summary>
    private void MoveHorizontalOffset()
    {
        float right = TargetPoint.OvertakeZoneRight, left = TargetPoint.OvertakeZoneLeft;
        float current = CurrentHorizontalOffset;
        bool front0 = IsHit(MainHits[0]), front1 = IsHit(MainHits[1]), front2 = IsHit(MainHits[2]);
        float o;
        if (front0 && front1)
        {
            if (OffsetToTargetPoint != 0f) o = MainHits[0].distance < MainHits[1].distance ? right : -left;
            else o = -left;
        }
        else if (front0) o = right;
        else if (front1) o = -left;
        else if (front2) o = current > 0f ? right : -left;
        else if (!IsHit(AdditionalHits[0]) && current > 0f) o = 0f;
        else if (!IsHit(AdditionalHits[1]) && current < 0f) o = 0f;
        else o = current;

        float rate = AheadRB != null ? 1f - DistanceToAheadCollider / ObstacleHitDistance : 0.2f;
        float r = rate * Time.fixedDeltaTime * ChangeHorizontalOffsetSpeed;
        if (MathF.Abs(o - current) > r) o = current + r * Mathf.Sign(o - current);
        CurrentHorizontalOffset = MathExtentions.Clamp(o, -left, right);

        Vector3 direction = TargetPoint.Direction;
        float length = direction.Length();
        HorizontalOffset = length > 1e-5f
            ? Vector3.Cross(direction / length, Vector3.UnitY) * -CurrentHorizontalOffset
            : Vector3.Zero;
    }

    private static bool IsHit(in RaycastHit hit) => hit.collider is not null;
}
