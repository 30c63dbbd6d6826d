using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>The drift driver's own settings: its single forward ray.</summary>
public sealed class DriftAIConfig
{
    /// <summary>Length of the forward ray and the scale of the following distance, metres.</summary>
    public float ObstacleHitDistance = 15f;

    /// <summary>Height above the car's origin at which the ray starts, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>What the ray can hit.</summary>
    public LayerMask ObstacleHitMask = new(256);

    /// <summary>Seconds between ray casts.</summary>
    public float HitDellayTime = 0.5f;
}
