using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class ConfigurableJoint
{
    // Share of the limit overshoot corrected per step; small, as the velocity row runs once outside the solver.
    private const float SwingBias = 0.2f;

    // The narrower swing axis in this body's frame, the joint axis in the other body's frame, and the narrower limit
    // in radians (negative: no row, the cone alone holds both swings).
    private Vector3 _swingRowAxisLocal;
    private Vector3 _jointAxisConnected;
    private float _swingRowLimit = -1f;

    /// <summary>The joint's y and z axes in this body's frame: y across the primary axis toward +z (or +x), z = x × y.</summary>
    private void SwingAxes(out Vector3 y, out Vector3 z)
    {
        Vector3 x = axis;
        Vector3 hint = MathF.Abs(x.Z) < 0.99f ? Vector3.UnitZ : Vector3.UnitX;
        y = Vector3.Normalize(hint - x * Vector3.Dot(hint, x));
        z = Vector3.Cross(x, y);
    }

    /// <summary>Called at set-up, with both bodies at the zero pose: a row for the narrower of two different swing limits.</summary>
    private void PrepareSwingRow(JBody connected, Vector3 worldAxis, float yDegrees, float zDegrees)
    {
        _swingRowLimit = -1f;
        if (MathF.Abs(yDegrees - zDegrees) < 0.01f) return;
        SwingAxes(out Vector3 y, out Vector3 z);
        _swingRowAxisLocal = yDegrees < zDegrees ? y : z;
        _swingRowLimit = MathF.Min(yDegrees, zDegrees) * (MathF.PI / 180f);
        _jointAxisConnected = Vector3.Transform(worldAxis, Quaternion.Inverse(connected.Orientation));
    }

    /// <summary>
    /// Holds the narrower swing: past its limit, the two bodies' relative spin about that axis is stopped and turned
    /// back in proportion to the overshoot, through an angular impulse pair.
    /// </summary>
    internal override void BeforeStep(float dt)
    {
        if (_swingRowLimit < 0f || _cone is not { IsValid: true } || _bodyA is null || _bodyB is null || dt <= 0f) return;
        Quaternion qa = _bodyA.Orientation, qb = _bodyB.Orientation;
        Vector3 connectedAxis = Vector3.Transform(_jointAxisConnected, qa);
        Vector3 ownAxis = Vector3.Transform(axis, qb);
        Vector3 n = Vector3.Transform(_swingRowAxisLocal, qb);
        float angle = MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Cross(connectedAxis, ownAxis), n), -1f, 1f));
        float over = MathF.Abs(angle) - _swingRowLimit;
        if (over <= 0f) return;
        float side = MathF.Sign(angle);
        Vector3 ia = InverseInertiaWorld(_bodyA, n), ib = InverseInertiaWorld(_bodyB, n);
        float k = Vector3.Dot(n, ia + ib);
        if (!(k > 1e-12f)) return;
        float rate = Vector3.Dot((Vector3)_bodyB.AngularVelocity - (Vector3)_bodyA.AngularVelocity, n);
        float target = -side * SwingBias * over / dt;
        float impulse = (target - rate) / k;
        // Only ever pushes back inside the limit.
        if (impulse * side > 0f) return;
        _bodyB.AngularVelocity = (Vector3)_bodyB.AngularVelocity + ib * impulse;
        _bodyA.AngularVelocity = (Vector3)_bodyA.AngularVelocity - ia * impulse;
    }

    /// <summary>The world inverse inertia applied to <paramref name="n"/>; zero for a body that does not move.</summary>
    private static Vector3 InverseInertiaWorld(JBody body, Vector3 n)
    {
        if (body.MotionType != MotionType.Dynamic) return Vector3.Zero;
        Quaternion q = body.Orientation;
        JVector local = Vector3.Transform(n, Quaternion.Inverse(q));
        JVector scaled = JVector.Transform(local, body.InverseInertia);
        return Vector3.Transform((Vector3)scaled, q);
    }
}
