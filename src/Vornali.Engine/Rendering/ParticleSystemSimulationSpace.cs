namespace Vornali.Engine.Rendering;

/// <summary>Where live particles are kept: moving with the system's transform, or left where they were emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
