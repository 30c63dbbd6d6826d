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
    // Static triangle meshes whose shapes left Jitter's tree once the grid held them (see TakeGroundOutOfTree).
    private readonly List<Collider> _outOfTree = new();
    private const int TakeOutPerStep = 1500;
    // Where taking the triangles out has got to: a collider of _outOfTree and a shape of it.
    private int _takeOutCollider, _takeOutShape;

    internal StaticShapeGrid staticGrid => _staticGrid;
    private bool _unloading;

    /// <summary>
    /// The scene is destroying all its objects and then this world: the static bodies stay until the world goes, so
    /// the ground is neither put back in the tree nor taken out of it again, tens of thousands of tree updates.
    /// </summary>
    internal void BeginUnload() => _unloading = true;
    private long _staticChangedStep;

    /// <summary>Keeps every static shape in Jitter's tree, the way to compare a run against one with the ground out of it.</summary>
    internal bool groundStaysInTree;

    /// <summary>Static triangle meshes whose contacts and ray hits this world finds through its grid.</summary>
    internal int groundOutOfTreeCount => _outOfTree.Count;

    /// <summary>
    /// A static collider came, went or moves: the grid of static shapes is out of date, unless the collider is a
    /// trigger it never held (grouped rays do not hit triggers; a coin picked up leaves the grid as it was). Call it
    /// before the collider's body goes or moves: the shapes that left the tree go back first, so the tree holds every
    /// static shape again until the grid is rebuilt.
    /// </summary>
    private void StaticShapesChanged(Collider c)
    {
        if (c.isTrigger && !c.inStaticGrid) return;
        if (!_unloading) ReturnGroundToTree();
        _staticGrid.dirty = true;
        _staticChangedStep = stepCount;
    }

    /// <summary>Builds the grid once the static colliders have stayed put long enough; false while they are still changing.</summary>
    private bool RefreshStaticGrid()
    {
        if (!_staticGrid.dirty) return true;
        if (stepCount - _staticChangedStep < StaticSettleSteps) return false;
        _staticGrid.Rebuild(_colliders);
        _staticGrid.BuildPlanes();
        TakeGroundOutOfTree();
        return true;
    }

    /// <summary>
    /// Starts taking the triangles of the static meshes in the grid out of Jitter's tree. Tens of thousands of road and
    /// terrain triangles made the tree deep: every moved body shape was re-inserted and tested against it, and the
    /// pair table walked hundreds of body-triangle pairs a step. Their contacts are found through the grid instead
    /// (see DetectGroundContacts), their ray hits too (see RayCast); a body that must sweep against some of them gets
    /// those few back in the tree for its step.
    /// </summary>
    private void TakeGroundOutOfTree()
    {
        if (groundStaysInTree || !LayerFilter.SeparatesGround) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // A static body still awake has its shapes tracked by the tree until it sleeps; it stays there.
            if (!c.inStaticGrid || !c.isTriangleMesh || c.outOfTree || c.staticBody is not { } body || body.Data.IsActive) continue;
            c.outOfTree = true;
            _outOfTree.Add(c);
        }
        _takeOutCollider = _takeOutShape = 0;
    }

    /// <summary>
    /// Takes up to <see cref="TakeOutPerStep"/> more triangles out of the tree, once a step: each removal re-balances a
    /// tree of twenty thousand leaves, about 5 µs, and all at once would stall a frame for a tenth of a second.
    /// </summary>
    private void ContinueTakingOut()
    {
        if (_takeOutCollider >= _outOfTree.Count) return;
        DynamicTree tree = _world.DynamicTree;
        int budget = TakeOutPerStep;
        while (_takeOutCollider < _outOfTree.Count && budget > 0)
        {
            List<RigidBodyShape> shapes = _outOfTree[_takeOutCollider].shapes;
            while (_takeOutShape < shapes.Count && budget-- > 0)
            {
                var triangle = (MeshTriangle)shapes[_takeOutShape++];
                tree.RemoveProxy(triangle);
                triangle.outOfTree = true;
            }
            if (_takeOutShape < shapes.Count) break;
            _takeOutCollider++;
            _takeOutShape = 0;
        }
    }

    /// <summary>Puts every shape that left the tree back, as inactive proxies like the static shapes already there.</summary>
    private void ReturnGroundToTree()
    {
        if (_outOfTree.Count == 0) return;
        ReleaseSweepProxies();
        DynamicTree tree = _world.DynamicTree;
        for (int i = 0; i < _outOfTree.Count; i++)
        {
            Collider c = _outOfTree[i];
            c.outOfTree = false;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                if (c.shapes[s] is not MeshTriangle { outOfTree: true } triangle) continue;
                triangle.outOfTree = false;
                if (c.staticBody is not null) tree.AddProxy(triangle, false);
            }
        }
        _outOfTree.Clear();
        _takeOutCollider = _takeOutShape = 0;
    }

    /// <summary>
    /// The shapes whose boxes overlap <paramref name="box"/>: the static ones from their grid, the bodies' own by
    /// their boxes (a level has a few dozen bodies and thousands of static shapes), with each one's number in the grid
    /// (-1 for a body's) when <paramref name="gridIndices"/> is given. False while the static colliders are still
    /// changing, or for a box too large for the grid while the tree still holds every static shape; the caller asks
    /// the tree then.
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
        if (!RefreshStaticGrid()) return false;
        if (!_staticGrid.Query(box, into, gridIndices))
        {
            if (_outOfTree.Count == 0) return false;
            GatherLargeBox(box, into, gridIndices);
        }
        return true;
    }

    private readonly List<int> _largeBoxIndices = new();

    private void GatherLargeBox(in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? gridIndices)
    {
        _largeBoxIndices.Clear();
        _staticGrid.QueryIndices(box, _largeBoxIndices);
        List<RigidBodyShape> shapes = _staticGrid.shapes;
        for (int i = 0; i < _largeBoxIndices.Count; i++)
        {
            into.Add(shapes[_largeBoxIndices[i]]);
            gridIndices?.Add(_largeBoxIndices[i]);
        }
        _largeBoxIndices.Clear();
    }
}
