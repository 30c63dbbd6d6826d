using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _groundIndices = new(64);
    private readonly List<RigidBodyShape> _groundShapes = new(32);
    private JBoundingBox[] _groundBoxes = new JBoundingBox[32];
    // A shape's box this far (m) off a triangle's plane cannot touch it: the narrow phase, exact to far less, would
    // find nothing there.
    private const float PlaneClearance = 0.01f;
    // Triangles that left the tree, put back for one step because a body sweeps against them.
    private readonly List<MeshTriangle> _sweepProxies = new(16);

    /// <summary>
    /// Contacts of the awake dynamic bodies with the static shapes that left the tree, found as Jitter's own step
    /// finds a pair's: every shape pair whose boxes overlap, the broad-phase filter, the narrow phase with the shapes
    /// in id order, the narrow-phase filter, the same manifold on the same arbiter. The solver orders contacts by
    /// island and key, so finding them here rather than in the pair table leaves the simulation as it was.
    /// </summary>
    private void DetectGroundContacts()
    {
        if (!RefreshStaticGrid()) return;
        ContinueTakingOut();
        if (_outOfTree.Count == 0) return;
        int groundLayers = GroundLayers();
        List<RigidBodyShape> gridShapes = _staticGrid.shapes;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].body is not { } body || !_bodies[i].detectCollisions) continue;
            ref RigidBodyData data = ref body.Data;
            if (!data.IsActive || data.MotionType != MotionType.Dynamic || !GroundShapes(body, groundLayers, out JBoundingBox bodyBox)) continue;
            // One grid walk for the body. A car rides above the road on its wheels: its box clears the planes of the
            // triangles under it, and only a triangle it does not clear is tested against each of its shapes.
            _groundIndices.Clear();
            _staticGrid.QueryIndices(bodyBox, _groundIndices);
            for (int k = 0; k < _groundIndices.Count; k++)
            {
                int index = _groundIndices[k];
                if (_staticGrid.ClearOfPlane(index, bodyBox, PlaneClearance) || gridShapes[index] is not MeshTriangle { outOfTree: true } ground) continue;
                for (int s = 0; s < _groundShapes.Count; s++)
                {
                    JBoundingBox box = _groundBoxes[s];
                    if (_staticGrid.Overlaps(index, box) && !_staticGrid.ClearOfPlane(index, box, PlaneClearance)) DetectPair(_groundShapes[s], ground);
                }
            }
        }
        _groundIndices.Clear();
        _groundShapes.Clear();
    }

    /// <summary>The layers of the ground out of the tree, as a mask; all of them when one is outside the layer range.</summary>
    private int GroundLayers()
    {
        int mask = 0;
        for (int i = 0; i < _outOfTree.Count; i++)
        {
            int layer = _outOfTree[i].gameObject.layer;
            mask |= (uint)layer < 32 ? 1 << layer : Physics.AllLayers;
        }
        return mask;
    }

    /// <summary>
    /// The body's shapes whose layers collide with some of the ground's, with their boxes and the box around them;
    /// false when there is none. The broad-phase filter would drop every pair of the others before anything else (a
    /// car's hitch trigger, whose box reaches the road, on a layer the ground ignores).
    /// </summary>
    private bool GroundShapes(JBody body, int groundLayers, out JBoundingBox around)
    {
        _groundShapes.Clear();
        around = JBoundingBox.SmallBox;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (shape is IColliderShape cs && (Physics.CollisionMask(cs.collider.gameObject.layer) & groundLayers) == 0) continue;
            JBoundingBox box = shape.WorldBoundingBox;
            if (_groundShapes.Count == 0) around = box;
            else JBoundingBox.CreateMerged(around, box, out around);
            if (_groundBoxes.Length == _groundShapes.Count) System.Array.Resize(ref _groundBoxes, 2 * _groundBoxes.Length);
            _groundBoxes[_groundShapes.Count] = box;
            _groundShapes.Add(shape);
        }
        return _groundShapes.Count > 0;
    }

    private void DetectPair(RigidBodyShape a, RigidBodyShape b)
    {
        if (!layerFilter.Admits(a, b, sweeping: false)) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        JBody body1 = a.RigidBody, body2 = b.RigidBody;
        ref RigidBodyData d1 = ref body1.Data;
        ref RigidBodyData d2 = ref body2.Data;
        if (!NarrowPhase.MprEpa(in a, in b, in d1.Orientation, in d2.Orientation, in d1.Position, in d2.Position,
                out JVector pointA, out JVector pointB, out JVector normal, out float penetration)) return;
        INarrowPhaseFilter? filter = _world.NarrowPhaseFilter;
        if (filter is not null && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
        if (_world.EnableAuxiliaryContactPoints)
        {
            CollisionManifold manifold = default;
            manifold.BuildManifold(a, b, in pointA, in pointB, in normal);
            _world.RegisterContact(a.ShapeId, b.ShapeId, body1, body2, in normal, ref manifold);
        }
        else _world.RegisterContact(a.ShapeId, b.ShapeId, body1, body2, in pointA, in pointB, in normal);
    }

    /// <summary>
    /// Puts back in the tree, for the coming step, the triangles that left it and that a body sweeping this step
    /// closes on fast, so Jitter's continuous collision finds them as before. Outside the sweep the broad-phase filter
    /// drops their pairs: their ordinary contacts come from DetectGroundContacts.
    /// </summary>
    private void AddSweepProxies(Rigidbody owner, in JBoundingBox box, Vector3 v, Vector3 w, float reach)
    {
        if (_outOfTree.Count == 0) return;
        _groundIndices.Clear();
        _staticGrid.QueryIndices(box, _groundIndices);
        List<RigidBodyShape> gridShapes = _staticGrid.shapes;
        DynamicTree tree = _world.DynamicTree;
        for (int k = 0; k < _groundIndices.Count; k++)
        {
            if (gridShapes[_groundIndices[k]] is not MeshTriangle { outOfTree: true, inSweepTree: false } triangle) continue;
            if (!LayerFilter.ClosesOnTriangle(triangle, v, w, reach, owner.ccdSpeed)) continue;
            tree.AddProxy(triangle, false);
            triangle.inSweepTree = true;
            _sweepProxies.Add(triangle);
        }
        _groundIndices.Clear();
    }

    /// <summary>Takes the triangles put back for a sweep out of the tree again.</summary>
    private void ReleaseSweepProxies()
    {
        if (_sweepProxies.Count == 0) return;
        DynamicTree tree = _world.DynamicTree;
        for (int i = 0; i < _sweepProxies.Count; i++)
        {
            tree.RemoveProxy(_sweepProxies[i]);
            _sweepProxies[i].inSweepTree = false;
        }
        _sweepProxies.Clear();
    }
}
