using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class CarController
{
    /// <summary>Steering-wheel rotation at full steer, degrees.</summary>
    public float SteerWheelMaxAngle;

    /// <summary>The visual steering wheel in the cabin; optional.</summary>
    public Transform? SteerWheel;

    /// <summary>Rest tilt of the steering wheel about its x axis, degrees.</summary>
    private float SteerWheelStartXAngle;

    /// <summary>Steer angle of the previous step, degrees.</summary>
    protected float PrevSteerAngle;

    /// <summary>The car's steer angle, degrees, positive right.</summary>
    protected float CurrentSteerAngle;

    protected Wheel[] SteeringWheels = Array.Empty<Wheel>();

    public bool InHandBrake => HasControl && CarControl!.HandBrake && !BlockControl;

    /// <summary>Steering input -1..1; 0 without a control source or while blocked.</summary>
    public float HorizontalControl => !HasControl || BlockControl ? 0f : CarControl!.Horizontal;

    private void SetupSteering()
    {
        SteeringWheels = Collect(static w => w.IsSteeringWheel);
        if (SteerWheel != null) SteerWheelStartXAngle = SteerWheel.localEulerAngles.X;
    }

    private void BrakeStep()
    {
        if (BlockControl)
        {
            // A car held (on the grid before GO) stands on its brakes rather than rolling down the slope.
            for (int i = 0; i < Wheels.Length; i++) Wheels[i].SetBrakeTorque(1f);
        }
        else if (InHandBrake)
        {
            for (int i = 0; i < Wheels.Length; i++) Wheels[i].SetHandBrake(true);
        }
        else if (CurrentAcceleration > 0f && CurrentBrake > 0f)
        {
            // Both pedals: the driven wheels keep spinning while the others hold.
            for (int i = 0; i < Wheels.Length; i++) Wheels[i].SetBrakeTorque(Wheels[i].DriveWheel ? 0f : CurrentBrake);
        }
        else
        {
            for (int i = 0; i < Wheels.Length; i++) Wheels[i].SetBrakeTorque(CurrentBrake);
        }
    }

    private void SteeringStep()
    {
        float va = VelocityAngle;
        float speed = CurrentSpeed;
        float maxAngle = Steer.MaxSteerAngle;
        float help = 0f;
        bool slideHelp = MathF.Abs(va) > 0.001f && MathF.Abs(va) < Steer.MaxVelocityAngleForHelp
            && speed > Steer.MinSpeedForHelp && CurrentGear >= 1;
        if (slideHelp)
        {
            if (AnySteeringWheelGrounded()) YawNudge(va, speed);
            help = Math.Clamp(va * Steer.HelpDriftIntensity, -maxAngle, maxAngle);
        }
        else if (speed < Steer.MinSpeedForHelp && CurrentAcceleration > 0f && CurrentBrake > 0f)
        {
            // Spin on the spot: both pedals at walking pace turn the car by the steering.
            Vector3 w = RB.angularVelocity;
            w.Y = Evaluate(Steer.HandBrakeAngularHelpCurve, MathF.Abs(w.Y)) * HorizontalControl * 5f;
            RB.angularVelocity = w;
        }

        float h = HorizontalControl;
        float limit = Evaluate(Steer.SteerLimitCurve, speed);
        float range = Steer.EnableSteerLimit && speed >= 1f && MathF.Abs(va) < 90f ? limit : 1f;
        float target = Math.Clamp(help + h * maxAngle * range, -maxAngle, maxAngle);

        bool towardMotion = (PrevSteerAngle > CurrentSteerAngle && CurrentSteerAngle > va)
            || (PrevSteerAngle < CurrentSteerAngle && CurrentSteerAngle < va);
        float rate = slideHelp && !towardMotion
            ? Evaluate(Steer.SteerChangeSpeedFromVelocity, MathF.Abs(va - CurrentSteerAngle))
            : Evaluate(Steer.SteerChangeSpeedToVelocity, MathF.Abs(va - CurrentSteerAngle));

        PrevSteerAngle = CurrentSteerAngle;
        CurrentSteerAngle = Mathf.MoveTowards(CurrentSteerAngle, target, limit * rate * Time.deltaTime);
        for (int i = 0; i < SteeringWheels.Length; i++) SteeringWheels[i].SetSteerAngle(CurrentSteerAngle);
    }

    private bool AnySteeringWheelGrounded()
    {
        for (int i = 0; i < SteeringWheels.Length; i++)
            if (SteeringWheels[i].IsGrounded) return true;
        return false;
    }

    /// <summary>Pushes the yaw rate by the slide angle and the steering input; more while handbraking.</summary>
    private void YawNudge(float va, float speed)
    {
        Vector3 w = RB.angularVelocity;
        float h = HorizontalControl;
        float a = Evaluate(Steer.AngularHelperCurve, MathF.Abs(va));
        float c = h * w.Y >= 0f
            ? Evaluate(Steer.PositiveChangeIntensity, MathF.Abs(w.Y))
            : Evaluate(Steer.OppositeChangeIntensity, MathF.Abs(w.Y));
        float y = w.Y + a * h * c;
        // The curve is read at minus the magnitude of the new yaw rate, as authored.
        if (InHandBrake) y += Evaluate(Steer.HandBrakeAngularHelpCurve, -MathF.Abs(y)) * h * Mathf.Clamp01(speed / 30f);
        RB.angularVelocity = new Vector3(w.X, y, w.Z);
    }

    private void SteerWheelStep()
    {
        if (SteerWheel == null) return;
        Quaternion tilt = QuaternionMath.AngleAxis(SteerWheelStartXAngle, Vector3.UnitX);
        Quaternion turn = QuaternionMath.AngleAxis(CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle, -Vector3.UnitZ);
        SteerWheel.localRotation = tilt * turn;
    }
}
