using System;

namespace Vornali.Engine.Physics;

/// <summary>
/// Tyre friction coefficient against slip: a Hermite rise from 0 to the extremum, a Hermite fall to the
/// asymptote, flat beyond it. Stiffness scales the values (a grip multiplier), never the slip positions.
/// </summary>
public struct WheelFrictionCurve
{
    // Start tangent of the rise in units of extremumValue/extremumSlip; 2 gives ye·(2t − t²), monotone.
    private const float RiseTangent = 2f;
    private const float MinSlip = 1e-4f;

    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Friction coefficient at this slip, signed like the slip, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float value = stiffness * Shape(MathF.Abs(slip));
        return slip < 0f ? -value : value;
    }

    /// <summary>Peak coefficient, stiffness included.</summary>
    internal readonly float peak => stiffness * MathF.Max(extremumValue, asymptoteValue);

    internal readonly float safeExtremumSlip => MathF.Max(extremumSlip, MinSlip);

    internal readonly float safeAsymptoteSlip => MathF.Max(asymptoteSlip, safeExtremumSlip + MinSlip);

    /// <summary>The rise's Hermite blend at t = slip / extremum slip, 0..1 of the extremum value.</summary>
    internal static float Rise(float t)
    {
        float h01 = t * t * (3f - 2f * t);
        float h10 = t * (t * (t - 2f) + 1f);
        return h01 + RiseTangent * h10;
    }

    /// <summary>The unscaled curve for |slip|, stiffness excluded.</summary>
    internal readonly float Shape(float s)
    {
        float xe = safeExtremumSlip;
        float xa = safeAsymptoteSlip;
        if (s <= 0f) return 0f;
        if (s < xe) return extremumValue * Rise(s / xe);
        if (s < xa)
        {
            float t = (s - xe) / (xa - xe);
            return extremumValue + (asymptoteValue - extremumValue) * (t * t * (3f - 2f * t));
        }
        return asymptoteValue;
    }

    /// <summary>d Shape / d s for |slip| = s, stiffness excluded.</summary>
    internal readonly float ShapeSlope(float s)
    {
        float xe = safeExtremumSlip;
        float xa = safeAsymptoteSlip;
        if (s < 0f) s = 0f;
        if (s < xe)
        {
            float t = s / xe;
            float dh01 = 6f * t * (1f - t);
            float dh10 = 3f * t * t - 4f * t + 1f;
            return extremumValue * (dh01 + RiseTangent * dh10) / xe;
        }
        if (s < xa)
        {
            float t = (s - xe) / (xa - xe);
            return (asymptoteValue - extremumValue) * 6f * t * (1f - t) / (xa - xe);
        }
        return 0f;
    }
}
