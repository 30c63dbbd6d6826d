using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>The pursuer's own settings: how far it sees and how near its target must come to be noticed unseen.</summary>
public sealed class PursuitAIConfig
{
    /// <summary>What the sight ray can hit: layers 0, 8, 10, 11, 12, 13, 15 and 17.</summary>
    public LayerMask ObstacleHitMask = new(179457);

    /// <summary>Height added to the sight ray's start, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>Length of the sight ray, metres.</summary>
    public float VisibilityArea = 150f;

    /// <summary>Within this distance the target is noticed without a sight check, metres.</summary>
    public float VisibilityAreaIgnoreObstacle = 30f;

    /// <summary>Seconds between sight checks.</summary>
    public float HitDellayTime = 5f;
}
