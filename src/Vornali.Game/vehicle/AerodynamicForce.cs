using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Pushes the vehicle's body at this object's position with a force that grows with speed up to its maximum:
/// downforce by default, optionally a forward push too.
/// </summary>
public sealed class AerodynamicForce : Behaviour
{
    /// <summary>Force along this object's forward axis at full speed, N.</summary>
    public float MaxForvardForce;

    /// <summary>Force along this object's up axis at full speed, N; negative is downforce.</summary>
    public float MaxUpForce = -1000f;

    /// <summary>Speed at which the force reaches its maximum, m/s.</summary>
    public float MaxSpeed = 100f;

    private VehicleController? Vehicle;

    protected override void Start()
    {
        Vehicle = GetComponentInParent<VehicleController>(true);
        if (Vehicle == null)
        {
            Log.Error("VehicleController not found");
            Destroy(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (Vehicle == null) return;
        // Placed by the body's pose: the transforms of an interpolated body lag up to a step behind inside the
        // physics step, which at speed would move the point of action by most of a metre.
        Transform root = Vehicle!.transform;
        Rigidbody body = Vehicle.RB;
        Vector3 localPoint = root.InverseTransformPoint(transform.position);
        Quaternion localRotation = Quaternion.Inverse(root.rotation) * transform.rotation;
        Quaternion rotation = body.rotation * localRotation;
        Vector3 force = Vector3.Transform(new Vector3(0f, MaxUpForce, MaxForvardForce), rotation);
        Vector3 point = body.position + Vector3.Transform(localPoint, body.rotation);
        float share = Mathf.Clamp01(Vehicle.CurrentSpeed / MaxSpeed);
        body.AddForceAtPosition(force * share, point, ForceMode.Force);
    }
}
