using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>A convex primitive placed in its body's frame (the body origin is the centre of mass).</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector offsetFromCom, JMatrix rotation, Collider owner)
    : TransformedShape(inner, offsetFromCom, rotation), IColliderShape
{
    public Collider collider { get; } = owner;
}
