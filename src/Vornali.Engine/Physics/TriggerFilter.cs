using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// Narrow-phase filter: a pair with a trigger is recorded as an overlap and gets no contact; every other pair
/// goes on to Jitter's edge filter (without it, bodies catch on mesh edges). The world steps single-threaded,
/// so no lock is needed. Trigger pairs found by the broad phase are tested earlier, in <see cref="TestOverlap"/>.
/// </summary>
internal sealed class TriggerFilter(INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    internal readonly List<(Collider a, Collider b)> overlaps = new(32);

    internal void Begin() => overlaps.Clear();

    /// <summary>
    /// A broad-phase pair with a trigger, tested as Jitter's narrow phase would (the same order of shapes, the same
    /// awake and dynamic rule, the same overlap answer) but without refining the depth: a coin's sphere deep in a
    /// car's box sent the depth search round hundreds of times, up to 0.8 ms a pair, for an answer a trigger ignores.
    /// </summary>
    internal void TestOverlap(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        ref Jitter2.Dynamics.RigidBodyData a = ref shapeA.RigidBody.Data;
        ref Jitter2.Dynamics.RigidBodyData b = ref shapeB.RigidBody.Data;
        if (!a.IsActive && !b.IsActive) return;
        if (a.MotionType != Jitter2.Dynamics.MotionType.Dynamic && b.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        // The overlap answer is the first search's; only a depth above the threshold goes on to refine it.
        if (!NarrowPhase.MprEpa(shapeA, shapeB, a.Orientation, b.Orientation, a.Position, b.Position, out _, out _, out _, out _, float.PositiveInfinity)) return;
        overlaps.Add((((IColliderShape)shapeA).collider, ((IColliderShape)shapeB).collider));
    }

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
