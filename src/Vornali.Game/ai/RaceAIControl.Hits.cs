using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class RaceAIControl
{
    /// <summary>Front rays: 0 left corner, 1 right corner, 2 centre. Results persist between casts.</summary>
    public readonly RaycastHit[] MainHits = new RaycastHit[3];

    /// <summary>Side rays from the rear corners along the car's forward axis: 0 left, 1 right.</summary>
    public readonly RaycastHit[] AdditionalHits = new RaycastHit[2];

    /// <summary>Start points of the front rays in the car's frame.</summary>
    public readonly Vector3[] MainHitPoints = new Vector3[3];

    /// <summary>Start points of the side rays in the car's frame.</summary>
    public readonly Vector3[] AdditionalHitPoints = new Vector3[2];

    // Unit directions of the front rays in the car's frame, and their lengths, metres.
    private readonly Vector3[] _mainHitDirections = new Vector3[3];
    private readonly float[] _mainHitLengths = new float[3];
    private float _additionalHitLength;

    /// <summary>The body hit nearest by the front rays at their last cast, or null (nothing, or a static collider).</summary>
    public Rigidbody? AheadRB { get; private set; }

    /// <summary>Distance of the nearest front hit at the last cast, metres; the largest float when nothing was hit.</summary>
    public float DistanceToAheadCollider { get; private set; } = float.MaxValue;

    /// <summary>Simulation time of the last cast of each ray group.</summary>
    public float LastMainHitsTime { get; private set; }
    public float LastAdditionalHitsTime { get; private set; }

    /// <summary>
    /// Lays out the rays from the car's bounds: corner rays just outside the body's sides at its nose, slanting
    /// inwards; a shorter centre ray a metre ahead of the nose; side rays from outside the rear corners, forward.
    /// </summary>
    public void StartHits()
    {
        Bounds bounds = Car!.Bounds;
        float w = bounds.size.X, l = bounds.size.Z, cx = bounds.center.X, h = HitPointHeight;
        float corner = w * 0.5f + OffsetForMainHitPoints;
        float side = w * 0.5f + OffsetForAdditionalHitPoints;
        MainHitPoints[0] = new Vector3(-corner, h, l * 0.5f);
        MainHitPoints[1] = new Vector3(corner, h, l * 0.5f);
        MainHitPoints[2] = new Vector3(cx, h, l * 0.5f + 1f);
        for (int i = 0; i < 3; i++)
            _mainHitDirections[i] = SafeNormalize(new Vector3(-MainHitPoints[i].X * OffsetForMainHitDirections, 0f, ObstacleHitDistance));
        _mainHitLengths[0] = ObstacleHitDistance;
        _mainHitLengths[1] = ObstacleHitDistance;
        _mainHitLengths[2] = 0.5f * ObstacleHitDistance;
        AdditionalHitPoints[0] = new Vector3(-side, h, -l * 0.5f);
        AdditionalHitPoints[1] = new Vector3(side, h, -l * 0.5f);
        _additionalHitLength = ObstacleHitDistance + l;
    }

    /// <summary>Casts the front rays, at most every <see cref="MainHitDellayTime"/>, and keeps the nearest hit.</summary>
    public void UpdateMainHits()
    {
        float now = Time.time;
        if (now - LastMainHitsTime < MainHitDellayTime) return;
        AheadRB = null;
        LastMainHitsTime = now;
        DistanceToAheadCollider = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            Vector3 origin = transform.TransformPoint(MainHitPoints[i]);
            Vector3 direction = transform.TransformDirection(_mainHitDirections[i]);
            if (Physics.Raycast(origin, direction, out MainHits[i], _mainHitLengths[i], ObstacleHitMask) && MainHits[i].distance < DistanceToAheadCollider)
            {
                DistanceToAheadCollider = MainHits[i].distance;
                AheadRB = MainHits[i].rigidbody;
            }
        }
    }

    /// <summary>Casts the two side rays, at most every <see cref="AdditionalHitDellayTime"/>.</summary>
    public void UpdateAdditionalHits()
    {
        float now = Time.time;
        if (now - LastAdditionalHitsTime < AdditionalHitDellayTime) return;
        LastAdditionalHitsTime = now;
        Vector3 forward = transform.forward;
        for (int i = 0; i < 2; i++)
            Physics.Raycast(transform.TransformPoint(AdditionalHitPoints[i]), forward, out AdditionalHits[i], _additionalHitLength, ObstacleHitMask);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
