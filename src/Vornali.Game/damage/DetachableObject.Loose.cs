using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

public partial class DetachableObject
{
    // A hinge anchor pulled this far (0.5 m, squared) from where it was made counts as torn off.
    private const float TornOffDistanceSquared = 0.25f;

    /// <summary>Gives the part its own body moving with the vehicle and hangs it on one of its hinges (runs once).</summary>
    public void SetAsLoose()
    {
        if (IsLoose) return;
        IsLoose = true;
        Rigidbody body = gameObject.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.drag = Drag;
        body.angularDrag = AngularDrag;
        RB = body;
        for (int i = 0; i < Colliders.Length; i++)
            if (Colliders[i] != null) Colliders[i].enabled = true;

        if (ParentBody == null)
        {
            transform.SetParent(null, true);
            return;
        }
        body.interpolation = ParentBody.interpolation;
        ParentBody.mass -= Mass;
        body.velocity = ParentBody.GetPointVelocity(transform.position);
        body.angularVelocity = ParentBody.angularVelocity;

        if (Joints.Length == 0) return;
        PartJoint joint = Joints[Random.Range(0, Joints.Length)];
        HingeJoint hinge = gameObject.AddComponent<HingeJoint>();
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedBody = ParentBody;
        hinge.anchor = joint.hingeAnchor;
        hinge.axis = joint.hingeAxis;
        hinge.connectedAnchor = InitialPos + joint.hingeAnchor;
        hinge.enableCollision = false;
        hinge.useLimits = joint.useLimits;
        hinge.limits = new JointLimits(joint.minLimit, joint.maxLimit);
        hinge.useSpring = joint.useSpring;
        hinge.spring = new JointSpring(joint.springForce, joint.springDamper, joint.springTargetPosition);
        hinge.breakForce = BreakForce;
        hinge.breakTorque = float.PositiveInfinity;
        Hinge = hinge;

        if (transform.parent is { } parent) OnStartJointPos = parent.InverseTransformPoint(transform.TransformPoint(joint.hingeAnchor));
    }

    /// <summary>
    /// While hanging: the first time, kills the damageable children (a loose door's glass and lamps); then breaks
    /// off when the hinge is gone or its anchor was dragged away from where it was made.
    /// </summary>
    protected override void Update()
    {
        if (!IsLoose || IsDetached) return;
        if (!ChildsIsDestroyed)
        {
            for (int i = 0; i < DestroyableChilds.Length; i++)
                if (DestroyableChilds[i] != null) DestroyableChilds[i].Kill();
            ChildsIsDestroyed = true;
        }
        if (Hinge == null)
        {
            BreakOff();
            return;
        }
        if (transform.parent is not { } parent) return;
        Vector3 madeAt = parent.TransformPoint(OnStartJointPos);
        Vector3 anchorNow = transform.TransformPoint(Hinge.anchor);
        if (Vector3.DistanceSquared(madeAt, anchorNow) > TornOffDistanceSquared) BreakOff();
    }

    /// <summary>The physics engine broke the hinge.</summary>
    public void OnJointBreak(float breakForce) => BreakOff();

    /// <summary>Fastest a part leaves its vehicle, m/s relative to the vehicle's point where it hung, and its greatest spin, rad/s.</summary>
    public const float MaxLeavingSpeed = 12f;
    public const float MaxLeavingSpin = 20f;

    /// <summary>
    /// Frees the part for good: no more checks, its own layer if asked, no parent and no hinge. A hinge that was
    /// being torn off (dragged away or fighting a crash) can leave a large correction in the part's velocity; it
    /// leaves at most <see cref="MaxLeavingSpeed"/> faster than the vehicle, so it tumbles off rather than flying up.
    /// </summary>
    public void BreakOff()
    {
        if (IsDetached) return;
        IsDetached = true;
        enabled = false;
        if (SetNewLayerAfterDetach) gameObject.layer = LayerAfterDetach;
        if (Hinge != null) Destroy(Hinge);
        Hinge = null;
        transform.SetParent(null, true);
        if (RB != null) CapLeavingSpeed(RB!);
    }

    private void CapLeavingSpeed(Rigidbody body)
    {
        Vector3 carried = ParentBody != null ? ParentBody!.GetPointVelocity(transform.position) : Vector3.Zero;
        Vector3 relative = body.velocity - carried;
        float speed = relative.Length();
        if (speed > MaxLeavingSpeed) body.velocity = carried + relative * (MaxLeavingSpeed / speed);
        float spin = body.angularVelocity.Length();
        if (spin > MaxLeavingSpin) body.angularVelocity *= MaxLeavingSpin / spin;
    }

    /// <summary>
    /// Contacts of the hanging part count as the vehicle's: they dent and damage it, and raise its collision event
    /// (impact sound, sparks).
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsLoose || IsDetached) return;
        if (VehicleDamageController != null) VehicleDamageController.OnCollision(collision, false);
        if (Vehicle != null) Vehicle.OnPartCollisionEnter(collision);
    }
}
