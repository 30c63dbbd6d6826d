using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// Narrow-phase filter: a pair with a trigger is recorded as an overlap and gets no contact; every other pair
/// goes on to Jitter's edge filter (without it, bodies catch on mesh edges). The world steps single-threaded,
/// so no lock is needed.
/// </summary>
internal sealed class TriggerFilter(INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    internal readonly List<(Collider a, Collider b)> overlaps = new(32);

    internal void Begin() => overlaps.Clear();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape ca && shapeB is IColliderShape cb && (ca.collider.isTrigger || cb.collider.isTrigger))
        {
            overlaps.Add((ca.collider, cb.collider));
            return false;
        }
        return next is null || next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
