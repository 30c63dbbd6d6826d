using System;
using System.Numerics;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class CarController
{
    /// <summary>Raised with the new gear whenever <see cref="CurrentGear"/> changes.</summary>
    public event Action<int>? OnChangeGearAction;

    private int _CurrentGear;
    private float ChangeGearTimer;

    /// <summary>Ratio per gear, indexed by gear + 1: reverse (negative), neutral (0), then the forward gears.</summary>
    private float[] AllGearsRatio = Array.Empty<float>();

    private Wheel[] DriveWheels = Array.Empty<Wheel>();

    /// <summary>-1 reverse, 0 neutral, 1..N forward. Setting it starts no shift timer.</summary>
    public int CurrentGear
    {
        get => _CurrentGear;
        set
        {
            if (value == _CurrentGear) return;
            _CurrentGear = value;
            OnChangeGearAction.SafeInvoke(value);
        }
    }

    public int CurrentGearIndex => CurrentGear + 1;

    public bool InChangeGear => ChangeGearTimer > 0f;

    private int ForwardGears => AllGearsRatio.Length - 2;

    /// <summary>One gear up, with the up-shift pause and a chance of a backfire.</summary>
    public void NextGear()
    {
        if (ChangeGearTimer > 0f) return;
        if (CurrentGear >= ForwardGears) return;
        CurrentGear++;
        ChangeGearTimer = Gearbox.ChangeUpGearTime;
        PlayBackfireWithProbability();
    }

    /// <summary>One gear down (neutral to reverse included), with the down-shift pause.</summary>
    public void PrevGear()
    {
        if (ChangeGearTimer > 0f) return;
        if (CurrentGear < 0) return;
        CurrentGear--;
        ChangeGearTimer = Gearbox.ChangeDownGearTime;
    }

    private void TransmissionStep()
    {
        if (IsZero(CurrentAcceleration))
        {
            EngineBrakeStep();
        }
        else
        {
            float ratio = AllGearsRatio[CurrentGear + 1];
            float torque = ChangeGearTimer > 0f ? 0f : CurrentAcceleration * CurrentMotorTorque * MaxMotorTorque * ratio;
            float matched = ratio != 0f ? EngineRPM / ratio : 0f;
            float margin = MathF.Abs(400f / ratio);
            for (int i = 0; i < DriveWheels.Length; i++)
            {
                Wheel wheel = DriveWheels[i];
                float wheelTorque = torque;
                // A wheel running ahead of the engine is held back.
                if (matched != 0f && matched * wheel.RPM >= 0f)
                {
                    float q = MathF.Abs(wheel.RPM) / (margin + MathF.Abs(matched));
                    if (q >= 1f) wheelTorque = torque * (1f - q);
                }
                wheel.SetMotorTorque(wheelTorque, false);
            }
        }

        if (ChangeGearTimer > 0f) ChangeGearTimer -= Time.deltaTime;
        if (ChangeGearTimer > 0f || !Gearbox.AutomaticGearBox) return;
        AutomaticShift();
    }

    /// <summary>
    /// Throttle shut: in gear, with the clutch in, the engine's drag holds back the drive wheels that turn the way
    /// the gear drives. In neutral, during a shift or with the wheels turning against the gear there is none.
    /// </summary>
    private void EngineBrakeStep()
    {
        float ratio = AllGearsRatio[CurrentGear + 1];
        float drag = ChangeGearTimer > 0f || ratio == 0f ? 0f : EngineBrakeTorque * MathF.Abs(ratio) / DriveWheels.Length;
        for (int i = 0; i < DriveWheels.Length; i++)
        {
            Wheel wheel = DriveWheels[i];
            wheel.SetMotorTorque(wheel.RPM * ratio > 0f ? -MathF.Sign(ratio) * drag : 0f, false);
        }
    }

    /// <summary>Share of the speed a gear went in at that the car must fall below before the box shifts back down.</summary>
    private const float SlowerToShiftDown = 0.9f;

    /// <summary>Road speed at the automatic up-shift into each gear (indexed by gear), m/s; unlimited until then.</summary>
    private float[] UpShiftSpeed = Array.Empty<float>();

    /// <summary>The car's speed along its heading over the ground, m/s, forward only.</summary>
    private float RoadSpeed() => MathF.Max(0f, Vector3.Dot(RB.velocity, transform.forward));

    /// <summary>Engine revolutions the current gear gives at <paramref name="roadSpeed"/> with no tyre slip.</summary>
    private float RoadRpm(float roadSpeed)
    {
        float radius = 0f;
        for (int i = 0; i < DriveWheels.Length; i++) radius += DriveWheels[i].Radius;
        radius /= DriveWheels.Length;
        return roadSpeed / (2f * MathF.PI * radius) * 60f * MathF.Abs(AllGearsRatio[CurrentGear + 1]);
    }

    private void AutomaticShift()
    {
        bool slipping = false, grounded = false;
        float sum = 0f;
        for (int i = 0; i < DriveWheels.Length; i++)
        {
            Wheel wheel = DriveWheels[i];
            slipping |= wheel.CurrentForwardSlip > Gearbox.MaxForwardSlipToBlockChangeGear;
            grounded |= wheel.IsGrounded;
            sum += wheel.RPM;
        }

        // Tyres spinning up or held back by the engine on ice swing the revolutions about while the car keeps its
        // speed, and a box that followed them would hunt. So a down-shift also needs the road speed to ask for it:
        // revolutions no lower than the road's, and the car clearly slower than when this gear went in.
        float roadSpeed = RoadSpeed();
        if (grounded && !slipping && EngineRPM > Engine.RPMToNextGear && CurrentGear >= 0 && CurrentGear < ForwardGears)
        {
            NextGear();
            UpShiftSpeed[CurrentGear] = roadSpeed;
        }
        else if (CurrentGear >= 1 && roadSpeed < UpShiftSpeed[CurrentGear] * SlowerToShiftDown && !(CurrentGear == 1 && EngineRPM + 10f > MinRPM))
        {
            float revs = MathF.Max(EngineRPM, RoadRpm(roadSpeed));
            float predicted = revs / AllGearsRatio[CurrentGear + 1] * AllGearsRatio[CurrentGear] + Engine.RPMToPrevGearDiff;
            if (Engine.RPMToNextGear > predicted) PrevGear();
        }

        int g = CurrentGear;
        if (g == 0)
        {
            if (CurrentBrake > 0f)
            {
                CurrentGear = -1;
                return;
            }
            if (CurrentAcceleration > 0f)
            {
                CurrentGear = 1;
                return;
            }
        }
        if ((CurrentSpeed < 1f || (g < 0 && sum >= 0f)) && IsZero(CurrentAcceleration)) CurrentGear = 0;
    }
}
