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
        Vector3 force = transform.TransformDirection(new Vector3(0f, MaxUpForce, MaxForvardForce));
        float share = Mathf.Clamp01(Vehicle!.CurrentSpeed / MaxSpeed);
        Vehicle.RB.AddForceAtPosition(force * share, transform.position, ForceMode.Force);
    }
}
