using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _shapeScratch = new(16);
    private readonly List<Rigidbody> _writeOrder = new();

    internal void RebuildAllShapes()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].shapesDirty = true;
        structureDirty = true;
        EnsureStructure();
    }

    /// <summary>Brings bodies and shapes in line with the scene: owners, compound shapes, centres of mass, statics.</summary>
    internal void EnsureStructure()
    {
        if (_disposed) return;
        if (Orphans.Count > 0 && ReferenceEquals(scene, SceneManager.ActiveScene)) AdoptOrphans();
        if (Transform.hierarchyVersion != _seenHierarchyVersion)
        {
            _seenHierarchyVersion = Transform.hierarchyVersion;
            structureDirty = true;
        }
        if (!structureDirty) return;

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? found = FindOwner(c);
            if (ReferenceEquals(found, c.owner)) continue;
            DetachCollider(c);
            c.owner = found;
            if (found is not null)
            {
                found.colliders.Add(c);
                found.shapesDirty = true;
            }
            else c.staticDirty = true;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.motionDirty) ApplyMotionType(rb);
            if (rb.shapesDirty) RebuildBody(rb);
            else if (rb.centerOfMassDirty) ShiftCenterOfMass(rb);
            if (rb.massDirty)
            {
                ApplyMass(rb);
                if (rb.wheels.Count > 0) ComputeSprungMasses(rb);
            }
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.owner is null && c.staticDirty) RebuildStatic(c);
        }

        BuildJoints();
        AttachWheels();

        // Parents before children, so writing a parent's pose after a step never moves an already written child.
        _writeOrder.Clear();
        _writeOrder.AddRange(_bodies);
        _writeOrder.Sort(static (a, b) =>
        {
            int d = Depth(a.transform).CompareTo(Depth(b.transform));
            return d != 0 ? d : a.bodyId.CompareTo(b.bodyId);
        });
        for (int i = 0; i < _writeOrder.Count; i++) _writeOrder[i].parentBody = ParentBody(_writeOrder[i]);
        // Cleared last: detaching colliders above marks the structure again, and this pass has handled that.
        structureDirty = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    private Rigidbody? ParentBody(Rigidbody rb)
    {
        Transform? parent = rb.transform.parent;
        return parent is null ? null : FindOwner(parent);
    }

    /// <summary>The nearest live body on the collider's object or an ancestor.</summary>
    private Rigidbody? FindOwner(Collider c) => FindOwner(c.transform);

    private Rigidbody? FindOwner(Transform start)
    {
        for (Transform? t = start; t is not null; t = t.parent)
        {
            IReadOnlyList<Component> list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.world == this && rb.body is not null) return rb;
        }
        return null;
    }

    /// <summary>Takes the collider's shapes out of the world; its former owner rebuilds.</summary>
    private void DetachCollider(Collider c)
    {
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            c.owner.shapesDirty = true;
            structureDirty = true;
            c.owner = null;
        }
        if (c.staticBody is not null)
        {
            StaticShapesChanged(c);
            if (!_disposed && !_unloading) { ForgetArbiters(c.staticBody); _world.Remove(c.staticBody); }
            c.staticBody = null;
        }
        c.shapes.Clear();
    }

    private static void ApplyMotionType(Rigidbody rb)
    {
        rb.motionDirty = false;
        JBody body = rb.body!;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        rb.massDirty = true;
    }

    /// <summary>Rebuilds a body's compound shape; keeps its current origin pose (or the transform's, after a move by code).</summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.shapesDirty = false;
        rb.massDirty = true;
        JBody body = rb.body!;
        Vector3 origin;
        Quaternion rotation;
        if (rb.MovedByCode())
        {
            origin = rb.transform.position;
            rotation = rb.transform.rotation;
        }
        else
        {
            rotation = body.Orientation;
            origin = (Vector3)body.Position - Vector3.Transform(rb.centerOfMassLocal, rotation);
        }

        rb.colliders.Sort(static (a, b) => a.colliderId.CompareTo(b.colliderId));
        ForgetArbiters(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        Vector3 bodyPosition = rb.transform.position;
        Quaternion inverse = Quaternion.Inverse(rb.transform.rotation);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            c.shapes.Clear();
            BuildInto(c, bodyPosition, inverse, Vector3.Zero);
        }

        rb.centerOfMassDirty = false;
        Vector3 com = rb.centerOfMassPinned ? rb.pinnedCenterOfMass : SolidCentroid(rb.colliders);
        if (com != Vector3.Zero)
        {
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                Collider c = rb.colliders[i];
                if (c.isTriangleMesh)
                {
                    c.shapes.Clear();
                    BuildInto(c, bodyPosition, inverse, com);
                    continue;
                }
                for (int s = 0; s < c.shapes.Count; s++)
                    if (c.shapes[s] is ColliderShape cs) cs.Translation -= (JVector)com;
            }
        }
        rb.SetComputedCenterOfMass(com);

        body.Orientation = rotation;
        body.Position = origin + Vector3.Transform(com, rotation);
        _shapeScratch.Clear();
        for (int i = 0; i < rb.colliders.Count; i++) _shapeScratch.AddRange(rb.colliders[i].shapes);
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        rb.RefreshRestitution();
        rb.thickness = 0f;
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            if (_shapeScratch[i] is not ColliderShape shape || shape.collider.isTrigger) continue;
            Vector3 size = (Vector3)shape.WorldBoundingBox.Max - (Vector3)shape.WorldBoundingBox.Min;
            rb.thickness = MathF.Max(rb.thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        _shapeScratch.Clear();
    }

    /// <summary>
    /// A new pinned centre of mass for an unchanged compound: shift the convex shapes and the body origin, keeping
    /// the object and the contacts where they are. Triangle shapes cannot shift and take the full rebuild.
    /// </summary>
    private void ShiftCenterOfMass(Rigidbody rb)
    {
        rb.centerOfMassDirty = false;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (rb.colliders[i].isTriangleMesh) { RebuildBody(rb); return; }
        JBody body = rb.body!;
        Quaternion rotation = body.Orientation;
        Vector3 oldCom = rb.centerOfMassLocal, newCom = rb.pinnedCenterOfMass;
        Vector3 origin = rb.MovedByCode() ? rb.transform.position : (Vector3)body.Position - Vector3.Transform(oldCom, rotation);
        if (rb.MovedByCode()) rotation = rb.transform.rotation;
        Vector3 delta = newCom - oldCom;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var shapes = rb.colliders[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
                if (shapes[s] is ColliderShape cs) cs.Translation -= (JVector)delta;
        }
        rb.SetComputedCenterOfMass(newCom);
        body.Orientation = rotation;
        body.Position = origin + Vector3.Transform(newCom, rotation);
        rb.massDirty = true;
    }

    /// <summary>
    /// Shifts a built body's pinned centre of mass now, mass and wheel loads included, when nothing else waits for
    /// the structure pass and no joint holds the body (joints keep anchors relative to the centre and would need a
    /// rebuild). False leaves the change to the pass.
    /// </summary>
    internal bool TryShiftCenterOfMassNow(Rigidbody rb)
    {
        if (_disposed || structureDirty || rb.body is null || rb.shapesDirty || rb.motionDirty) return false;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (rb.colliders[i].isTriangleMesh) return false;
        for (int i = 0; i < _joints.Count; i++)
            if (ReferenceEquals(_joints[i].body, rb) || ReferenceEquals(_joints[i].connectedBody, rb)) return false;
        ShiftCenterOfMass(rb);
        ApplyMass(rb);
        if (rb.wheels.Count > 0) ComputeSprungMasses(rb);
        return true;
    }

    /// <summary>Builds the collider's shapes in the frame of a body whose transform is at the given pose.</summary>
    private static void BuildInto(Collider c, Vector3 bodyPosition, Quaternion inverseBodyRotation, Vector3 com)
    {
        Vector3 relPosition = Vector3.Transform(c.transform.position - bodyPosition, inverseBodyRotation);
        Quaternion relRotation = Quaternion.Normalize(inverseBodyRotation * c.transform.rotation);
        c.BuildShapes(relPosition, relRotation, c.transform.lossyScale, com, c.shapes);
    }

    /// <summary>Volume-weighted centre of the solid (non-trigger, non-triangle) shapes, in the body frame.</summary>
    private static Vector3 SolidCentroid(List<Collider> colliders)
    {
        Vector3 sum = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.isTrigger || c.isTriangleMesh) continue;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                c.shapes[s].CalculateMassInertia(out _, out JVector centre, out float m);
                sum += (Vector3)centre * m;
                volume += m;
            }
        }
        return volume > 0f ? sum / volume : Vector3.Zero;
    }

    /// <summary>Mass and inertia about the centre of mass: the solid shapes' tensor scaled to the body's mass, or the pinned one.</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        JBody body = rb.body!;
        float mass = rb.mass;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            if (c.isTrigger || c.isTriangleMesh) continue;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                c.shapes[s].CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
                inertia += shapeInertia;
                volume += m;
            }
        }
        if (volume > 0f) inertia *= mass / volume;
        else
        {
            // No solid collider: a 1 m sphere's tensor, so torques still do something sensible.
            float moment = 0.1f * mass;
            inertia = JSymmetricMatrix.CreateScale(new JVector(moment, moment, moment));
        }
        rb.SetComputedInertia(new Vector3(inertia.M11, inertia.M22, inertia.M33));
        if (rb.inertiaPinned) inertia = JSymmetricMatrix.CreateScale(rb.inertiaPinnedValue);
        body.SetMassInertia(inertia, mass);
    }

    /// <summary>A collider without a body becomes one static Jitter body of its own at the collider's pose.</summary>
    private void RebuildStatic(Collider c)
    {
        c.staticDirty = false;
        StaticShapesChanged(c);
        if (c.staticBody is not null) { ForgetArbiters(c.staticBody); _world.Remove(c.staticBody); c.staticBody = null; }
        c.shapes.Clear();
        c.BuildShapes(Vector3.Zero, Quaternion.Identity, c.transform.lossyScale, Vector3.Zero, c.shapes);
        if (c.shapes.Count == 0) return;
        JBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.transform.position;
        body.Orientation = c.transform.rotation;
        body.Tag = c;
        body.Restitution = c.bounciness;
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        // New shapes count as active (tested against each other every step) until their body sleeps; a static body
        // would take a second to get there, at about a millisecond per step for a 20,000-triangle road.
        body.SetActivationState(false);
        c.staticBody = body;
        c.staticVersion = c.transform.version;
        c.RecordPlacement();
    }

    /// <summary>The collider of a shape on this Jitter body, or null.</summary>
    internal static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        if (body.Tag is Collider single) return single;
        if (body.Tag is not Rigidbody rb) return null;
        if (rb.colliders.Count == 1) return rb.colliders[0];
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = rb.colliders[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
                if (shapes[s].ShapeId == shapeId) return rb.colliders[i];
        }
        return null;
    }
}
