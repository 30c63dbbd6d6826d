using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>A boost zone on a trigger volume along a course: a driver entering it switches its boost on with this chance.</summary>
public sealed class AITrigger : Behaviour
{
    /// <summary>Chance 0..1 that a driver entering the zone starts a boost. Authored.</summary>
    public float BoostProbability;

    public bool Boost => BoostProbability > 0f;
}
