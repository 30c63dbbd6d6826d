using Jitter2.Collision;

namespace Vornali.Engine.Physics;

/// <summary>
/// Broad-phase filter: the 32×32 layer matrix, bodies with collisions off, and body pairs joined by a joint that
/// does not collide its ends. Layers are read live, so changing an object's layer takes effect at the next step.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        Collider a = sa.collider, b = sb.collider;
        Rigidbody? ra = a.owner, rb = b.owner;
        if (ra is not null && !ra.detectCollisions) return false;
        if (rb is not null && !rb.detectCollisions) return false;
        if (Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) return false;
        return ra is null || rb is null || !world.JointIgnores(ra, rb);
    }
}
