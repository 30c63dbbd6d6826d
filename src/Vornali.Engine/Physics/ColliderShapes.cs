using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for; filters and queries read layer and trigger through it.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}

/// <summary>A convex primitive placed in its body's frame (the body origin is the centre of mass).</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector offsetFromCom, JMatrix rotation, Collider owner)
    : TransformedShape(inner, offsetFromCom, rotation), IColliderShape
{
    public Collider collider { get; } = owner;
}

/// <summary>
/// One triangle of a mesh or terrain collider. It must stay a TriangleShape (not wrapped): the edge filter and
/// the one-sided ray test recognise triangles by type.
/// </summary>
internal sealed class MeshTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider collider { get; } = owner;
}
