using System;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vornali.Engine.Physics;

/// <summary>
/// Broad-phase filter: the 32×32 layer matrix, bodies with collisions off, and body pairs joined by a joint that
/// does not collide its ends. Layers are read live, so changing an object's layer takes effect at the next step.
/// During continuous collision it also drops a body's sweep against a ground triangle it does not approach fast
/// along the triangle's normal: gliding over a road or a bank, the wheels carry the car and ordinary contacts catch
/// the chassis, while a sweep per box and triangle under it was most of a racing step.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    // Jitter keeps its "finding continuous contacts" flag internal; read it through its getter, bound once.
    private static readonly Func<World, bool>? DiscoveringCcd = BindDiscoveringCcd();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        Collider a = sa.collider, b = sb.collider;
        Rigidbody? ra = a.owner, rb = b.owner;
        if (ra is not null && !ra.detectCollisions) return false;
        if (rb is not null && !rb.detectCollisions) return false;
        if (Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) return false;
        if (ra is not null && rb is not null && world.JointIgnores(ra, rb)) return false;
        if (DiscoveringCcd is null || !DiscoveringCcd(world.jitter)) return true;
        if (proxyA is MeshTriangle ta && proxyB is RigidBodyShape shapeB) return ApproachesFast(ta, shapeB, rb);
        if (proxyB is MeshTriangle tb && proxyA is RigidBodyShape shapeA) return ApproachesFast(tb, shapeA, ra);
        return true;
    }

    /// <summary>
    /// Whether the shape's fastest point closes on the triangle's plane faster than its body's own
    /// continuous-collision speed: only then could one step carry it through or deep into the triangle.
    /// </summary>
    private static bool ApproachesFast(MeshTriangle triangle, RigidBodyShape shape, Rigidbody? owner)
    {
        if (owner is null || triangle.RigidBody is not { } ground) return true;
        ref RigidBodyData data = ref shape.RigidBody.Data;
        Vector3 normal = Vector3.Transform((Vector3)triangle.Mesh.Indices[triangle.Index].Normal, (Quaternion)ground.Orientation);
        float reach = SpinReach(shape, data.Position);
        float approach = -Vector3.Dot(data.Velocity, normal) + ((Vector3)data.AngularVelocity).Length() * reach;
        return approach > owner.ccdSpeed;
    }

    /// <summary>Distance from the body's centre of mass to the far corner of the shape's box: how far spin can swing it.</summary>
    private static float SpinReach(RigidBodyShape shape, Vector3 com)
    {
        var box = shape.WorldBoundingBox;
        return Vector3.Max(Vector3.Abs((Vector3)box.Min - com), Vector3.Abs((Vector3)box.Max - com)).Length();
    }

    private static Func<World, bool>? BindDiscoveringCcd()
    {
        MethodInfo? getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetMethod;
        return getter is null ? null : getter.CreateDelegate<Func<World, bool>>();
    }
}
