using System;

namespace Torvel;

public partial class CarController
{
    /// <summary>Gearbox settings of one car model.</summary>
    public sealed class GearboxConfig
    {
        /// <summary>Length of an up-shift, s; no drive torque meanwhile.</summary>
        public float ChangeUpGearTime = 0.3f;

        /// <summary>Length of a down-shift, s.</summary>
        public float ChangeDownGearTime = 0.2f;

        /// <summary>Automatic shifting, automatic neutral and reverse, and the pedal swap in reverse.</summary>
        public bool AutomaticGearBox = true;

        /// <summary>No automatic up-shift while a drive wheel's smoothed forward slip exceeds this.</summary>
        public float MaxForwardSlipToBlockChangeGear = 0.5f;

        /// <summary>Forward ratios, first gear first. Authored.</summary>
        public float[] GearsRatio = Array.Empty<float>();

        /// <summary>Final drive ratio. Authored.</summary>
        public float MainRatio;

        /// <summary>Reverse ratio, entered positive. Authored.</summary>
        public float ReversGearRatio;
    }
}
