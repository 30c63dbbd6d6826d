using System.Numerics;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

public sealed partial class Rigidbody
{
    // Forces and accelerations gather here and reach the body as one impulse just before the next world step,
    // so they act in that step (Jitter's own force accumulator would act a step later). Impulses and velocity
    // changes are applied at once.
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;

    /// <summary>Adds a force at the centre of mass, world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic() || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: WriteImpulse(force); break;
            case ForceMode.VelocityChange: WriteVelocity(body!.Velocity + (JVector)force); body.SetActivationState(true); break;
        }
        if (mode <= ForceMode.Acceleration && force != Vector3.Zero) body!.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force at a world point: the force plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic() || !IsFinite(force) || !IsFinite(worldPosition)) return;
        world?.EnsureStructure();
        Vector3 torque = Vector3.Cross(worldPosition - (Vector3)body!.Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a torque about the centre of mass, world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic() || !IsFinite(torque)) return;
        world?.EnsureStructure();
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += WorldInertiaTimes(torque); break;
            case ForceMode.Impulse: WriteAngularVelocity(body!.AngularVelocity + JVector.Transform(torque, body.Data.InverseInertiaWorld)); break;
            case ForceMode.VelocityChange: WriteAngularVelocity(body!.AngularVelocity + (JVector)torque); break;
        }
        if (torque != Vector3.Zero) body!.SetActivationState(true);
    }

    /// <summary>Adds a torque in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Turns the gathered forces into velocity for the coming step of <paramref name="dt"/> seconds.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero) return;
        if (IsDynamic())
        {
            if (pendingForce != Vector3.Zero) WriteImpulse(pendingForce * dt);
            if (pendingTorque != Vector3.Zero)
                WriteAngularVelocity(body!.AngularVelocity + JVector.Transform(pendingTorque * dt, body.Data.InverseInertiaWorld));
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    private bool IsDynamic() => body is not null && !_isKinematic;

    /// <summary>I_world · v, from the body's inverse world inertia.</summary>
    private Vector3 WorldInertiaTimes(Vector3 v)
    {
        JSymmetricMatrix inverse = body!.Data.InverseInertiaWorld;
        JSymmetricMatrix.Inverse(inverse, out JSymmetricMatrix inertia);
        return JVector.Transform(v, inertia);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
