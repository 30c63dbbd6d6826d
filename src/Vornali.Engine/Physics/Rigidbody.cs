using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>
/// A rigid body on its object: the colliders on the object and its descendants (down to the next body) form
/// one compound shape. The transform's origin stays the object's; the physics body sits at the centre of mass.
/// Velocities are world space; angular ones in rad/s.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private Vector3 _pinnedCenterOfMass;
    private bool _centerOfMassSet;
    private Vector3 _inertiaTensor = Vector3.One;
    private bool _inertiaSet;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;

    /// <summary>Kilograms, at least 1e-7.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float m = value >= 1e-7f ? value : 1e-7f;
            if (m == _mass) return;
            _mass = m;
            massDirty = true;
            MarkStructure();
        }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 − drag·dt.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = value >= 0f ? value : 0f; dampingDirty = true; }
    }

    /// <summary>Angular drag per second: each step scales the angular velocity by 1 − angularDrag·dt.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value >= 0f ? value : 0f; dampingDirty = true; }
    }

    /// <summary>
    /// Centre of mass in the object's local frame; set to pin it, else it follows the colliders. Moving it shifts
    /// the shapes in the body (contacts are kept) and does not move the object. On a built body of convex shapes
    /// without joints the shift is immediate and allocation-free; otherwise it waits for the next structure pass.
    /// </summary>
    public Vector3 centerOfMass
    {
        get { world?.EnsureStructure(); return _centerOfMass; }
        set
        {
            if (!IsFinite(value) || (_centerOfMassSet && value == _pinnedCenterOfMass)) return;
            _pinnedCenterOfMass = value;
            _centerOfMassSet = true;
            centerOfMassDirty = true;
            // A settled body shifts at once, without the structure pass: a bike moves its centre every step.
            if (world is null || !world.TryShiftCenterOfMassNow(this)) MarkStructure();
        }
    }

    /// <summary>Lets the centre of mass follow the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        if (!_centerOfMassSet) return;
        _centerOfMassSet = false;
        shapesDirty = true;
        MarkStructure();
    }

    public Vector3 worldCenterOfMass => position + Vector3.Transform(centerOfMass, rotation);

    /// <summary>Principal moments about the centre of mass, kg·m², in the object's axes; set to override the colliders'.</summary>
    public Vector3 inertiaTensor
    {
        get { world?.EnsureStructure(); return _inertiaTensor; }
        set
        {
            Vector3 v = Vector3.Max(value, new Vector3(1e-7f));
            if (!IsFinite(v) || (_inertiaSet && v == _inertiaTensor)) return;
            _inertiaTensor = v;
            _inertiaSet = true;
            massDirty = true;
            MarkStructure();
        }
    }

    public void ResetInertiaTensor()
    {
        _inertiaSet = false;
        massDirty = true;
        MarkStructure();
    }

    /// <summary>A kinematic body is moved by code (MovePosition/MoveRotation or its transform) and pushes dynamic ones.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; motionDirty = true; shapesDirty = true; MarkStructure(); } }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    /// <summary>Off: the body's colliders take part in no contacts or triggers (ray casts still see them).</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>Angular speed limit, rad/s, applied after each step.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (body is not null) ApplyConstraints(); }
    }

    /// <summary>Physics pose of the object's origin, which the transform shows after each step (or blended, with interpolation).</summary>
    public Vector3 position
    {
        get
        {
            if (body is null) return transform.position;
            return (Vector3)body.Position - Vector3.Transform(_centerOfMass, (Quaternion)body.Orientation);
        }
        set
        {
            if (!IsFinite(value)) return;
            if (body is null) { transform.position = value; return; }
            body.Position = value + Vector3.Transform(_centerOfMass, (Quaternion)body.Orientation);
            moveTargetSet = false;
            transform.position = value;
            SnapInterpolation(value, body.Orientation);
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : (Quaternion)body.Orientation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f) return;
            if (body is null) { transform.rotation = value; return; }
            Vector3 origin = position;
            Quaternion q = Quaternion.Normalize(value);
            body.Orientation = q;
            body.Position = origin + Vector3.Transform(_centerOfMass, q);
            moveRotationSet = false;
            transform.rotation = q;
            SnapInterpolation(origin, q);
        }
    }

    /// <summary>After a jump set by code: the drawn pose starts there too, instead of sweeping from the old one.</summary>
    private void SnapInterpolation(Vector3 origin, Quaternion rotation)
    {
        prevPosition = currPosition = origin;
        prevRotation = currRotation = rotation;
        MarkWritten();
    }

    public Vector3 velocity
    {
        get => body is null ? Vector3.Zero : body.Velocity;
        set
        {
            if (body is null || _isKinematic || !IsFinite(value)) return;
            WriteVelocity(value);
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    public Vector3 angularVelocity
    {
        get => body is null ? Vector3.Zero : body.AngularVelocity;
        set
        {
            if (body is null || _isKinematic || !IsFinite(value)) return;
            WriteAngularVelocity(value);
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    /// <summary>Velocity of a point given in the object's local frame, m/s.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Kinematic: reach this origin position by the end of the next step, pushing what is in the way. Dynamic: teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        if (!_isKinematic || body is null) { position = target; return; }
        moveTarget = target;
        moveTargetSet = true;
    }

    /// <summary>Kinematic: reach this rotation by the end of the next step. Dynamic: set it.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z + target.W) || target.LengthSquared() < 1e-12f) return;
        if (!_isKinematic || body is null) { rotation = target; return; }
        moveRotation = Quaternion.Normalize(target);
        moveRotationSet = true;
    }

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public bool IsSleeping() => body is not null && !body.IsActive;
}
