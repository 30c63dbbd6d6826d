using System;
using System.Runtime.CompilerServices;

namespace Vornali.Engine.Physics;

// The tyre's spin sub-steps. They evaluate the slip curves about thirty times per wheel and step, so what a curve
// works out from its settings alone is taken once per step; every value is the one the curve's own steps give.
public sealed partial class RaycastWheel
{
    /// <summary>Sub-stepped spin with the tyre forces averaged over the sub-steps (linearised implicit update).</summary>
    private void Spin(float vx, float vy, float dt, float resisting)
    {
        int n = MathF.Abs(vx) < _substepThreshold ? _stepsBelow : _stepsAbove;
        float h = dt / n;
        float I = inertia, r = _radius;
        float motor = motorTorque, damping = wheelDampingRate;
        float denominator = MathF.Max(MathF.Abs(vx), SlipFloor);
        float alpha = MathF.Atan(vy / denominator);
        float sumX = 0f, sumY = 0f;
        float w = omega;
        const float Epsilon = 0.01f;
        // The curves and the lateral slip hold for the whole step.
        var fc = new Curve(forwardFriction);
        var sc = new Curve(sidewaysFriction);
        float sy = alpha / sc.extremumSlip;
        float sy2 = sy * sy;
        // Each sub-step starts from the force the last one ended with.
        float fx = LongitudinalForce(in fc, w, vx, sy2, denominator);
        for (int i = 0; i < n; i++)
        {
            float fx2 = LongitudinalForce(in fc, w + Epsilon, vx, sy2, denominator);
            float slope = MathF.Max(0f, (fx2 - fx) / Epsilon);
            float free = motor - r * fx - damping * w;
            float effective = I + h * (r * slope + damping);
            w = BrakedUpdate(w, free, h, effective, resisting);
            TyreForces(in fc, in sc, w, vx, sy, sy2, denominator, out fx, out float fy);
            sumX += fx;
            sumY += fy;
        }
        omega = w;
        meanFx = sumX / n;
        meanFy = sumY / n;
        _kappa = (w * r - vx) / denominator;
        _alpha = alpha;
    }

    /// <summary>The longitudinal half of <see cref="TyreForces"/>, worked out in the same steps (the spin's slope needs no more).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float LongitudinalForce(in Curve fc, float w, float vx, float sy2, float denominator)
    {
        float kappa = (w * _radius - vx) / denominator;
        float sx = kappa / fc.extremumSlip;
        float sigma = MathF.Sqrt(sx * sx + sy2);
        if (sigma < 1e-6f) return 0f;
        return load * (sx / sigma) * fc.stiffness * fc.Shape(sigma * fc.extremumSlip);
    }

    /// <summary>Combined-slip forces (N) for spin w: each slip normalised by its curve's extremum, sharing one magnitude.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TyreForces(in Curve fc, in Curve sc, float w, float vx, float sy, float sy2, float denominator, out float fx, out float fy)
    {
        float kappa = (w * _radius - vx) / denominator;
        float sx = kappa / fc.extremumSlip;
        float sigma = MathF.Sqrt(sx * sx + sy2);
        if (sigma < 1e-6f) { fx = fy = 0f; return; }
        fx = load * (sx / sigma) * fc.stiffness * fc.Shape(sigma * fc.extremumSlip);
        fy = -load * (sy / sigma) * sc.stiffness * sc.Shape(sigma * sc.extremumSlip);
    }

    /// <summary>A friction curve's shape with its slips and value steps read once; see <see cref="WheelFrictionCurve.Shape"/>.</summary>
    private readonly struct Curve
    {
        internal readonly float extremumSlip, stiffness;
        private readonly float _asymptoteSlip, _fallSpan, _extremumValue, _asymptoteValue, _fall;

        internal Curve(in WheelFrictionCurve c)
        {
            extremumSlip = c.safeExtremumSlip;
            _asymptoteSlip = c.safeAsymptoteSlip;
            _fallSpan = _asymptoteSlip - extremumSlip;
            _extremumValue = c.extremumValue;
            _asymptoteValue = c.asymptoteValue;
            _fall = _asymptoteValue - _extremumValue;
            stiffness = c.stiffness;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal float Shape(float s)
        {
            if (s <= 0f) return 0f;
            if (s < extremumSlip)
            {
                float t = s / extremumSlip;
                return _extremumValue * WheelFrictionCurve.Rise(t);
            }
            if (s < _asymptoteSlip)
            {
                float t = (s - extremumSlip) / _fallSpan;
                return _extremumValue + _fall * (t * t * (3f - 2f * t));
            }
            return _asymptoteValue;
        }
    }
}
