using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;

namespace Torvel;

public partial class VehicleSFX
{
    /// <summary>One row of an impact or scraping lookup table: a clip for a set of layers and a speed band.</summary>
    public struct ColissionEvent
    {
        public AudioClip? AudioClip;

        /// <summary>Layers of the other body this row applies to.</summary>
        public LayerMask CollisionMask;

        /// <summary>Inclusive lower bound of the relative speed, m/s.</summary>
        public float MinMagnitudeCollision;

        /// <summary>Exclusive upper bound, m/s; positive infinity for no bound.</summary>
        public float MaxMagnitudeCollision;

        public readonly bool Matches(int layer, float magnitude) =>
            CollisionMask.LayerInMask(layer) && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
    }

    /// <summary>A scraping source and the game time friction was last reported for it.</summary>
    public sealed class FrictionSoundData
    {
        public AudioSource Source = null!;
        public float LastFrictionTime;
    }

    /// <summary>The source of one ground surface and what the live wheels on it reported this frame.</summary>
    public sealed class WheelSoundData
    {
        public AudioSource Source = null!;

        /// <summary>Largest normalised slip of this frame.</summary>
        public float Slip;

        /// <summary>Live wheels on this ground this frame.</summary>
        public int WheelsCount;
    }
}
