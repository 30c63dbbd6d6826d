using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A body part that damage can loosen (door, bonnet, bumper): once it has taken enough it gets a rigid body of its
/// own, hangs on a hinge to the vehicle, and breaks off for good when the hinge breaks or is pulled too far.
/// </summary>
public partial class DetachableObject : Behaviour, IJointBreakHandler
{
    /// <summary>Kilograms of the part's own body once loose; taken off the vehicle's mass.</summary>
    public float Mass = 0.1f;

    public float Drag;

    public float AngularDrag = 0.05f;

    /// <summary>Damage needed to come loose; 0 = loose from the start; negative = never.</summary>
    public float LooseForce = 1f;

    /// <summary>Newtons at which the hinge breaks.</summary>
    public float BreakForce = 25f;

    /// <summary>Candidate hinges; one is picked at random when the part comes loose.</summary>
    public PartJoint[] Joints = Array.Empty<PartJoint>();

    /// <summary>Points in the part's frame at which contacts load it.</summary>
    public Vector3[] DamageCheckPoints = { Vector3.Zero };

    /// <summary>Accumulate damage toward <see cref="LooseForce"/> (true) or require one hit of that size (false).</summary>
    public bool UseLoseHealth = true;

    public bool SetNewLayerAfterDetach;

    public Layer LayerAfterDetach;

    /// <summary>The damageable children have been killed (once, when the part first hangs loose).</summary>
    public bool ChildsIsDestroyed { get; private set; }

    public DamageableObject[] DestroyableChilds { get; private set; } = Array.Empty<DamageableObject>();

    public Collider[] Colliders { get; private set; } = Array.Empty<Collider>();

    /// <summary>The part's own body once loose.</summary>
    public Rigidbody? RB { get; private set; }

    /// <summary>The body of the topmost ancestor that has one: the vehicle's.</summary>
    public Rigidbody? ParentBody { get; private set; }

    public VehicleDamageController? VehicleDamageController { get; private set; }

    public VehicleController? Vehicle { get; private set; }

    /// <summary>The hinge anchor in the parent's frame when the hinge was made.</summary>
    public Vector3 OnStartJointPos { get; private set; }

    /// <summary>Damage left before the part comes loose (with <see cref="UseLoseHealth"/>).</summary>
    public float LooseHealth { get; private set; }

    public bool IsLoose { get; private set; }

    public bool IsDetached { get; private set; }

    public HingeJoint? Hinge { get; private set; }

    /// <summary>Position relative to the parent at scene start.</summary>
    public Vector3 InitialPos { get; private set; }

    protected override void Start()
    {
        DestroyableChilds = GetComponentsInChildren<DamageableObject>();
        Colliders = GetComponentsInChildren<Collider>(true);
        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            Rigidbody? body = t.GetComponent<Rigidbody>();
            if (body is not null) ParentBody = body;
        }
        VehicleDamageController = GetComponentInParent<VehicleDamageController>();
        Vehicle = VehicleDamageController?.GetComponent<VehicleController>();
        InitialPos = transform.localPosition;
        LooseHealth = LooseForce;
        if (LooseForce == 0f) SetAsLoose();
    }

    /// <summary>One contact's damage at one of the check points.</summary>
    public void SetDamageForce(float force)
    {
        if (IsLoose || LooseForce <= 0f) return;
        if (UseLoseHealth)
        {
            LooseHealth -= force;
            if (LooseHealth <= 0f) SetAsLoose();
        }
        else if (force >= LooseForce)
        {
            SetAsLoose();
        }
    }
}
