using Vornali.Engine.App;

namespace Torvel;

public partial class CarController
{
    /// <summary>Engine settings of one car model.</summary>
    public sealed class EngineConfig
    {
        /// <summary>Peak torque shared by all drive wheels, N·m.</summary>
        public float MaxMotorTorque = 150f;

        /// <summary>Torque factor by engine revolutions in thousands; multiplies the per-wheel peak torque. Authored.</summary>
        public AnimationCurve? MotorTorqueFromRpmCurve;

        /// <summary>Upper clamp of the target revolutions, rev/min.</summary>
        public float MaxRPM = 7000f;

        /// <summary>Idle, the lower clamp of the target revolutions, rev/min.</summary>
        public float MinRPM = 700f;

        /// <summary>Revolution follow rate while accelerating and during a cut-off, 1/s.</summary>
        public float RPMEngineToRPMWheelsFast = 15f;

        /// <summary>Revolution follow rate otherwise, 1/s.</summary>
        public float RPMEngineToRPMWheelsSlow = 4f;

        /// <summary>The rev limiter cuts in at or above this, rev/min.</summary>
        public float CutOffRPM = 6800f;

        /// <summary>Revolutions the limiter drops to, rev/min.</summary>
        public float TargetCutOffRPM = 6400f;

        /// <summary>Length of a cut-off, s.</summary>
        public float CutOffTime = 0.1f;

        public bool EnableTurbo;

        /// <summary>Spool-up rate (scaled by the revolution ratio), 1/s.</summary>
        public float TurboIncreaseSpeed = 3f;

        /// <summary>Spool-down rate, 1/s.</summary>
        public float TurboDecreaseSpeed = 10f;

        /// <summary>Extra torque share at full turbo.</summary>
        public float TurboAdditionalTorque = 0.2f;

        public bool EnableBoost;

        /// <summary>Boost time available per car, s.</summary>
        public float BoostAmount = 2f;

        /// <summary>Extra torque share while boosting (1 doubles the torque).</summary>
        public float BoostAdditionalPower = 1f;

        /// <summary>Chance of a backfire on a cut-off or an up-shift, 0..1.</summary>
        public float ProbabilityBackfire = 0.2f;

        /// <summary>
        /// Drag of the engine with the throttle shut, at <see cref="MaxRPM"/>, as a share of <see cref="MaxMotorTorque"/>:
        /// friction and pumping that slow a car in gear when the driver lifts. It falls with the revolutions and is gone at idle.
        /// </summary>
        public float EngineBraking = 0.12f;

        /// <summary>Automatic up-shift above this, rev/min.</summary>
        public float RPMToNextGear = 6500f;

        /// <summary>Down-shift margin, rev/min.</summary>
        public float RPMToPrevGearDiff = 500f;
    }
}
