using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Vornali.Engine.Physics;

// The tyre's spin sub-steps. They evaluate the slip curves about thirty times per wheel and step, so what a curve
// works out from its settings alone is taken once per step; every value is the one the curve's own steps give.
public sealed partial class RaycastWheel
{
    // Spin sub-steps of this many wheels run side by side.
    private const int SpinLanes = 8;
    private const float SlopeEpsilon = 0.01f;

    /// <summary>
    /// The sub-stepped spin of every wheel in contact, with the tyre forces averaged over the sub-steps (linearised
    /// implicit update). Each wheel's sub-steps are one long chain of divisions and roots; run side by side, the
    /// processor overlaps the wheels' chains. Each wheel gets the values it would get alone.
    /// </summary>
    internal static void SpinContacts(List<RaycastWheel> wheels, float dt)
    {
        Span<SpinLane> lanes = stackalloc SpinLane[SpinLanes];
        Span<int> owners = stackalloc int[SpinLanes];
        int k = 0;
        while (k < wheels.Count)
        {
            int count = 0, steps = 0;
            for (; k < wheels.Count && count < SpinLanes; k++)
            {
                if (!wheels[k].contact) continue;
                owners[count] = k;
                wheels[k].BeginSpin(ref lanes[count], dt);
                steps = Math.Max(steps, lanes[count].n);
                count++;
            }
            for (int i = 0; i < steps; i++)
                for (int j = 0; j < count; j++)
                    if (i < lanes[j].n) SubStep(ref lanes[j]);
            for (int j = 0; j < count; j++) wheels[owners[j]].EndSpin(in lanes[j]);
        }
    }

    private void BeginSpin(ref SpinLane s, float dt)
    {
        float vx = _vx;
        s.n = MathF.Abs(vx) < _substepThreshold ? _stepsBelow : _stepsAbove;
        s.h = dt / s.n;
        s.inertia = inertia;
        s.r = _radius;
        s.load = load;
        s.vx = vx;
        s.motor = motorTorque;
        s.damping = wheelDampingRate;
        s.resisting = _resisting;
        s.denominator = MathF.Max(MathF.Abs(vx), SlipFloor);
        float alpha = MathF.Atan(_vy / s.denominator);
        _alpha = alpha;
        // The curves and the lateral slip hold for the whole step.
        s.fc = new Curve(forwardFriction);
        s.sc = new Curve(sidewaysFriction);
        s.sy = alpha / s.sc.extremumSlip;
        s.sy2 = s.sy * s.sy;
        s.w = omega;
        s.sumX = s.sumY = 0f;
        // Each sub-step starts from the force the last one ended with.
        s.fx = LongitudinalForce(in s, s.w);
    }

    private void EndSpin(in SpinLane s)
    {
        omega = s.w;
        meanFx = s.sumX / s.n;
        meanFy = s.sumY / s.n;
        _kappa = (s.w * s.r - s.vx) / s.denominator;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SubStep(ref SpinLane s)
    {
        float fx2 = LongitudinalForce(in s, s.w + SlopeEpsilon);
        float slope = MathF.Max(0f, (fx2 - s.fx) / SlopeEpsilon);
        float free = s.motor - s.r * s.fx - s.damping * s.w;
        float effective = s.inertia + s.h * (s.r * slope + s.damping);
        float w = BrakedUpdate(s.w, free, s.h, effective, s.resisting);
        TyreForces(in s, w, out float fx, out float fy);
        s.w = w;
        s.fx = fx;
        s.sumX += fx;
        s.sumY += fy;
    }

    /// <summary>The longitudinal half of <see cref="TyreForces"/>, worked out in the same steps (the spin's slope needs no more).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float LongitudinalForce(in SpinLane s, float w)
    {
        float kappa = (w * s.r - s.vx) / s.denominator;
        float sx = kappa / s.fc.extremumSlip;
        float sigma = MathF.Sqrt(sx * sx + s.sy2);
        if (sigma < 1e-6f) return 0f;
        return s.load * (sx / sigma) * s.fc.stiffness * s.fc.Shape(sigma * s.fc.extremumSlip);
    }

    /// <summary>Combined-slip forces (N) for spin w: each slip normalised by its curve's extremum, sharing one magnitude.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TyreForces(in SpinLane s, float w, out float fx, out float fy)
    {
        float kappa = (w * s.r - s.vx) / s.denominator;
        float sx = kappa / s.fc.extremumSlip;
        float sigma = MathF.Sqrt(sx * sx + s.sy2);
        if (sigma < 1e-6f) { fx = fy = 0f; return; }
        fx = s.load * (sx / sigma) * s.fc.stiffness * s.fc.Shape(sigma * s.fc.extremumSlip);
        fy = -s.load * (s.sy / sigma) * s.sc.stiffness * s.sc.Shape(sigma * s.sc.extremumSlip);
    }

    /// <summary>One wheel's spin over the sub-steps: what holds for the step, and the running spin and force sums.</summary>
    private struct SpinLane
    {
        public Curve fc, sc;
        public float load, r, vx, sy, sy2, denominator, inertia, h, motor, damping, resisting;
        public float w, fx, sumX, sumY;
        public int n;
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
