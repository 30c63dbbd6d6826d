using System;
using System.Numerics;
using Torvel.GameBalance;

namespace Torvel;

public sealed partial class PursuitAIControl
{
    /// <summary>Aim-point look-ahead along the road: metres plus seconds of the pursuer's own speed.</summary>
    private const float RoadAimOffset = 6f, RoadAimPerSpeed = 0.5f;

    /// <summary>Turn-judging look-ahead along the road: metres plus seconds of the pursuer's own speed.</summary>
    private const float RoadTurnOffset = 11f, RoadTurnPerSpeed = 0.6f;

    /// <summary>Seconds of the target's motion the aim leads it by once the pursuer is on its tail.</summary>
    private const float CloseLead = 0.5f;

    /// <summary>A target behind the pursuer moving faster than this, m/s, is let past before the chase.</summary>
    private const float LetPassSpeed = 3f;

    /// <summary>Half-width of the search for a car's route distance around the last one, metres, and its step.</summary>
    private const float TrackWindow = 10f, TrackStep = 1f;

    /// <summary>
    /// The road the pursuer keeps to, authored or set by the level; without one it heads straight for its target.
    /// It drives along the road towards the target and leaves the line only for the target itself once on its
    /// tail, and then only within the road's room: a corner may be cut, a field not.
    /// </summary>
    public AIPath? RoadPath;

    /// <summary>Route distances of the pursuer and of its target on <see cref="RoadPath"/>, metres.</summary>
    public float RoadDistance { get; private set; }
    public float TargetRoadDistance { get; private set; }

    private bool _roadTracked;

    /// <summary>
    /// The chase on the road: a target coming up from behind is let past; then along the line until the target is
    /// within the look-ahead, then at the target kept on the road; a target stopped behind is gone for directly.
    /// </summary>
    private void RoadChase(Vector3 targetPosition, Vector3 targetVelocity)
    {
        AIPath path = RoadPath!;
        if (!_roadTracked)
        {
            RoadDistance = Nearest(path, transform.position, 0f, path.Length * 0.5f + TrackStep, 2f * TrackStep);
            TargetRoadDistance = Nearest(path, targetPosition, 0f, path.Length * 0.5f + TrackStep, 2f * TrackStep);
            _roadTracked = true;
        }
        RoadDistance = Nearest(path, transform.position, RoadDistance, TrackWindow, TrackStep);
        TargetRoadDistance = Nearest(path, targetPosition, TargetRoadDistance, TrackWindow, TrackStep);

        float v = Car!.CurrentSpeed;
        float gap = TargetRoadDistance - RoadDistance;
        if (path.LoopedPath) gap -= path.Length * MathF.Round(gap / path.Length);
        float aimAhead = RoadAimOffset + RoadAimPerSpeed * v;
        RoutePoint here = path.GetRoutePoint(RoadDistance);
        RoutePoint turn = path.GetRoutePoint(RoadDistance + RoadTurnOffset + RoadTurnPerSpeed * v);
        TurnPredictionPoint = turn.Position;

        if (gap < 0f && targetVelocity.LengthSquared() > LetPassSpeed * LetPassSpeed)
        {
            // A target coming up from behind is let past, then chased: pulling out in front of it would only be rammed.
            TargetPoint = path.GetRoutePoint(RoadDistance + aimAhead).Position;
            HandBrake = v < 0.5f;
            Acceleration = 0f;
            BrakeReverse = v < 0.5f ? 0f : 1f;
            Horizontal = SteerFor(SignedAngleTo(TargetPoint));
            return;
        }
        if (gap > aimAhead)
            TargetPoint = path.GetRoutePoint(RoadDistance + aimAhead).Position;
        else if (gap < 0f)
            TargetPoint = targetPosition;
        else
            TargetPoint = OnTheRoad(path, targetPosition + targetVelocity * CloseLead, TargetRoadDistance);

        float a = MathF.Abs(SignedAngleTo(TurnPredictionPoint));
        float cap = MathF.Min(here.SpeedLimit, MaxSpeed);
        float s = MathExtentions.Clamp(MinSpeed + TurnSpeedFactor(a) * (cap - MinSpeed), MinSpeed, MaxSpeed);
        if (transform.InverseTransformPoint(TargetPoint).Z < 0f) s = MinSpeed;
        float c = MathExtentions.Clamp(PedalFor(s, v), -1f, 1f);
        Acceleration = MathF.Max(c, 0f);
        BrakeReverse = MathF.Max(-c, 0f);
        Horizontal = SteerFor(SignedAngleTo(TargetPoint));
    }

    /// <summary>A point moved sideways onto the road's room at route distance <paramref name="distance"/>.</summary>
    private static Vector3 OnTheRoad(AIPath path, Vector3 point, float distance)
    {
        RoutePoint line = path.GetRoutePoint(distance);
        var right = new Vector3(line.Direction.Z, 0f, -line.Direction.X);
        float length = right.Length();
        if (length < 1e-5f) return line.Position;
        right /= length;
        float side = Vector3.Dot(point - line.Position, right);
        float clamped = MathExtentions.Clamp(side, -line.OvertakeZoneLeft, line.OvertakeZoneRight);
        return line.Position + right * clamped;
    }

    /// <summary>Route distance within <paramref name="window"/> of <paramref name="around"/> whose position is nearest <paramref name="position"/>.</summary>
    private static float Nearest(AIPath path, Vector3 position, float around, float window, float step)
    {
        float best = around, bestSq = float.MaxValue;
        for (float d = around - window; d <= around + window; d += step)
        {
            float sq = Vector3.DistanceSquared(position, path.GetRoutePosition(d, out _, out _, out _));
            if (sq < bestSq)
            {
                bestSq = sq;
                best = d;
            }
        }
        if (!path.LoopedPath) best = MathExtentions.Clamp(best, 0f, path.Length);
        else best -= path.Length * MathF.Floor(best / path.Length);
        return best;
    }

    /// <summary>A stuck pursuer on a road goes back onto it, facing along it, rather than where it is.</summary>
    private protected override void ResetStuckCar()
    {
        if (RoadPath is null) base.ResetStuckCar();
        else ResetOntoRoute(RoadPath, RoadDistance);
    }
}
