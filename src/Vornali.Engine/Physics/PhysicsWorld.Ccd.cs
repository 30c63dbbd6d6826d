using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private SweepNeed _sweepNeed;
    private readonly System.Collections.Generic.List<int> _nearIndices = new(64);

    /// <summary>
    /// Whether anything within reach of the body in the coming step needs a sweep: a solid static collider (a wall,
    /// a barrier), a ground triangle it closes on fast, or a body it closes on fast (the rules of the continuous
    /// collision filter). A racing car usually has only the road under it and cars beside it; with its continuous
    /// collision off its boxes stay tight, so the road's triangles are no longer its broad-phase pairs either.
    /// </summary>
    private bool NeedsSweep(Rigidbody rb, JBody body, float dt)
    {
        BodyBox(body, out JBoundingBox box);
        Vector3 com = body.Position, v = body.Velocity, w = body.AngularVelocity;
        float reach = LayerFilter.Reach(box, com);
        Vector3 grow = new(v.Length() * dt + w.Length() * reach * dt);
        box.Min -= grow;
        box.Max += grow;
        _sweepNeed = new SweepNeed(rb, body, v, w, reach);
        // The same shapes the tree would give (their boxes overlap this one), static triggers aside, which never need a sweep.
        if (!RefreshStaticGrid()) _world.DynamicTree.Query(ref _sweepNeed, box);
        else
        {
            _nearIndices.Clear();
            _staticGrid.QueryIndices(box, _nearIndices);
            // Ground triangles are most of what lies around a car: their normals are at hand, and a body gliding over
            // them needs no more than that test.
            float spin = w.Length() * reach;
            System.Collections.Generic.List<RigidBodyShape> gridShapes = _staticGrid.shapes;
            for (int i = 0; i < _nearIndices.Count && !_sweepNeed.found; i++)
            {
                int index = _nearIndices[i];
                Vector3 normal = _staticGrid.PlaneNormal(index);
                if (normal != Vector3.Zero && -Vector3.Dot(v, normal) + spin <= rb.ccdSpeed) continue;
                _sweepNeed.Add(gridShapes[index]);
            }
            _nearIndices.Clear();
            for (int i = 0; i < _bodies.Count && !_sweepNeed.found; i++)
            {
                if (_bodies[i].body is not { } other || other == body) continue;
                foreach (RigidBodyShape shape in other.Shapes)
                {
                    JBoundingBox b = shape.WorldBoundingBox;
                    if (b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z) continue;
                    _sweepNeed.Add(shape);
                }
            }
        }
        if (_sweepNeed.found) AddSweepProxies(rb, box, v, w, reach);
        return _sweepNeed.found;
    }

    /// <summary>The box around all of the body's shapes as the tree last placed them.</summary>
    private static void BodyBox(JBody body, out JBoundingBox box)
    {
        box = JBoundingBox.SmallBox;
        bool first = true;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            JBoundingBox b = shape.WorldBoundingBox;
            if (first) { box = b; first = false; }
            else JBoundingBox.CreateMerged(box, b, out box);
        }
    }

    /// <summary>Tree query sink: marks the first neighbour that needs a sweep.</summary>
    private struct SweepNeed(Rigidbody owner, JBody body, Vector3 v, Vector3 w, float reach) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public bool found;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (found || proxy is not IColliderShape cs || proxy is not RigidBodyShape shape || shape.RigidBody == body) return;
            // Ground triangles are most of what lies around a car: the cheap test on their normal goes first.
            if (proxy is MeshTriangle triangle && !LayerFilter.ClosesOnTriangle(triangle, v, w, reach, owner.ccdSpeed)) return;
            Collider other = cs.collider;
            if (other.isTrigger || !CollidesWithOwner(other)) return;
            if (proxy is MeshTriangle) { found = true; return; }
            if (other.owner is not { } otherBody) { found = true; return; }
            if (!otherBody.detectCollisions) return;
            ref Jitter2.Dynamics.RigidBodyData data = ref shape.RigidBody.Data;
            found = LayerFilter.ClosesOnBody(v, w, reach, data.Velocity, data.AngularVelocity, LayerFilter.SpinReach(shape, data.Position),
                System.MathF.Min(owner.ccdSpeed, otherBody.ccdSpeed));
        }

        private readonly bool CollidesWithOwner(Collider other)
        {
            int layer = other.gameObject.layer;
            var colliders = owner.colliders;
            for (int i = 0; i < colliders.Count; i++)
                if (!Physics.GetIgnoreLayerCollision(colliders[i].gameObject.layer, layer)) return true;
            return false;
        }
    }
}
