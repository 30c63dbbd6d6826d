using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>One live particle, in the system's simulation space (metres, seconds).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Degrees about the view axis, for the camera-facing quad.</summary>
    public float rotation;

    /// <summary>Share of the life spent, 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
