using Vornali.Engine.App;

namespace Torvel;

public partial class CarController
{
    /// <summary>Steering limits, rates and the driving aids of one car model; the curves are authored.</summary>
    public sealed class SteerConfig
    {
        /// <summary>Largest steer angle, degrees.</summary>
        public float MaxSteerAngle = 25f;

        /// <summary>Narrow the steering range with speed.</summary>
        public bool EnableSteerLimit = true;

        /// <summary>Speed (m/s) → steering range factor; also scales the steering rate, always.</summary>
        public AnimationCurve? SteerLimitCurve;

        /// <summary>Angle (degrees) → steering rate (degrees/s) in normal driving, and in a slide toward the motion.</summary>
        public AnimationCurve? SteerChangeSpeedToVelocity;

        /// <summary>Angle (degrees) → steering rate (degrees/s) in a slide while moving away from the motion.</summary>
        public AnimationCurve? SteerChangeSpeedFromVelocity;

        /// <summary>Slide help only while the slide angle is below this, degrees.</summary>
        public float MaxVelocityAngleForHelp = 120f;

        /// <summary>Slide help above this speed, spin-on-the-spot help below it, m/s.</summary>
        public float MinSpeedForHelp = 1.5f;

        /// <summary>Share of the slide angle steered into the slide.</summary>
        public float HelpDriftIntensity = 0.8f;

        /// <summary>Yaw rate (rad/s) → yaw rate factor: the spin on the spot, and extra yaw while handbraking in a slide.</summary>
        public AnimationCurve? HandBrakeAngularHelpCurve;

        /// <summary>Slide angle (degrees) → yaw push.</summary>
        public AnimationCurve? AngularHelperCurve;

        /// <summary>|yaw rate| → nudge factor when the steering agrees with the current yaw direction.</summary>
        public AnimationCurve? PositiveChangeIntensity;

        /// <summary>|yaw rate| → nudge factor when the steering opposes it.</summary>
        public AnimationCurve? OppositeChangeIntensity;
    }
}
