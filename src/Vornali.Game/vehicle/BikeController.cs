using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The two-wheeled car: the same engine, gearbox, brakes and steering, held upright by setting its roll rate toward
/// a lean that follows speed and steering; the rider's pitch shifts the centre of mass on the ground and turns the
/// bike in the air; it reverses by setting its speed, animates bars and forks, and after a crash ignores its driver
/// until it is reset. <see cref="VehicleController.Wheels"/>[0] is the front wheel, [1] the rear.
/// </summary>
public partial class BikeController : CarController
{
    /// <summary>Reverse speed change per second, m/s².</summary>
    private const float ReverseAcceleration = 5f;

    public BikeConfig Bike = new();

    public Transform? Handlebar;
    public Transform? FrontFork;
    public Transform? RearForkParent;
    public Transform? RearFork;
    public Transform? FrontComPosition;
    public Transform? RearComPosition;

    /// <summary>
    /// Yaw acceleration per radian of slide, 1/s², while grounded: a bike's rear wheel tracks its front, so a slide
    /// between heading and motion is turned out of, instead of growing into a spin at full lean.
    /// </summary>
    public float TrackingRate = 30f;

    /// <summary>Seconds after a crash until the bike is put back on its wheels by itself; 0 waits for a reset.</summary>
    public float AutoResetAfterCrash = 3f;

    /// <summary>Raised when the bike crashes.</summary>
    public event Action? OnCrashAction;

    public bool InCrash { get; private set; }

    private Quaternion HandlebarAwakeRotation = Quaternion.Identity;
    private Vector3 FrontForkAwakePosition;
    private Quaternion RearForkAwakeLockRotation = Quaternion.Identity;
    private Vector3 PrevVelocity;
    private float AdditionalPitchAngular;
    private float AdditionalYawAngular;
    private Action? _autoReset;

    public Wheel FrontWheel => Wheels[0];
    public Wheel RearWheel => Wheels[1];

    /// <summary>Current lean, degrees: positive when the bike leans left (its right side up).</summary>
    public float RollAngle { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!enabled) return;
        if (Wheels.Length < 2)
        {
            Log.Error($"[{name}] BikeController needs a front and a rear wheel");
            enabled = false;
            return;
        }
        if (RearForkParent == null && RearFork != null) RearForkParent = MakeRearForkParent(RearFork!);
        if (Handlebar != null) HandlebarAwakeRotation = Handlebar!.localRotation;
        if (FrontFork != null) FrontForkAwakePosition = FrontFork!.localPosition;
        if (RearForkParent != null)
        {
            Vector3 p = RearForkParent!.InverseTransformPoint(RearWheel.transform.position);
            Vector3 e = QuaternionMath.ToEuler(QuaternionMath.LookRotation(-p, Vector3.UnitY));
            RearForkAwakeLockRotation = QuaternionMath.Euler(-e.X, e.Y, e.Z);
        }
        _autoReset = ResetVehicle;
    }

    private static Transform MakeRearForkParent(Transform fork)
    {
        var pivot = new GameObject(fork.name + "_Parent").transform;
        pivot.SetParent(fork.parent, true);
        pivot.localPosition = fork.localPosition;
        pivot.localRotation = Quaternion.Identity;
        fork.SetParent(pivot, true);
        return pivot;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Quaternion rotation = RB.rotation;
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 v = Vector3.Transform(RB.velocity, inverse);
        Vector3 delta = PrevVelocity - v;
        PrevVelocity = v;
        if (InCrash || FrontWheel.IsDead || RearWheel.IsDead) return;

        if (delta.LengthSquared() > Bike.MaxSqrGForceForCrash || (v.Z < -Bike.MaxReverseSpeedForCrash && VehicleIsGrounded))
        {
            Crash();
            return;
        }

        RollAngle = MeasureRoll(rotation);
        float limit = Steer.EnableSteerLimit ? CurveAt(Steer.SteerLimitCurve, CurrentSpeed) : 1f;
        float steerFraction = limit > 1e-4f && Steer.MaxSteerAngle > 0f ? CurrentSteerAngle / limit / Steer.MaxSteerAngle : 0f;
        float target = CurveAt(Bike.SpeedRollAngle, CurrentSpeed * steerFraction);

        ICarControl? control = ActiveControl;
        if (control is not null) RiderInput(control);
        if (CurrentGear == -1) Reverse(control, v, rotation);

        float error = target - RollAngle;
        float rollLimit = CurveAt(Bike.RollAngualrLimit, MathF.Abs(error));
        Vector3 w = Vector3.Transform(RB.angularVelocity, inverse);
        var local = new Vector3(w.X + AdditionalPitchAngular, w.Y, Math.Clamp(error, -rollLimit, rollLimit));
        RB.angularVelocity = Vector3.Transform(local, rotation) + Vector3.UnitY * (AdditionalYawAngular + Tracking());
    }

    /// <summary>The yaw-rate change that turns the nose toward the motion, rad/s; none in the air or below walking pace.</summary>
    private float Tracking()
    {
        if (!VehicleIsGrounded || CurrentSpeed < 2f || MathF.Abs(VelocityAngle) > 90f) return 0f;
        return VelocityAngle * Mathf.Deg2Rad * TrackingRate * Time.fixedDeltaTime;
    }

    /// <summary>The control source while it steers the bike; none when unset, gone or blocked.</summary>
    private ICarControl? ActiveControl => BlockControl || CarControl is null || (CarControl is SceneObject o && !o.IsAlive) ? null : CarControl;

    private void Crash()
    {
        InCrash = true;
        OnCrashAction.SafeInvoke();
        BlockControl = true;
        if (COM != null) RB.centerOfMass = COM.localPosition;
        if (AutoResetAfterCrash > 0f) Invoke(_autoReset!, AutoResetAfterCrash);
    }

    /// <summary>The unsigned angle between the level right-hand direction and the bike's right axis, signed by which way it leans.</summary>
    private static float MeasureRoll(Quaternion rotation)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float s = up.Y >= 0f ? 1f : -1f;
        Vector3 h = s * new Vector3(forward.X, 0f, forward.Z);
        var level = new Vector3(h.Z, 0f, -h.X);
        float length = level.Length();
        if (length <= 1e-5f) return 0f;
        float angle = VectorMath.Angle(level / length, right);
        return right.Y >= 0f ? angle : -angle;
    }

    private void RiderInput(ICarControl control)
    {
        AdditionalYawAngular = FrontWheel.IsGrounded ? 0f : Bike.MaxYawAngularInAir * control.Horizontal;
        if (VehicleIsGrounded)
        {
            ShiftWeight(control.Pitch);
            AdditionalPitchAngular = 0f;
        }
        else AdditionalPitchAngular = Bike.MaxPitchAngularInAir * control.Pitch;
    }

    /// <summary>Pitch forward moves the centre toward the front marker, back toward the rear one, fading as the wheels' heights part.</summary>
    private void ShiftWeight(float pitch)
    {
        if (COM == null) return;
        Vector3 com = COM.localPosition;
        float k = (FrontWheel.transform.position.Y - RearWheel.transform.position.Y) / Bike.MaxHeightDiffWheelsForChangeCom;
        if (pitch > 0f && FrontComPosition != null)
        {
            Vector3 front = FrontComPosition!.localPosition;
            RB.centerOfMass = front + (com - front) * MathExtentions.Clamp(-k);
        }
        else if (pitch < 0f && RearComPosition != null)
        {
            Vector3 rear = RearComPosition!.localPosition;
            RB.centerOfMass = rear + (com - rear) * MathExtentions.Clamp(k);
        }
        else RB.centerOfMass = com;
    }

    private void Reverse(ICarControl? control, Vector3 v, Quaternion rotation)
    {
        RearWheel.SetMotorTorque(RearWheel.RPM == 0f ? -0.001f : 0f, false);
        float b = control?.BrakeReverse ?? 0f;
        float speed = Mathf.MoveTowards(v.Z, -b * Bike.TargetReverseSpeed, ReverseAcceleration * Time.fixedDeltaTime);
        RB.velocity = Vector3.Transform(new Vector3(v.X, v.Y, speed), rotation);
    }

    protected override void LateUpdate()
    {
        if (!VehicleIsVisible) return;
        if (Handlebar != null) Handlebar!.localRotation = HandlebarAwakeRotation * QuaternionMath.AngleAxis(CurrentSteerAngle, Vector3.UnitY);
        if (FrontFork != null && !FrontWheel.IsDead)
        {
            Vector3 p = FrontWheel.transform.InverseTransformPoint(FrontWheel.Position);
            FrontFork!.localPosition = Vector3.Lerp(FrontFork.localPosition, FrontForkAwakePosition + p, 0.5f);
        }
        if (RearFork != null && RearForkParent != null && !RearWheel.IsDead)
        {
            Vector3 p = RearForkParent!.InverseTransformPoint(RearWheel.Position);
            Quaternion aim = RearForkAwakeLockRotation * QuaternionMath.LookRotation(-p, Vector3.UnitY);
            RearFork!.localRotation = Quaternion.Normalize(Quaternion.Lerp(RearFork.localRotation, aim, 0.5f));
        }
    }

    /// <summary>A missing authored curve reads 0.</summary>
    private static float CurveAt(AnimationCurve? curve, float x) => curve is null ? 0f : curve.Evaluate(x);

    public override void ResetVehicle()
    {
        base.ResetVehicle();
        if (_autoReset is not null) CancelInvoke(_autoReset);
        InCrash = false;
        BlockControl = false;
        PrevVelocity = Vector3.Zero;
        if (COM != null) RB.centerOfMass = COM.localPosition;
    }
}
