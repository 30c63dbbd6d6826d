using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter's tree ray cast over every shape of the world: the tree's proxies, then the static triangles that left
    /// it (see TakeGroundOutOfTree), under the same filters and the same strictly-nearer rule.
    /// </summary>
    internal bool RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        bool found = _world.DynamicTree.RayCast(origin, direction, maxLambda, pre, post, out proxy, out normal, out lambda);
        if (_outOfTree.Count == 0) return found;
        if (!found) lambda = maxLambda;
        return _staticGrid.RayCastLeftTree(origin, direction, ref lambda, pre, post, ref proxy, ref normal) || found;
    }
}
