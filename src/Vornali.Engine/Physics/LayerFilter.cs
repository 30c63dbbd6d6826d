using System;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// Broad-phase filter: the 32×32 layer matrix, bodies with collisions off, and body pairs joined by a joint that
/// does not collide its ends. Layers are read live, so changing an object's layer takes effect at the next step.
/// During continuous collision it also drops a body's sweep against a ground triangle it does not approach fast
/// along the triangle's normal, and against another body it does not close on fast: gliding over a road or a bank,
/// or racing beside another car, ordinary contacts catch the chassis, while a sweep per box and triangle under it
/// (or per pair of boxes of two cars) was most of a racing step. Outside continuous collision, a pair with a
/// trigger is tested for overlap here and goes no further.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    // Jitter keeps its "finding continuous contacts" flag internal; read it through its getter, bound once.
    private static readonly Func<World, bool>? DiscoveringCcd = BindDiscoveringCcd();

    /// <summary>Whether the world may take static triangles out of the tree: this filter must tell sweeps from the rest.</summary>
    internal static bool SeparatesGround => DiscoveringCcd is not null;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        bool sweeping = DiscoveringCcd is not null && DiscoveringCcd(world.jitter);
        // A triangle out of the tree is there only for a sweep; the world finds its ordinary contacts itself.
        if (!sweeping && (proxyA is MeshTriangle { outOfTree: true } || proxyB is MeshTriangle { outOfTree: true })) return false;
        return Admits(proxyA, proxyB, sweeping);
    }

    /// <summary>The filter's rules for a pair, outside a sweep or within one.</summary>
    internal bool Admits(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB, bool sweeping)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        Collider a = sa.collider, b = sb.collider;
        Rigidbody? ra = a.owner, rb = b.owner;
        if (ra is not null && !ra.detectCollisions) return false;
        if (rb is not null && !rb.detectCollisions) return false;
        if (Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) return false;
        if (ra is not null && rb is not null && world.JointIgnores(ra, rb)) return false;
        if (DiscoveringCcd is null) return true;
        if (!sweeping)
        {
            if (!a.isTrigger && !b.isTrigger) return true;
            world.triggerFilter.TestOverlap((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
            return false;
        }
        if (proxyA is MeshTriangle ta && proxyB is RigidBodyShape shapeB) return ApproachesFast(ta, shapeB, rb);
        if (proxyB is MeshTriangle tb && proxyA is RigidBodyShape shapeA) return ApproachesFast(tb, shapeA, ra);
        if (ra is not null && rb is not null) return MoveApartFast((RigidBodyShape)proxyA, ra, (RigidBodyShape)proxyB, rb);
        return true;
    }

    private static bool MoveApartFast(RigidBodyShape a, Rigidbody ownerA, RigidBodyShape b, Rigidbody ownerB)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        return ClosesOnBody(da.Velocity, da.AngularVelocity, SpinReach(a, da.Position), db.Velocity, db.AngularVelocity,
            SpinReach(b, db.Position), MathF.Min(ownerA.ccdSpeed, ownerB.ccdSpeed));
    }

    private static bool ApproachesFast(MeshTriangle triangle, RigidBodyShape shape, Rigidbody? owner)
    {
        if (owner is null) return true;
        ref RigidBodyData data = ref shape.RigidBody.Data;
        return ClosesOnTriangle(triangle, data.Velocity, data.AngularVelocity, SpinReach(shape, data.Position), owner.ccdSpeed);
    }

    /// <summary>
    /// Whether a body's fastest point (velocity <paramref name="v"/>, spin <paramref name="w"/> at
    /// <paramref name="reach"/> from its centre) closes on the triangle's plane faster than <paramref name="speed"/>,
    /// its own continuous-collision speed: only then could one step carry it through or deep into the triangle.
    /// </summary>
    internal static bool ClosesOnTriangle(MeshTriangle triangle, Vector3 v, Vector3 w, float reach, float speed)
    {
        if (triangle.RigidBody is not { } ground) return true;
        Vector3 normal = triangle.WorldNormal(ground.Orientation);
        return -Vector3.Dot(v, normal) + w.Length() * reach > speed;
    }

    /// <summary>
    /// Two bodies need a sweep only when their relative motion in a step could carry one through the other: faster
    /// than the slower of their sweep speeds. Cars racing side by side or nose to tail close at a few m/s.
    /// </summary>
    internal static bool ClosesOnBody(Vector3 va, Vector3 wa, float reachA, Vector3 vb, Vector3 wb, float reachB, float speed) =>
        (va - vb).Length() + wa.Length() * reachA + wb.Length() * reachB > speed;

    /// <summary>Distance from the body's centre of mass to the far corner of the shape's box: how far spin can swing it.</summary>
    internal static float SpinReach(RigidBodyShape shape, Vector3 com) => Reach(shape.WorldBoundingBox, com);

    internal static float Reach(in JBoundingBox box, Vector3 com) =>
        Vector3.Max(Vector3.Abs((Vector3)box.Min - com), Vector3.Abs((Vector3)box.Max - com)).Length();

    private static Func<World, bool>? BindDiscoveringCcd()
    {
        MethodInfo? getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetMethod;
        return getter is null ? null : getter.CreateDelegate<Func<World, bool>>();
    }
}
