using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// Base of joints between this object's <see cref="Rigidbody"/> and <see cref="connectedBody"/> (or the world).
/// Anchors and axis are local; the pose when the joint is made is its zero pose. A joint whose force or torque
/// exceeds its break limit is removed, raises <see cref="broken"/> and OnJointBreak, and its component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _autoConfigure = true;
    private bool _enableCollision;
    private Quaternion _referenceRotation = Quaternion.Identity;
    private bool _hasReference;

    /// <summary>
    /// The other body, or null for the world. Assigning it records the bodies' relative rotation at that moment as
    /// the joint's zero pose (angle limits are measured from it), even if the joint is made a little later.
    /// </summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _referenceRotation = value is not null ? Quaternion.Inverse(value.transform.rotation) * transform.rotation : transform.rotation;
            _hasReference = true;
            MarkDirty();
        }
    }

    /// <summary>Joint point in this object's local frame.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; MarkDirty(); }
    }

    /// <summary>Joint point in the connected body's local frame (world space without one); computed when auto-configured.</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigure = false; MarkDirty(); }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; MarkDirty(); }
    }

    /// <summary>Primary axis in this object's local frame (the hinge axis; a configurable joint's x axis).</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX; MarkDirty(); }
    }

    /// <summary>Newtons; above it the joint breaks.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    /// <summary>N·m; above it the joint breaks.</summary>
    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; MarkDirty(); }
    }

    /// <summary>Force the joint applied to this body in the last step, N, world axes.</summary>
    public Vector3 currentForce { get; private set; }

    /// <summary>Torque the joint applied to this body in the last step, N·m, world axes.</summary>
    public Vector3 currentTorque { get; private set; }

    /// <summary>Raised once when the joint breaks, with the force or torque that broke it.</summary>
    public event Action<Joint, float>? broken;

    // ---- engine side ----

    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal readonly List<Constraint> constraints = new(4);
    internal bool dirty = true;
    internal bool isBroken;

    /// <summary>The other body's Jitter body, or the world's anchor body.</summary>
    private protected JBody? other;

    private protected void MarkDirty()
    {
        dirty = true;
        if (world is not null) world.structureDirty = true;
    }

    /// <summary>The joint axis in world space at the current pose.</summary>
    private protected Vector3 worldAxis => transform.TransformDirection(_axis);

    /// <summary>
    /// Makes the Jitter constraints between <paramref name="connected"/> and <paramref name="self"/>. Jitter takes
    /// the bodies' pose at creation as the zero pose, so this body is turned to the recorded relative rotation
    /// for the moment of creation and turned back afterwards.
    /// </summary>
    internal void Build(World jitter, JBody self, JBody connected)
    {
        other = connected;
        Quaternion current = self.Orientation;
        Quaternion setup = current;
        if (_hasReference)
            setup = Quaternion.Normalize(_connectedBody is not null ? (Quaternion)connected.Orientation * _referenceRotation : _referenceRotation);
        // This body's frame at the set-up pose: origin (transform) position and rotation.
        Vector3 origin = (Vector3)self.Position - Vector3.Transform(body!.centerOfMassLocal, current);
        Vector3 anchorWorld = origin + Vector3.Transform(_anchor * transform.lossyScale, setup);
        Vector3 comWorld = origin + Vector3.Transform(body.centerOfMassLocal, setup);
        Vector3 axisWorld = Vector3.Transform(_axis, setup);
        if (_autoConfigure)
            _connectedAnchor = _connectedBody is not null ? _connectedBody.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        Vector3 connectedWorld = _connectedBody is not null ? _connectedBody.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

        JVector savedPosition = self.Position;
        self.Orientation = setup;
        self.Position = comWorld;
        CreateConstraints(jitter, connected, self, new JointFrame(anchorWorld, connectedWorld, axisWorld));
        self.Orientation = current;
        self.Position = savedPosition;
        dirty = false;
    }

    /// <summary>Where the joint sits at the set-up pose, world space: this body's anchor, the other's, and the axis.</summary>
    private protected readonly record struct JointFrame(Vector3 anchor, Vector3 connectedAnchor, Vector3 axis);

    /// <summary>Creates the constraints with body1 = connected side and body2 = this body, both at the set-up pose.</summary>
    private protected abstract void CreateConstraints(World jitter, JBody connected, JBody self, in JointFrame frame);

    /// <summary>Force and torque on this body from the constraints' last impulses (N·s and N·m·s), before dividing by dt.</summary>
    private protected abstract void MeasureImpulses(out Vector3 linear, out Vector3 angular);

    /// <summary>Per-step work before the world step (springs, motors); dt in seconds.</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Updates the measured force and torque; true when a limit is exceeded.</summary>
    internal bool Measure(float dt, out float breakingValue)
    {
        breakingValue = 0f;
        if (constraints.Count == 0) { currentForce = currentTorque = Vector3.Zero; return false; }
        MeasureImpulses(out Vector3 linear, out Vector3 angular);
        currentForce = linear / dt;
        currentTorque = angular / dt;
        float f = currentForce.Length(), t = currentTorque.Length();
        if (f > breakForce) { breakingValue = f; return true; }
        if (t > breakTorque) { breakingValue = t; return true; }
        return false;
    }

    internal void RemoveConstraints(World? jitter)
    {
        if (jitter is not null)
            for (int i = 0; i < constraints.Count; i++)
                if (constraints[i].IsValid) jitter.Remove(constraints[i]);
        constraints.Clear();
        other = null;
        dirty = true;
    }

    /// <summary>World gone: forget constraints without touching it.</summary>
    internal void Detach()
    {
        constraints.Clear();
        other = null;
        world = null;
        body = null;
    }

    /// <summary>Raises the break notifications; the world has already removed the constraints.</summary>
    internal void RaiseBroken(float value)
    {
        isBroken = true;
        try { broken?.Invoke(this, value); }
        catch (Exception e) { Log.Exception(e, name); }
        IReadOnlyList<Component> list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IJointBreakHandler handler || list[i] is not Behaviour { isLive: true }) continue;
            try { handler.OnJointBreak(value); }
            catch (Exception e) { Log.Exception(e, list[i].name); }
        }
        Destroy(this);
    }

    private protected T Add<T>(World jitter, JBody body1, JBody body2) where T : Constraint, new()
    {
        T c = jitter.CreateConstraint<T>(body1, body2);
        constraints.Add(c);
        return c;
    }

    internal override void OnEnableInternal()
    {
        if (isBroken) return;
        PhysicsWorld.For(gameObject).AddJoint(this);
    }

    internal override void OnDisableInternal() => world?.RemoveJoint(this);
}
