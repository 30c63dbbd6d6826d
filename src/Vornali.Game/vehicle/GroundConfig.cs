using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>What one kind of ground does to a wheel: tyre grip, and the sounds and particles it makes.</summary>
public sealed class GroundConfig
{
    /// <summary>Label of the surface for the author.</summary>
    public string? Caption;

    /// <summary>Rolling sound on this surface.</summary>
    public AudioClip? IdleAudioClip;

    /// <summary>Skid sound on this surface.</summary>
    public AudioClip? SlipAudioClip;

    /// <summary>Particles emitted while rolling on this surface.</summary>
    public ParticleSystem? IdleParticles;

    /// <summary>Particles emitted while slipping on this surface.</summary>
    public ParticleSystem? SlipParticles;

    /// <summary>The particle emission scales with the wheel temperature.</summary>
    public bool TemperatureDependent;

    /// <summary>The rolling-particle emission scales with speed.</summary>
    public bool SpeedDependent;

    /// <summary>Tyre friction stiffness on this surface: a grip multiplier for both friction curves.</summary>
    public float WheelStiffness;

    /// <summary>
    /// Rolling resistance coefficient of a tyre on this surface (force over load at walking pace): low on asphalt,
    /// high on grass and sand, where a car left to roll stops soon and a car under power loses speed.
    /// </summary>
    public float RollingResistance;
}
