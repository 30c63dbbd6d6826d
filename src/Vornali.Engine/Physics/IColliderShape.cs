namespace Vornali.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for; filters and queries read layer and trigger through it.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}
