using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

// The engine's side of a body: its Jitter body, the parts it owns, and what the world tracks between steps.
public sealed partial class Rigidbody
{
    internal PhysicsWorld? world;
    internal JBody? body;
    internal int bodyId;
    internal readonly List<Collider> colliders = new(4);
    internal readonly List<RaycastWheel> wheels = new(0);
    /// <summary>Smallest extent of the body's largest solid shape, metres; decides when it needs continuous collision.</summary>
    internal float thickness;
    /// <summary>Speed above which a step could carry the body through something (set each step); see the continuous-collision rule.</summary>
    internal float ccdSpeed = float.PositiveInfinity;
    internal bool shapesDirty = true;
    internal bool centerOfMassDirty;
    internal bool massDirty = true;
    internal bool dampingDirty = true;
    internal bool motionDirty = true;
    /// <summary>Transform version after the engine last wrote or read the pose; any other value means code moved it.</summary>
    internal uint writtenVersion;
    /// <summary>Local pose at that moment, for bodies nested under another body (whose moves change our version).</summary>
    internal Vector3 writtenLocalPosition;
    internal Quaternion writtenLocalRotation = Quaternion.Identity;
    /// <summary>The nearest body among the ancestors, resolved with the structure.</summary>
    internal Rigidbody? parentBody;
    /// <summary>Set while the pre-step pass moves this body to where code put its transform.</summary>
    internal bool teleportedThisStep;

    /// <summary>Records the transform as the engine's own write.</summary>
    internal void MarkWritten()
    {
        Transform t = transform;
        writtenVersion = t.version;
        writtenLocalPosition = t.localPosition;
        writtenLocalRotation = t.localRotation;
    }

    /// <summary>
    /// Whether code moved the transform since the engine's last write. A body nested under another body sees its
    /// version change whenever the parent moves (by physics or by interpolation), so it compares its local pose
    /// instead, and follows a parent that code moved.
    /// </summary>
    internal bool MovedByCode()
    {
        Transform t = transform;
        if (parentBody is null) return t.version != writtenVersion;
        return parentBody.teleportedThisStep || t.localPosition != writtenLocalPosition || t.localRotation != writtenLocalRotation;
    }
    internal Vector3 moveTarget;
    internal bool moveTargetSet;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool moveRotationSet;
    /// <summary>
    /// Velocities the body enters the current world step with (its pending gravity included), recorded before
    /// continuous collision and the solver change them; contacts that begin in the step measure their approach from these.
    /// </summary>
    internal Vector3 stepStartVelocity, stepStartAngularVelocity;
    internal Vector3 prevPosition, currPosition;
    internal Quaternion prevRotation = Quaternion.Identity, currRotation = Quaternion.Identity;

    internal Vector3 centerOfMassLocal => _centerOfMass;
    internal Vector3 pinnedCenterOfMass => _pinnedCenterOfMass;
    internal bool centerOfMassPinned => _centerOfMassSet;
    internal bool inertiaPinned => _inertiaSet;
    internal Vector3 inertiaPinnedValue => _inertiaTensor;

    internal void SetComputedCenterOfMass(Vector3 com) => _centerOfMass = com;

    internal void SetComputedInertia(Vector3 principal) { if (!_inertiaSet) _inertiaTensor = principal; }

    /// <summary>
    /// Jitter fixes a contact's restitution from its two bodies (the larger) when the contact starts, so the body
    /// carries the largest bounciness of its colliders.
    /// </summary>
    internal void RefreshRestitution()
    {
        if (body is null) return;
        float r = 0f;
        for (int i = 0; i < colliders.Count; i++) r = MathF.Max(r, colliders[i].bounciness);
        body.Restitution = r;
    }

    private void MarkStructure()
    {
        if (world is not null) world.structureDirty = true;
    }

    internal void ApplyConstraints()
    {
        var axes = Jitter2.Dynamics.MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularZ;
        body!.AllowedMotion = axes;
    }

    internal override void OnEnableInternal() => PhysicsWorld.For(gameObject).AddBody(this);

    internal override void OnDisableInternal() => world?.RemoveBody(this);

    internal static float Clamp01Step(float perSecond, float dt) => Math.Clamp(perSecond * dt, 0f, 1f);
}
