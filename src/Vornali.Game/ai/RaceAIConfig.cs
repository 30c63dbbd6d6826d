using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>The race driver's own settings: how it treats a car ahead, and the layout and pace of its obstacle rays.</summary>
public sealed class RaceAIConfig
{
    /// <summary>0..1: how far above the speed of a car ahead the driver keeps pushing.</summary>
    public float Aggressiveness = 0.5f;

    /// <summary>Length of the corner rays and the scale of distances to a car ahead, metres.</summary>
    public float ObstacleHitDistance = 15f;

    /// <summary>Height above the car's origin at which all rays start, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>What the rays can hit.</summary>
    public LayerMask ObstacleHitMask = new(256);

    /// <summary>Rate of the aim's sideways movement, m/s.</summary>
    public float ChangeHorizontalOffsetSpeed = 3f;

    /// <summary>How far outside the body's sides the two front corner rays start, metres.</summary>
    public float OffsetForMainHitPoints = 0.7f;

    /// <summary>Inward slant of the front corner rays.</summary>
    public float OffsetForMainHitDirections = 0.8f;

    /// <summary>How far outside the body's sides the two rear side rays start, metres.</summary>
    public float OffsetForAdditionalHitPoints = 1.2f;

    /// <summary>Seconds between casts of the front rays.</summary>
    public float MainHitDellayTime = 0.4f;

    /// <summary>Seconds between casts of the side rays.</summary>
    public float AdditionalHitDellayTime = 0.6f;
}
