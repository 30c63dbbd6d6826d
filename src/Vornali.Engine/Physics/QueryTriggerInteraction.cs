namespace Vornali.Engine.Physics;

/// <summary>Whether a query reports trigger colliders; UseGlobal follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
