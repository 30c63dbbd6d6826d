namespace Vornali.Engine.Audio;

/// <summary>The mix bus a source plays through; each has its own volume in <see cref="Mixer"/>.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
