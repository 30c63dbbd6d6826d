using System;
using Vornali.Engine.Maths;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class CarController
{
    /// <summary>The engine part whose health scales the throttle; optional.</summary>
    public DamageableObject? EngineDamageableObject;

    /// <summary>Raised when the exhaust backfires.</summary>
    public event Action? BackFireAction;

    /// <summary>Peak torque per drive wheel, N·m.</summary>
    private float MaxMotorTorque;

    private float CutOffTimer;
    private bool InCutOff;

    /// <summary>Current engine revolutions, rev/min.</summary>
    public float EngineRPM { get; private set; }

    /// <summary>Revolutions the engine is moving toward, rev/min.</summary>
    public float TargetRPM { get; private set; }

    /// <summary>-1..1: positive while revving up under throttle, negative while held back, 0 during a cut-off.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>Effective throttle this step, after the reverse swap and engine health.</summary>
    public float CurrentAcceleration { get; private set; }

    /// <summary>Turbo pressure, 0..1.</summary>
    public float CurrentTurbo { get; private set; }

    /// <summary>Effective brake this step, after the reverse swap.</summary>
    public float CurrentBrake { get; private set; }

    /// <summary>Boost time left, s; never refilled.</summary>
    public float BoostAmount { get; private set; }

    public bool InBoost { get; private set; }

    public float MaxRPM => Engine.MaxRPM;

    public float MinRPM => Engine.MinRPM;

    /// <summary>Health share of the engine part, 1 without one.</summary>
    public float EngineHealth => EngineDamageableObject != null ? EngineDamageableObject!.HealthPercent : 1f;

    /// <summary>Torque factor now: curve by revolutions, raised by turbo and boost.</summary>
    public float CurrentMotorTorque =>
        Evaluate(Engine.MotorTorqueFromRpmCurve, EngineRPM * 0.001f)
        * (1f + CurrentTurbo * Engine.TurboAdditionalTorque)
        * (InBoost ? 1f + Engine.BoostAdditionalPower : 1f);

    /// <summary>
    /// Drag torque at the crank with the throttle shut, N·m: friction and pumping, rising with the revolutions.
    /// It fades in over the first <see cref="EngineBrakeFadeRpm"/> above idle, where the idle control holds the engine.
    /// </summary>
    public float EngineBrakeTorque
    {
        get
        {
            float span = MathF.Max(1f, MaxRPM - MinRPM);
            float above = EngineRPM - MinRPM;
            if (above <= 0f) return 0f;
            float rise = Mathf.Clamp01(above / span);
            return Engine.EngineBraking * Engine.MaxMotorTorque * Mathf.Clamp01(above / EngineBrakeFadeRpm) * (0.3f + 0.7f * rise);
        }
    }

    private const float EngineBrakeFadeRpm = 500f;

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    public void PlayBackfireWithProbability(float probability)
    {
        if (Random.value <= probability) BackFireAction.SafeInvoke();
    }

    private void EngineStep()
    {
        float dt = Time.deltaTime;
        float a = 0f, b = 0f;
        if (HasControl && !BlockControl)
        {
            ICarControl control = CarControl!;
            if (Gearbox.AutomaticGearBox && CurrentGear < 0)
            {
                a = control.BrakeReverse;
                b = control.Acceleration;
            }
            else
            {
                a = control.Acceleration;
                b = control.BrakeReverse;
            }
        }
        CurrentBrake = b;
        CurrentAcceleration = a * EngineHealth;

        if (InCutOff)
        {
            if (CutOffTimer > 0f)
            {
                CutOffTimer -= dt;
                EngineRPM = Mathf.Lerp(EngineRPM, Engine.TargetCutOffRPM, Engine.RPMEngineToRPMWheelsFast * dt);
            }
            else
            {
                InCutOff = false;
                EngineRPM = Engine.TargetCutOffRPM;
            }
        }

        float wheelsRpm = DriveWheelsRpm();
        EngineLoad = 0f;
        if (!InCutOff)
        {
            if (wheelsRpm * CurrentGear > 0f || InHandBrake)
                TargetRPM = MathF.Abs(wheelsRpm) * MathF.Abs(AllGearsRatio[CurrentGear + 1]);
            else
                TargetRPM = (EngineRPM + 1000f) * CurrentAcceleration;
            TargetRPM = Math.Clamp(TargetRPM, MinRPM, MaxRPM);
            float k = MathF.Abs(CurrentAcceleration) > 0.1f && EngineRPM < TargetRPM
                ? Engine.RPMEngineToRPMWheelsFast
                : Engine.RPMEngineToRPMWheelsSlow;
            EngineLoad = Math.Clamp(TargetRPM - EngineRPM, -300f, 300f) / 300f * CurrentAcceleration;
            EngineRPM += (TargetRPM - EngineRPM) * Mathf.Clamp01(k * dt);
        }

        if (EngineRPM >= Engine.CutOffRPM)
        {
            PlayBackfireWithProbability();
            InCutOff = true;
            CutOffTimer = Engine.CutOffTime;
        }

        if (Engine.EnableTurbo)
        {
            float ratio = Mathf.Clamp01(EngineRPM / Engine.CutOffRPM);
            float target = ChangeGearTimer > 0f || CurrentAcceleration < 0.2f ? 0f : ratio;
            float rate = target > CurrentTurbo ? ratio * Engine.TurboIncreaseSpeed : Engine.TurboDecreaseSpeed;
            CurrentTurbo += (target - CurrentTurbo) * Mathf.Clamp01(rate * dt);
        }

        if (Engine.EnableBoost && HasControl && CarControl!.Boost && BoostAmount > 0f)
        {
            InBoost = !BlockControl;
            if (!BlockControl) BoostAmount = MathF.Max(0f, BoostAmount - dt);
        }
        else
        {
            InBoost = false;
        }
    }

    /// <summary>Mean rev/min of the live drive wheels; idle when none is left.</summary>
    private float DriveWheelsRpm()
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < DriveWheels.Length; i++)
        {
            Wheel wheel = DriveWheels[i];
            if (!wheel.enabled) continue;
            sum += wheel.RPM;
            count++;
        }
        return count == 0 ? MinRPM : sum / count;
    }
}
