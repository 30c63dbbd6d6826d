using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// A towed vehicle with wheels and no engine. Hitched by a car, it makes a joint to the car's body whose slack starts
/// at the gap between the connectors and closes to zero; hitched, its wheels brake with the car's brake, its lamps
/// follow the car's and its support leg rises. A broken joint unhitches it on the next physics step.
/// </summary>
public class TrailerController : VehicleController
{
    /// <summary>The slack is closed outright below this many metres.</summary>
    private const float SnapBelow = 0.01f;

    /// <summary>Drag of the free-rolling wheels while pulled, N·m: nonzero so the wheel is not taken for idle.</summary>
    private const float RollingTorque = 1e-7f;

    /// <summary>Stiffness of the shrinking slack once stretched, N/m.</summary>
    private const float HitchSpring = 10000000f;

    /// <summary>The trailer's hitch point. Authored.</summary>
    public Transform? TrailerConnectorPosition;

    /// <summary>The support leg that lowers while unhitched. Authored.</summary>
    public Transform? TrailerSupportObject;

    /// <summary>Local positions of the support leg hitched and free. Authored.</summary>
    public Vector3 ConnectedSupportPosition;
    public Vector3 DisconnectedSupportPosition;

    /// <summary>Rate at which the joint's slack closes, 1/s.</summary>
    public float ConnectSpeed = 2f;

    public ConfigurableJointConfig JointConfig = new();

    /// <summary>The trailer's lamps; found on its own object at creation when not authored.</summary>
    public CarLighting? CarLighting;

    /// <summary>The towing car, or none.</summary>
    public CarController? ConnectedToCar { get; private set; }

    /// <summary>The joint while hitched.</summary>
    public ConfigurableJoint? HitchJoint { get; private set; }

    private Vector3 SupportTargetPos;

    protected override void Awake()
    {
        base.Awake();
        if (TrailerSupportObject == null) Log.Error($"[{name}] trailer without TrailerSupportObject");
        SupportTargetPos = DisconnectedSupportPosition;
        if (CarLighting == null) CarLighting = GetComponent<CarLighting>();
    }

    /// <summary>Hitches to <paramref name="car"/>, or unhitches when it is none.</summary>
    public void ConnectVehicle(CarController? car)
    {
        CarController? previous = ConnectedToCar;
        ConnectedToCar = car;
        if (previous != null)
        {
            CarLighting? carLights = previous!.GetComponent<CarLighting>();
            if (carLights != null) carLights!.AdditionalLighting = null;
            if (CarLighting != null) CarLighting!.SwithOffAllLights();
        }
        if (car != null)
        {
            CreateJoint(car!);
            CarLighting? carLights = car!.GetComponent<CarLighting>();
            if (carLights != null) carLights!.AdditionalLighting = CarLighting;
        }
        SupportTargetPos = car != null ? ConnectedSupportPosition : DisconnectedSupportPosition;
    }

    private void CreateJoint(CarController car)
    {
        if (HitchJoint != null) Destroy(HitchJoint!);
        // The joint takes its zero pose when the other body is assigned: lined up with the car.
        Quaternion rotation = transform.rotation;
        transform.rotation = car.transform.rotation;
        ConfigurableJoint joint = gameObject.AddComponent<ConfigurableJoint>();
        HitchJoint = joint;
        ConfigurableJointConfig c = JointConfig;
        joint.connectedBody = car.RB;
        joint.autoConfigureConnectedAnchor = false;
        Vector3 carHitch = car.TrailerConnectorPosition != null ? car.TrailerConnectorPosition!.position : car.transform.position;
        Vector3 ownHitch = TrailerConnectorPosition != null ? TrailerConnectorPosition!.position : transform.position;
        joint.connectedAnchor = car.transform.InverseTransformPoint(carHitch);
        joint.anchor = transform.InverseTransformPoint(ownHitch);
        joint.axis = c.Axis;
        joint.xMotion = c.XMotion;
        joint.yMotion = c.YMotion;
        joint.zMotion = c.ZMotion;
        joint.angularXMotion = c.AngularXMotion;
        joint.angularYMotion = c.AngularYMotion;
        joint.angularZMotion = c.AngularZMotion;
        joint.highAngularXLimit = new SoftJointLimit(c.HighAngularXLimit);
        joint.lowAngularXLimit = new SoftJointLimit(c.LowAngularXLimit);
        joint.angularYLimit = new SoftJointLimit(c.AngularYLimit);
        joint.angularZLimit = new SoftJointLimit(c.AngularZLimit);
        transform.rotation = rotation;
        carHitch = car.TrailerConnectorPosition != null ? car.TrailerConnectorPosition!.position : car.transform.position;
        ownHitch = TrailerConnectorPosition != null ? TrailerConnectorPosition!.position : transform.position;
        joint.linearLimit = new SoftJointLimit(Vector3.Distance(carHitch, ownHitch));
        joint.linearLimitSpring = new SoftJointLimitSpring(HitchSpring, 0f);
        joint.breakForce = c.BrakeForce;
        joint.breakTorque = c.BreakTorque;
        joint.enableCollision = false;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        MoveSupport();
        KeepJoint();
        ApplyWheelTorques();
    }

    private void MoveSupport()
    {
        if (TrailerSupportObject == null) return;
        Vector3 current = TrailerSupportObject!.localPosition;
        Vector3 d = SupportTargetPos - current;
        if (d.LengthSquared() < 1e-10f) return;
        float step = Time.fixedDeltaTime;
        float length = d.Length();
        TrailerSupportObject.localPosition = length <= step ? SupportTargetPos : current + d / length * step;
    }

    private void KeepJoint()
    {
        bool hasJoint = HitchJoint != null;
        if (!hasJoint && ConnectedToCar != null)
        {
            // The engine removed a joint that broke: the car lets go as if commanded.
            HitchJoint = null;
            ConnectedToCar!.TryConnectDisconnectTrailer();
        }
        else if (hasJoint && ConnectedToCar == null)
        {
            Destroy(HitchJoint!);
            HitchJoint = null;
        }
    }

    private void ApplyWheelTorques()
    {
        float motor = 0f, brake = 0f;
        ConfigurableJoint? joint = HitchJoint;
        if (joint != null && joint!.linearLimit.limit > 0f)
        {
            float slack = joint.linearLimit.limit;
            slack = slack < SnapBelow ? 0f : slack + (0f - slack) * MathExtentions.Clamp(Time.fixedDeltaTime * ConnectSpeed, 0f, 1f);
            joint.linearLimit = new SoftJointLimit(slack);
            motor = RollingTorque;
        }
        else if (ConnectedToCar != null)
        {
            brake = ConnectedToCar!.CurrentBrake;
            motor = ConnectedToCar.CurrentGear == 0 ? 0f : RollingTorque;
        }
        for (int i = 0; i < Wheels.Length; i++)
        {
            Wheel wheel = Wheels[i];
            if (wheel == null) continue;
            wheel.SetMotorTorque(motor, true);
            wheel.SetBrakeTorque(brake);
        }
    }
}
