using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Static colliders must stay put this many steps before their grid is built: one moved every step keeps the tree.
    internal const int StaticSettleSteps = 50;

    private readonly StaticShapeGrid _staticGrid = new();

    internal StaticShapeGrid staticGrid => _staticGrid;
    private long _staticChangedStep;

    /// <summary>
    /// A static collider came, went or moved: the grid of static shapes is out of date, unless the collider is a
    /// trigger it never held (grouped rays do not hit triggers; a coin picked up leaves the grid as it was).
    /// </summary>
    private void StaticShapesChanged(Collider c)
    {
        if (c.isTrigger && !c.inStaticGrid) return;
        _staticGrid.dirty = true;
        _staticChangedStep = stepCount;
    }

    /// <summary>
    /// The shapes whose boxes overlap <paramref name="box"/>: the static ones from their grid, the bodies' own by
    /// their boxes (a level has a few dozen bodies and thousands of static shapes), with each one's number in the grid
    /// (-1 for a body's) when <paramref name="gridIndices"/> is given. False while the static colliders are still
    /// changing, or for a box too large for the grid; the caller asks the tree then.
    /// </summary>
    internal bool GatherShapes(in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? gridIndices = null)
    {
        if (!GatherStaticShapes(box, into, gridIndices)) return false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].body is not { } body) continue;
            foreach (RigidBodyShape shape in body.Shapes)
            {
                JBoundingBox b = shape.WorldBoundingBox;
                if (b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z) continue;
                into.Add(shape);
                gridIndices?.Add(-1);
            }
        }
        return true;
    }

    /// <summary>The static half of <see cref="GatherShapes"/>: false, adding nothing, when the tree must answer.</summary>
    internal bool GatherStaticShapes(in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? gridIndices)
    {
        if (_staticGrid.dirty)
        {
            if (stepCount - _staticChangedStep < StaticSettleSteps) return false;
            _staticGrid.Rebuild(_colliders);
        }
        return _staticGrid.Query(box, into, gridIndices);
    }
}
