using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.LinearMath;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Gauss–Seidel sweeps over all grounded wheels of a body; fewer than 4 leaves a slow creep on slopes.
    private const int WheelSweeps = 8;

    private readonly List<RaycastWheel> _wheels = new();
    private int _nextWheelId = 1;

    internal void AddWheel(RaycastWheel wheel)
    {
        if (_disposed || wheel.world is not null) return;
        wheel.world = this;
        wheel.wheelId = _nextWheelId++;
        _wheels.Add(wheel);
        structureDirty = true;
    }

    internal void RemoveWheel(RaycastWheel wheel)
    {
        if (wheel.world != this) return;
        if (wheel.body is not null)
        {
            wheel.body.wheels.Remove(wheel);
            ComputeSprungMasses(wheel.body);
        }
        wheel.body = null;
        wheel.world = null;
        _wheels.Remove(wheel);
    }

    /// <summary>Each wheel pushes the nearest live body among its ancestors; part of the structure pass.</summary>
    private void AttachWheels()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            RaycastWheel wheel = _wheels[i];
            Rigidbody? owner = null;
            for (Transform? t = wheel.transform; t is not null && owner is null; t = t.parent)
            {
                IReadOnlyList<Component> list = t.gameObject.components;
                for (int k = 0; k < list.Count; k++)
                    if (list[k] is Rigidbody rb && rb.world == this && rb.body is not null) { owner = rb; break; }
            }
            if (ReferenceEquals(owner, wheel.body)) continue;
            if (wheel.body is not null) { wheel.body.wheels.Remove(wheel); ComputeSprungMasses(wheel.body); }
            wheel.body = owner;
            if (owner is null) continue;
            owner.wheels.Add(wheel);
            owner.wheels.Sort(static (a, b) => a.wheelId.CompareTo(b.wheelId));
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].wheels.Count > 0) ComputeSprungMasses(_bodies[i]);
    }

    /// <summary>
    /// Static share of the body's mass on each wheel: the least-norm weights that sum to 1 and put the weighted
    /// mount position (in the ground plane) on the centre of mass. Negative shares are dropped and the rest renormalised.
    /// </summary>
    private static void ComputeSprungMasses(Rigidbody rb)
    {
        List<RaycastWheel> wheels = rb.wheels;
        int n = wheels.Count;
        if (n == 0) return;
        Vector3 com = rb.centerOfMassLocal;
        Span<float> xs = stackalloc float[n], zs = stackalloc float[n], w = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 local = rb.transform.InverseTransformPoint(wheels[i].transform.TransformPoint(wheels[i].center)) - com;
            xs[i] = local.X;
            zs[i] = local.Z;
        }
        // A·Aᵀ for rows (1, x, z); solve (A·Aᵀ)·y = (1, 0, 0), then w = Aᵀ·y.
        float s1 = n, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++) { sx += xs[i]; sz += zs[i]; sxx += xs[i] * xs[i]; sxz += xs[i] * zs[i]; szz += zs[i] * zs[i]; }
        var m = new Matrix4x4(s1, sx, sz, 0, sx, sxx, sxz, 0, sz, sxz, szz, 0, 0, 0, 0, 1);
        bool solved = Matrix4x4.Invert(m, out Matrix4x4 inv);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            w[i] = solved ? MathF.Max(0f, inv.M11 + inv.M12 * xs[i] + inv.M13 * zs[i]) : 1f / n;
            total += w[i];
        }
        for (int i = 0; i < n; i++) wheels[i].sprungMass = total > 0f ? rb.mass * w[i] / total : rb.mass / n;
    }

    // Each body's box around its shapes, for this step's wheel rays; empty for a body without shapes.
    private JBoundingBox[] _bodyBoxes = new JBoundingBox[16];
    private int _bodyBoxCount;

    /// <summary>After the step and callbacks: every body's wheels, solved together per body.</summary>
    private void UpdateWheels(float dt)
    {
        // A contact or trigger callback may have changed the bodies (a part torn off): the structure pass runs now,
        // before the boxes are read, not at the first wheel's look-up of its ground.
        EnsureStructure();
        ReadBodyBoxes();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.wheels.Count == 0) continue;
            if (rb.body is { IsActive: true }) wheeledBodySteps++;
            UpdateWheelGroup(rb, dt);
        }
    }

    /// <summary>
    /// The boxes around each body's shapes: nothing the wheels do moves a shape, so one pass serves every car's rays
    /// instead of each car reading every body's shapes.
    /// </summary>
    private void ReadBodyBoxes()
    {
        if (_bodyBoxes.Length < _bodies.Count) _bodyBoxes = new JBoundingBox[Math.Max(2 * _bodyBoxes.Length, _bodies.Count)];
        for (int i = 0; i < _bodies.Count; i++)
        {
            // MathF's min and max keep a NaN, so a broken shape's box still reaches the per-shape test.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            if (_bodies[i].body is { } body)
                foreach (Jitter2.Collision.Shapes.RigidBodyShape shape in body.Shapes)
                {
                    JBoundingBox b = shape.WorldBoundingBox;
                    min = new Vector3(MathF.Min(min.X, b.Min.X), MathF.Min(min.Y, b.Min.Y), MathF.Min(min.Z, b.Min.Z));
                    max = new Vector3(MathF.Max(max.X, b.Max.X), MathF.Max(max.Y, b.Max.Y), MathF.Max(max.Z, b.Max.Z));
                }
            _bodyBoxes[i] = new JBoundingBox(min, max);
        }
        _bodyBoxCount = _bodies.Count;
    }

    /// <summary>
    /// The bodies' shapes whose boxes overlap <paramref name="box"/>, in the order <see cref="GatherShapes"/> adds
    /// them, each with -1 for its grid number; a body whose whole box misses is passed over.
    /// </summary>
    internal void GatherBodyShapesForWheels(in JBoundingBox box, List<Jitter2.Collision.IDynamicTreeProxy> into, List<int> gridIndices)
    {
        // Should the bodies have changed since their boxes were read, every body's shapes are tested.
        bool boxesHold = _bodyBoxCount == _bodies.Count;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].body is not { } body || (boxesHold && !Overlap(_bodyBoxes[i], box))) continue;
            foreach (Jitter2.Collision.Shapes.RigidBodyShape shape in body.Shapes)
            {
                if (!Overlap(shape.WorldBoundingBox, box)) continue;
                into.Add(shape);
                gridIndices.Add(-1);
            }
        }
    }

    private static bool Overlap(in JBoundingBox b, in JBoundingBox box) =>
        !(b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z);

    private void UpdateWheelGroup(Rigidbody rb, float dt)
    {
        List<RaycastWheel> wheels = rb.wheels;
        JBody? body = rb.body;
        if (body is null || rb.isKinematic)
        {
            for (int k = 0; k < wheels.Count; k++) wheels[k].FinishAirborne(dt);
            return;
        }
        bool inputsChanged = false;
        for (int k = 0; k < wheels.Count; k++) inputsChanged |= wheels[k].TakeInputChange();
        // A parked car may sleep: while its inputs stay the same its wheels keep their last outputs.
        if (!body.IsActive)
        {
            if (!inputsChanged) return;
            body.SetActivationState(true);
        }

        Vector3 com = body.Position, v = body.Velocity, w = body.AngularVelocity;
        float inverseMass = 1f / rb.mass;
        JSymmetricMatrix inverseInertia = body.Data.InverseInertiaWorld;
        bool any = false;
        queries.BeginGroup(WheelRayBox(wheels));
        for (int k = 0; k < wheels.Count; k++)
        {
            wheels[k].Prepare(queries, rb, com, v, w, dt);
            any |= wheels[k].contact;
        }
        queries.EndGroup();
        RaycastWheel.SpinContacts(wheels, dt);
        for (int k = 0; k < wheels.Count; k++)
            if (wheels[k].contact) wheels[k].CompleteContact(dt);
        if (!any)
        {
            for (int k = 0; k < wheels.Count; k++) wheels[k].Finish(Vector3.Zero, dt);
            return;
        }

        // Predicted velocity of the coming step, gravity included. Jitter keeps the gravity it will add as a pending
        // velocity change, worked out at the end of a step only for bodies awake in it (nothing for one that slept,
        // which would make the first solve after waking lift the car by g·dt). The solve takes gravity itself and
        // clears the pending change, so the body leaves here at the solved velocity and reads as such between steps.
        ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
        Vector3 V = v + (rb.useGravity ? (Vector3)_world.Gravity * dt : Vector3.Zero), W = w;
        for (int k = 0; k < wheels.Count; k++)
        {
            RaycastWheel wh = wheels[k];
            if (!wh.contact) continue;
            Vector3 impulse = (wh.load * wh.normal + (1f - wh.weightLon) * wh.meanFx * wh.forward + (1f - wh.weightLat) * wh.meanFy * wh.side) * dt;
            wh.explicitImpulse = impulse;
            V += impulse * inverseMass;
            W += Mul(inverseInertia, Vector3.Cross(wh.arm, impulse));
            // Only the rows the sweeps below will run (a car at speed has none but a bump stop's).
            if (wh.bump > 0f) wh.massN = EffectiveMass(inverseMass, inverseInertia, wh.arm, wh.normal, out wh.angN);
            if (wh.weightLon > 0f || wh.limitX > 0f) wh.massX = EffectiveMass(inverseMass, inverseInertia, wh.arm, wh.forward, out wh.angX);
            if (wh.limitY > 0f) wh.massY = EffectiveMass(inverseMass, inverseInertia, wh.arm, wh.side, out wh.angY);
        }

        // A sweep that changes nothing leaves the next one the same inputs: the rest would change nothing either.
        bool changed = true;
        for (int sweep = 0; sweep < WheelSweeps && changed; sweep++)
        {
            changed = false;
            for (int k = 0; k < wheels.Count; k++)
            {
                RaycastWheel wh = wheels[k];
                if (!wh.contact) continue;
                if (wh.bump > 0f)
                {
                    float vn = Vector3.Dot(PatchVelocity(wh, V, W), wh.normal);
                    float next = MathF.Max(0f, wh.lambdaN + wh.massN * (RaycastWheel.BumpBias * wh.bump / dt - vn));
                    changed |= Push(ref V, ref W, inverseMass, wh.normal, wh.angN, next - wh.lambdaN);
                    wh.lambdaN = next;
                }
                if (wh.limitY > 0f)
                {
                    float vy = Vector3.Dot(PatchVelocity(wh, V, W), wh.side);
                    float y = Math.Clamp(wh.lambdaY - wh.massY * vy, -wh.limitY, wh.limitY);
                    changed |= Push(ref V, ref W, inverseMass, wh.side, wh.angY, y - wh.lambdaY);
                    wh.lambdaY = y;
                }
                if (wh.weightLon > 0f)
                {
                    float vx = Vector3.Dot(PatchVelocity(wh, V, W), wh.forward);
                    float x = Math.Clamp(wh.lambdaX - wh.massX * vx, wh.windowLow, wh.windowHigh);
                    changed |= Push(ref V, ref W, inverseMass, wh.forward, wh.angX, x - wh.lambdaX);
                    wh.lambdaX = x;
                }
                if (wh.limitX > 0f && wh.limitY > 0f)
                {
                    float ex = wh.lambdaX / wh.limitX, ey = wh.lambdaY / wh.limitY;
                    float e = ex * ex + ey * ey;
                    if (e > 1f)
                    {
                        float scale = 1f / MathF.Sqrt(e);
                        changed = true;
                        Push(ref V, ref W, inverseMass, wh.forward, wh.angX, wh.lambdaX * scale - wh.lambdaX);
                        Push(ref V, ref W, inverseMass, wh.side, wh.angY, wh.lambdaY * scale - wh.lambdaY);
                        wh.lambdaX *= scale;
                        wh.lambdaY *= scale;
                    }
                }
            }
        }

        // Apply now, as velocity writes: an AddForce would act a step late and the hold would vibrate.
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        rb.WriteVelocity(V);
        rb.WriteAngularVelocity(W);
        for (int k = 0; k < wheels.Count; k++)
        {
            RaycastWheel wh = wheels[k];
            if (wh.contact && wh.groundBody is { isKinematic: false, body: not null } ground)
            {
                Vector3 total = wh.explicitImpulse + wh.lambdaN * wh.normal + wh.lambdaX * wh.forward + wh.lambdaY * wh.side;
                ground.WriteImpulse(-total, wh.point);
            }
            wh.Finish(wh.contact ? PatchVelocity(wh, V, W) : Vector3.Zero, dt);
        }
    }

    /// <summary>
    /// Reads each wheel's mount and suspension axis for this step and returns the box their suspension rays lie in,
    /// a millimetre wider so a ray cast again nudged still does.
    /// </summary>
    private static Jitter2.LinearMath.JBoundingBox WheelRayBox(List<RaycastWheel> wheels)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < wheels.Count; k++)
        {
            RaycastWheel wheel = wheels[k];
            wheel.ReadMount();
            Vector3 mount = wheel.mount;
            Vector3 end = mount - wheel.up * (wheel.suspensionDistance + wheel.radius);
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        Vector3 margin = new(1e-3f);
        return new Jitter2.LinearMath.JBoundingBox(min - margin, max + margin);
    }

    private static Vector3 PatchVelocity(RaycastWheel wh, Vector3 V, Vector3 W) => V + Vector3.Cross(W, wh.arm) - wh.groundVelocity;

    /// <summary>Applies a row's impulse change; false when there was none.</summary>
    private static bool Push(ref Vector3 V, ref Vector3 W, float inverseMass, Vector3 axis, Vector3 angular, float impulse)
    {
        if (impulse == 0f) return false;
        V += axis * (impulse * inverseMass);
        W += angular * impulse;
        return true;
    }

    /// <summary>1 / (1/M + (r×a)·I⁻¹·(r×a)); <paramref name="angular"/> = I⁻¹·(r×a), the spin per unit impulse.</summary>
    private static float EffectiveMass(float inverseMass, in JSymmetricMatrix inverseInertia, Vector3 arm, Vector3 axis, out Vector3 angular)
    {
        Vector3 ra = Vector3.Cross(arm, axis);
        angular = Mul(inverseInertia, ra);
        float k = inverseMass + Vector3.Dot(ra, angular);
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => JVector.Transform(v, m);
}
