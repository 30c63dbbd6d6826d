using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

// Velocity writes that leave the broad phase alone. Jitter re-inserts every shape of a body with continuous
// collision on at each velocity or impulse write (its swept box grows with the velocity); a car takes several such
// writes per step (wheels, steering, forces), each a remove and insert of all its boxes in the tree. These write
// the body's data as Jitter's setters do and mark the box stale; the world refreshes it once before its step, from
// the same final velocities, so the step sees the same boxes.
public sealed partial class Rigidbody
{
    /// <summary>Set when a velocity changed on a body with continuous collision since its swept box was last placed.</summary>
    internal bool ccdBoundsStale;

    internal void WriteVelocity(JVector value)
    {
        RigidBody b = body!;
        if (!b.EnableCcd) { b.Velocity = value; return; }
        ref RigidBodyData data = ref b.Data;
        RestrictLinear(ref value, data.AllowedMotion);
        if (data.Velocity != value) ccdBoundsStale = true;
        data.Velocity = value;
        if (data.MotionType == MotionType.Kinematic ? value != JVector.Zero : !MathHelper.CloseToZero(value)) b.SetActivationState(true);
    }

    internal void WriteAngularVelocity(JVector value)
    {
        RigidBody b = body!;
        if (!b.EnableCcd) { b.AngularVelocity = value; return; }
        ref RigidBodyData data = ref b.Data;
        RestrictAngular(ref value, data.AllowedMotion);
        if (data.AngularVelocity != value) ccdBoundsStale = true;
        data.AngularVelocity = value;
        if (data.MotionType == MotionType.Kinematic ? value != JVector.Zero : !MathHelper.CloseToZero(value)) b.SetActivationState(true);
    }

    /// <summary>An impulse at the centre of mass (N·s), waking the body.</summary>
    internal void WriteImpulse(JVector impulse)
    {
        RigidBody b = body!;
        if (!b.EnableCcd) { b.ApplyImpulse(impulse, true); return; }
        ref RigidBodyData data = ref b.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse)) return;
        b.SetActivationState(true);
        JVector before = data.Velocity;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        if (before != data.Velocity) ccdBoundsStale = true;
    }

    /// <summary>An impulse at a world point (N·s), waking the body.</summary>
    internal void WriteImpulse(JVector impulse, JVector point)
    {
        RigidBody b = body!;
        if (!b.EnableCcd) { b.ApplyImpulse(impulse, point, true); return; }
        ref RigidBodyData data = ref b.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse)) return;
        b.SetActivationState(true);
        JVector arm = JVector.Cross(point - data.Position, impulse);
        JVector v = data.Velocity, w = data.AngularVelocity;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(arm, data.InverseInertiaWorld);
        if (v != data.Velocity || w != data.AngularVelocity) ccdBoundsStale = true;
    }

    private static void RestrictLinear(ref JVector v, MotionAxes axes)
    {
        if ((axes & MotionAxes.Linear) == MotionAxes.Linear) return;
        if ((axes & MotionAxes.LinearX) == 0) v.X = 0f;
        if ((axes & MotionAxes.LinearY) == 0) v.Y = 0f;
        if ((axes & MotionAxes.LinearZ) == 0) v.Z = 0f;
    }

    private static void RestrictAngular(ref JVector v, MotionAxes axes)
    {
        if ((axes & MotionAxes.Angular) == MotionAxes.Angular) return;
        if ((axes & MotionAxes.AngularX) == 0) v.X = 0f;
        if ((axes & MotionAxes.AngularY) == 0) v.Y = 0f;
        if ((axes & MotionAxes.AngularZ) == 0) v.Z = 0f;
    }
}
