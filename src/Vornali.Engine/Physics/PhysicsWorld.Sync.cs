using System;
using System.Numerics;
using Jitter2.LinearMath;
using Vornali.Engine.App;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Continuous collision only for bodies fast enough to pass through something within a step: more than half their
    // thickness per step, and at least this speed (m/s). Jitter's speculative contacts rest a slow body on a single
    // point a little above the ground and take the bounce out of every impact they catch.
    private const float CcdMinSpeed = 8f;

    /// <summary>Moves by code, kinematic targets, damping and gathered forces, just before the world step.</summary>
    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c is MeshCollider mc) mc.RebuildIfMeshChanged();
            else if (c is TerrainCollider tc && tc.dataChanged) tc.MarkSourceChanged();
            if (c.staticBody is null || c.transform.version == c.staticVersion) continue;
            c.staticVersion = c.transform.version;
            if (c.placementIgnoresRotation && c.PlacementUnchanged()) continue;
            if (MoveStatic(c)) StaticShapesChanged(c);
        }
        EnsureStructure();
        JointsBeforeStep(dt);

        // Parents first, so a nested body knows whether code moved its parent.
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            Rigidbody rb = _writeOrder[i];
            JBody body = rb.body!;
            rb.teleportedThisStep = rb.MovedByCode();
            if (rb.teleportedThisStep) Teleport(rb, body);
            if (rb.dampingDirty)
            {
                rb.dampingDirty = false;
                body.Damping = (Rigidbody.Clamp01Step(rb.drag, dt), Rigidbody.Clamp01Step(rb.angularDrag, dt));
            }
            if (rb.isKinematic) DriveKinematic(rb, body, dt);
            else
            {
                rb.ApplyPendingForces(dt);
                float ccdSpeed = MathF.Max(CcdMinSpeed, 0.5f * rb.thickness / dt);
                rb.ccdSpeed = ccdSpeed;
                bool fast = ((Vector3)body.Velocity).LengthSquared() > ccdSpeed * ccdSpeed && NeedsSweep(rb, body, dt);
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
            rb.prevPosition = rb.currPosition;
            rb.prevRotation = rb.currRotation;
            ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
            rb.stepStartVelocity = (Vector3)data.Velocity + (Vector3)data.DeltaVelocity;
            rb.stepStartAngularVelocity = (Vector3)data.AngularVelocity + (Vector3)data.DeltaAngularVelocity;
        }
        RefreshStaleCcdBounds();
    }

    /// <summary>
    /// Swept boxes of bodies whose velocity changed since they were placed (see Rigidbody.Writes), worked out again
    /// from the final velocities. As in Jitter's own tree update, a shape is re-inserted only when its new box leaves
    /// the enlarged box its tree node keeps; inside it, the pairs the tree found already cover it.
    /// </summary>
    private void RefreshStaleCcdBounds()
    {
        float sweptDt = stepCount > 0 ? _lastDt : 0f;
        Jitter2.Collision.DynamicTree tree = _world.DynamicTree;
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            Rigidbody rb = _writeOrder[i];
            if (!rb.ccdBoundsStale) continue;
            rb.ccdBoundsStale = false;
            JBody body = rb.body!;
            if (!body.EnableCcd) continue;
            foreach (Jitter2.Collision.Shapes.RigidBodyShape shape in body.Shapes)
            {
                shape.UpdateWorldBoundingBox(sweptDt);
                if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, sweptDt);
            }
        }
    }

    /// <summary>
    /// A static collider's transform changed: its body follows, in one broad-phase move. A collider whose shape
    /// turning about its origin changes nothing (a centred sphere: the spinning coins) moves only when its origin does.
    /// True when the body moved.
    /// </summary>
    private bool MoveStatic(Collider c)
    {
        JBody body = c.staticBody!;
        Vector3 p = c.transform.position;
        Quaternion q = c.transform.rotation;
        bool moved = p != (Vector3)body.Position;
        c.RecordPlacement();
        if (!moved && (c.placementIgnoresRotation || q == (Quaternion)body.Orientation)) return false;
        // Shapes out of Jitter's tree go back before the write re-inserts them.
        if (c.outOfTree) ReturnGroundToTree();
        // The orientation goes into the data first so the position write re-inserts the shapes once, at the new pose.
        body.Data.Orientation = q;
        body.Position = p;
        return true;
    }

    /// <summary>Code moved the transform: the body jumps there, keeping its velocities.</summary>
    private void Teleport(Rigidbody rb, JBody body)
    {
        Vector3 p = rb.transform.position;
        Quaternion q = rb.transform.rotation;
        if (!float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W))
        {
            Log.Error($"[{rb.name}] moved to a non-finite pose; kept where it was");
            q = body.Orientation;
            rb.transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(rb.centerOfMassLocal, q), q);
            rb.MarkWritten();
            return;
        }
        // Writing the pose clears the body's contacts without EndCollide.
        ForgetArbiters(body);
        body.Orientation = q;
        body.Position = p + Vector3.Transform(rb.centerOfMassLocal, q);
        rb.prevPosition = rb.currPosition = p;
        rb.prevRotation = rb.currRotation = q;
        rb.MarkWritten();
    }

    /// <summary>Velocities that carry a kinematic body to its move targets by the end of this step.</summary>
    private static void DriveKinematic(Rigidbody rb, JBody body, float dt)
    {
        if (!rb.moveTargetSet && !rb.moveRotationSet)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        Quaternion current = body.Orientation;
        Quaternion target = rb.moveRotationSet ? rb.moveRotation : current;
        Vector3 origin = rb.moveTargetSet ? rb.moveTarget : (Vector3)body.Position - Vector3.Transform(rb.centerOfMassLocal, current);
        Vector3 comTarget = origin + Vector3.Transform(rb.centerOfMassLocal, target);
        body.Velocity = (comTarget - (Vector3)body.Position) / dt;
        Quaternion delta = Quaternion.Normalize(target * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega;
        body.SetActivationState(true);
        rb.moveTargetSet = false;
        rb.moveRotationSet = false;
    }

    /// <summary>Poses back to the transforms, parents first; versions are recorded once all are written.</summary>
    private void WriteBackAfterStep()
    {
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            Rigidbody rb = _writeOrder[i];
            JBody? body = rb.body;
            if (body is null) continue;
            if (!rb.isKinematic)
            {
                Vector3 w = body.AngularVelocity;
                float max = rb.maxAngularVelocity;
                float w2 = w.LengthSquared();
                if (w2 > max * max && max >= 0f) rb.WriteAngularVelocity(w * (max / MathF.Sqrt(w2)));
            }
            Quaternion q = body.Orientation;
            Vector3 p = (Vector3)body.Position - Vector3.Transform(rb.centerOfMassLocal, q);
            rb.currPosition = p;
            rb.currRotation = q;
            if (p != rb.transform.position || q != rb.transform.rotation) rb.transform.SetPositionAndRotation(p, q);
        }
        for (int i = 0; i < _writeOrder.Count; i++) _writeOrder[i].MarkWritten();
    }
}
