using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

public partial class VehicleVFX
{
    /// <summary>One row of the contact effect table: a particle system for a set of layers and a speed band.</summary>
    public struct CollissionParticles
    {
        public ParticleSystem? Particles;

        /// <summary>Layers of the other body this row applies to.</summary>
        public LayerMask CollisionLayer;

        /// <summary>Inclusive lower bound of the speed along the contact normal, m/s.</summary>
        public float MinMagnitudeCollision;

        /// <summary>Exclusive upper bound, m/s.</summary>
        public float MaxMagnitudeCollision;
    }
}
