using Vornali.Engine.App;

namespace Torvel;

public partial class BikeController
{
    /// <summary>Motorbike settings; lengths in metres, rates in rad/s, speeds in m/s.</summary>
    public sealed class BikeConfig
    {
        /// <summary>Target lean, degrees, by speed × steering fraction; negative leans right. Authored.</summary>
        public AnimationCurve? SpeedRollAngle;

        /// <summary>Largest roll rate, rad/s, by the size of the lean error in degrees. Authored.</summary>
        public AnimationCurve? RollAngualrLimit;

        /// <summary>Wheel height difference at which the pitch shift of the centre of mass has faded out.</summary>
        public float MaxHeightDiffWheelsForChangeCom = 1f;

        /// <summary>Pitch rate added per unit of pitch input while airborne.</summary>
        public float MaxPitchAngularInAir = 0.02f;

        /// <summary>Yaw rate added per unit of steering while the front wheel is airborne.</summary>
        public float MaxYawAngularInAir = 0.02f;

        /// <summary>Rolling backwards faster than this on the ground is a crash.</summary>
        public float MaxReverseSpeedForCrash = 5f;

        /// <summary>A squared change of local velocity between two steps above this, (m/s)², is a crash.</summary>
        public float MaxSqrGForceForCrash = 100f;

        /// <summary>Reverse speed at full reverse input.</summary>
        public float TargetReverseSpeed = 3f;
    }
}
