using System;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Bounds = Vornali.Engine.Rendering.Bounds;

namespace Torvel;

/// <summary>
/// The base of every vehicle, on its root next to the rigid body: wheels, centre of mass, body size, speed and
/// slide angle, grounded and visible state, contact events and the reset onto the wheels.
/// </summary>
public partial class VehicleController : Behaviour
{
    /// <summary>Counts every vehicle component ever made, inactive copies included, so a search for new ones can wait for a change.</summary>
    public static int CreatedCount { get; private set; }

    public VehicleController() => CreatedCount++;

    /// <summary>Identity of the vehicle model; scene vehicles are matched to their templates by it. Authored.</summary>
    public string? VehicleName;

    /// <summary>All wheels, in authored order.</summary>
    public Wheel[] Wheels = Array.Empty<Wheel>();

    /// <summary>Marker whose local position becomes the rigid body's centre of mass. Authored, required.</summary>
    public Transform? COM;

    /// <summary>Raised when a contact of the body begins. The collision is reused by the engine after the call.</summary>
    public event Action<VehicleController, Collision>? CollisionAction;

    /// <summary>Raised on every physics step while a contact persists.</summary>
    public event Action<VehicleController, Collision>? CollisionStayAction;

    /// <summary>Raised at the end of <see cref="ResetVehicle"/>.</summary>
    public event Action? ResetVehicleAction;

    public Rigidbody RB { get; private set; } = null!;

    /// <summary>Box around the mesh renderers measured unrotated: centre in local coordinates, size in metres.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Largest extent of <see cref="Bounds"/>, metres.</summary>
    public float Size { get; private set; }

    /// <summary>Speed of the rigid body, m/s.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Signed horizontal angle from the heading to the motion, degrees, positive when moving right of the nose.</summary>
    public float VelocityAngle { get; private set; }

    public bool VehicleIsGrounded
    {
        get
        {
            for (int i = 0; i < Wheels.Length; i++)
                if (Wheels[i].IsGrounded) return true;
            return false;
        }
    }

    /// <summary>Speed in km/h or mph by the game's unit setting.</summary>
    public float SpeedInHour
    {
        get
        {
            GameSettings? settings = B.Settings?.GameSettings;
            bool miles = settings is not null && settings.EnumMeasurementSystem == MeasurementSystem.Mile;
            return CurrentSpeed * (miles ? C.MPHMult : C.KPHMult);
        }
    }

    /// <summary>0 below 1 m/s, +1 moving forward, -1 moving backwards.</summary>
    public int VehicleDirection => CurrentSpeed < 1f ? 0 : MathF.Abs(VelocityAngle) < 90f ? 1 : -1;

    protected override void Awake()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error($"[{name}] VehicleController without Rigidbody");
            enabled = false;
            return;
        }
        RB = body!;
        FindBaseViews();
        if (COM != null) RB.centerOfMass = COM.localPosition;
        MeasureBounds();
    }

    protected override void FixedUpdate()
    {
        Vector3 velocity = RB.velocity;
        CurrentSpeed = velocity.Length();

        // The body's pose, not the transform: an interpolated transform lags up to a step behind inside the physics step.
        Vector3 v = velocity.ZeroHeight();
        Vector3 f = Vector3.Transform(Vector3.UnitZ, RB.rotation).ZeroHeight();
        float lengths = v.Length() * f.Length();
        float angle = 0f;
        if (lengths >= 1e-15f)
        {
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(v, f) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
            if (Vector3.Dot(Vector3.Cross(v, f), Vector3.UnitY) < 0f) angle = -angle;
        }
        VelocityAngle = -angle;
    }

    protected override void OnCollisionEnter(Collision collision) => CollisionAction.SafeInvoke(this, collision);

    /// <summary>A contact that began on a part hanging off the vehicle counts as the vehicle's own.</summary>
    internal void OnPartCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    protected sealed override void OnCollisionStay(Collision collision) => CollisionStayAction.SafeInvoke(this, collision);

    /// <summary>Stops the vehicle and puts it back on its wheels 2 m higher, keeping only its heading.</summary>
    public virtual void ResetVehicle()
    {
        RB.velocity = Vector3.Zero;
        RB.angularVelocity = Vector3.Zero;
        float heading = transform.eulerAngles.Y;
        transform.position += Vector3.UnitY * 2f;
        transform.rotation = QuaternionMath.Euler(0f, heading, 0f);
        ResetVehicleAction.SafeInvoke();
    }
}
