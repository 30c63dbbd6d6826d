using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// One wheel of a vehicle, next to its physics wheel: the car drives it through four setters; every physics step
/// it reads the ground contact, smooths the slip, takes the grip of the surface under it and heats or cools.
/// It is also a damageable part: hits bend the visual wheel, and on death it falls off as a loose body.
/// </summary>
public partial class Wheel : MoveableDO
{
    /// <summary>Temperature change per second.</summary>
    public const float TemperatureChangeSpeed = 0.1f;

    /// <summary>Share of the car's steer angle this wheel takes; 0 does not steer, negative steers against.</summary>
    public float SteerPercent;

    /// <summary>The engine's torque reaches this wheel.</summary>
    public bool DriveWheel;

    /// <summary>Brake torque at full brake and for the handbrake, N·m.</summary>
    public float MaxBrakeTorque;

    public bool HandBrakeWheel;

    /// <summary>The visual wheel, placed at the physics wheel's pose.</summary>
    public Transform? WheelView;

    /// <summary>Optional visual part (caliper, hub) that follows position and steering but not the spin.</summary>
    public Transform? BrakeSupport;

    /// <summary>Bend of the visual wheel per full initial health of damage, degrees.</summary>
    public float MaxVisualDamageAngle = 5f;

    private GroundConfig? _CurrentGroundConfig;
    private WheelHit Hit;

    protected Transform[] ViewChilds = Array.Empty<Transform>();
    protected RaycastWheel PhysicsWheel = null!;
    protected VehicleController Vehicle = null!;

    /// <summary>Physics wheel pose, world, refreshed each frame the vehicle is visible.</summary>
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>Smoothed magnitude of the longitudinal slip.</summary>
    public float CurrentForwardSlip { get; private set; }

    /// <summary>Smoothed magnitude of the lateral slip.</summary>
    public float CurrentSidewaysSlip { get; private set; }

    /// <summary>How far the tyre is past its grip peak, 0..1.</summary>
    public float SlipNormalized { get; private set; }

    /// <summary>0..1: rises while the tyre slips, falls otherwise.</summary>
    public float WheelTemperature { get; private set; }

    /// <summary>Last ground contact point, world.</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>The effects emit nothing for a wheel with this set.</summary>
    public bool StopEmitFX { get; private set; }

    /// <summary>Local position at creation (the dashboard lays out its wheel icons from it).</summary>
    public Vector3 LocalPositionOnAwake { get; private set; }

    /// <summary>Signed rotation speed, rev/min.</summary>
    public float RPM => PhysicsWheel.rpm;

    public float Radius => PhysicsWheel.radius;

    public float CurrentMaxSlip => MathF.Max(CurrentForwardSlip, CurrentSidewaysSlip);

    public bool HasForwardSlip => CurrentForwardSlip > PhysicsWheel.forwardFriction.asymptoteSlip;

    public bool HasSideSlip => CurrentSidewaysSlip > PhysicsWheel.sidewaysFriction.asymptoteSlip;

    /// <summary>A copy of the last ground contact.</summary>
    public WheelHit GetHit => Hit;

    public bool IsGrounded => !IsDead && PhysicsWheel.isGrounded;

    public bool IsSteeringWheel => SteerPercent != 0f;

    public GroundConfig? DefaultGroundConfig => GroundDetection.GetDefaultGroundConfig;

    /// <summary>The surface under the wheel; friction stiffness and rolling resistance are rewritten only when it changes.</summary>
    public GroundConfig? CurrentGroundConfig
    {
        get => _CurrentGroundConfig;
        set
        {
            if (ReferenceEquals(value, _CurrentGroundConfig)) return;
            _CurrentGroundConfig = value;
            if (value is null) return;
            WheelFrictionCurve forward = PhysicsWheel.forwardFriction;
            forward.stiffness = value.WheelStiffness;
            PhysicsWheel.forwardFriction = forward;
            WheelFrictionCurve sideways = PhysicsWheel.sidewaysFriction;
            sideways.stiffness = value.WheelStiffness;
            PhysicsWheel.sidewaysFriction = sideways;
            PhysicsWheel.rollingResistance = value.RollingResistance;
        }
    }

    protected override void Awake()
    {
        VehicleController? vehicle = GetComponentInParent<VehicleController>(true);
        if (vehicle == null)
        {
            Log.Error("[Wheel] Parents without CarController");
            DestroyImmediate(this);
            return;
        }
        RaycastWheel? physics = GetComponent<RaycastWheel>();
        if (physics == null)
        {
            Log.Error($"[{name}] Wheel without RaycastWheel");
            DestroyImmediate(this);
            return;
        }
        Vehicle = vehicle!;
        PhysicsWheel = physics!;
        PhysicsWheel.ConfigureSubsteps(40f, 13, 8);
        LocalPositionOnAwake = transform.localPosition;
        InitDamageObject();
        CollectViewChilds();
        CurrentGroundConfig = DefaultGroundConfig;
        Vehicle.ResetVehicleAction += OnResetAction;
    }

    protected override void OnDestroy()
    {
        if (Vehicle != null) Vehicle.ResetVehicleAction -= OnResetAction;
    }

    private void CollectViewChilds()
    {
        if (WheelView == null) return;
        ViewChilds = new Transform[WheelView.childCount];
        for (int i = 0; i < ViewChilds.Length; i++) ViewChilds[i] = WheelView.GetChild(i);
    }

    /// <summary>Sets the drive torque (N·m) on a drive wheel, or on any wheel when forced.</summary>
    public void SetMotorTorque(float motorTorque, bool forceSetTroque)
    {
        if (DriveWheel || forceSetTroque) PhysicsWheel.motorTorque = motorTorque;
    }

    /// <summary>Brake fraction 0..1 of <see cref="MaxBrakeTorque"/>.</summary>
    public void SetBrakeTorque(float brakeTorque) => PhysicsWheel.brakeTorque = MaxBrakeTorque * brakeTorque;

    /// <summary>Full brake on a handbrake wheel when asked; every other call releases the brake.</summary>
    public void SetHandBrake(bool handBrake) => PhysicsWheel.brakeTorque = HandBrakeWheel && handBrake ? MaxBrakeTorque : 0f;

    /// <summary>The car's steer angle (degrees), scaled by <see cref="SteerPercent"/> on a steering wheel.</summary>
    public void SetSteerAngle(float steerAngle)
    {
        if (IsSteeringWheel) PhysicsWheel.steerAngle = SteerPercent * steerAngle;
    }

    protected override void FixedUpdate()
    {
        GroundConfig? surface;
        float target = 0f;
        if (PhysicsWheel.GetGroundHit(out Hit))
        {
            CurrentForwardSlip = (CurrentForwardSlip + MathF.Abs(Hit.forwardSlip)) * 0.5f;
            CurrentSidewaysSlip = (CurrentSidewaysSlip + MathF.Abs(Hit.sidewaysSlip)) * 0.5f;
            HitPoint = Hit.point;

            WheelFrictionCurve forward = PhysicsWheel.forwardFriction;
            WheelFrictionCurve sideways = PhysicsWheel.sidewaysFriction;
            // The sideways share counts from the asymptote, the forward share from the extremum.
            float nF = Mathf.Clamp01((CurrentForwardSlip - forward.extremumSlip) / (forward.asymptoteSlip - forward.extremumSlip));
            float nS = Mathf.Clamp01((CurrentSidewaysSlip - sideways.asymptoteSlip) / (sideways.asymptoteSlip - sideways.extremumSlip));
            SlipNormalized = MathF.Max(nF, nS);

            IGroundEntity? entity = Hit.collider == null ? null : GroundDetection.GetGroundEntity(Hit.collider.gameObject);
            // A marked surface needs no default (and a marker found means the scene's lookup exists already).
            surface = entity != null ? entity!.GetGroundConfig(Hit.point) : DefaultGroundConfig;
            if (CurrentForwardSlip > forward.asymptoteSlip || CurrentSidewaysSlip > sideways.asymptoteSlip) target = 1f;
        }
        else
        {
            CurrentForwardSlip = 0f;
            CurrentSidewaysSlip = 0f;
            SlipNormalized = 0f;
            surface = DefaultGroundConfig;
        }
        CurrentGroundConfig = surface;
        WheelTemperature = Mathf.MoveTowards(WheelTemperature, target, Time.deltaTime * TemperatureChangeSpeed);
    }

    /// <summary>Moves the visual wheel to the physics pose while the vehicle is seen.</summary>
    protected override void Update()
    {
        if (!Vehicle.VehicleIsVisible) return;
        PhysicsWheel.GetWorldPose(out Position, out Rotation);
        if (WheelView != null) WheelView.SetPositionAndRotation(Position, Rotation);
        if (BrakeSupport != null)
        {
            BrakeSupport.position = Position;
            BrakeSupport.localRotation = QuaternionMath.AngleAxis(PhysicsWheel.steerAngle, Vector3.UnitY);
        }
    }

    // The physics wheel stops spinning too: a car put back on its wheels should not land on spinning tyres.
    private void OnResetAction()
    {
        PhysicsWheel.ResetState();
        CurrentForwardSlip = 0f;
        CurrentSidewaysSlip = 0f;
        SlipNormalized = 0f;
        CurrentGroundConfig = DefaultGroundConfig;
    }
}
