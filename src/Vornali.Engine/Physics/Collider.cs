using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// Base of the collision shapes on a scene object. A collider belongs to the nearest <see cref="Rigidbody"/> on
/// its object or an ancestor (several colliders make one compound body); without one it is static (one static
/// Jitter body per collider, moved when its transform is). Shapes are placed when the compound is built: a
/// collider moved relative to its body by code keeps its old place until its size, centre, trigger flag or the
/// body's colliders change, or <see cref="Physics.SyncTransforms"/> is called.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports overlaps through OnTriggerEnter/Exit and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapesDirty(); } }
    }

    /// <summary>Friction coefficient; a contact uses the mean of both colliders'.</summary>
    public float friction
    {
        get => _friction;
        set => _friction = value >= 0f ? value : 0f;
    }

    /// <summary>Restitution 0..1; a contact uses the larger of both colliders'.</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Maths.Mathf.Clamp01(value);
            if (staticBody is not null) staticBody.Restitution = _bounciness;
            owner?.RefreshRestitution();
        }
    }

    /// <summary>The body this collider is part of, null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            world?.EnsureStructure();
            return owner;
        }
    }

    /// <summary>World-space box around the collider's shapes (empty when it is not in a physics world).</summary>
    public Bounds bounds
    {
        get
        {
            world?.EnsureStructure();
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < shapes.Count; i++)
            {
                box = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>Casts against this collider alone; triggers included.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (world is null) return false;
        world.EnsureStructure();
        return world.queries.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hit);
    }

    // ---- engine side ----

    internal PhysicsWorld? world;
    internal int colliderId;
    /// <summary>The owning body, resolved by the world; null while static.</summary>
    internal Rigidbody? owner;
    /// <summary>Own static body when there is no owner.</summary>
    internal JBody? staticBody;
    /// <summary>Shapes currently in the world for this collider.</summary>
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal bool staticDirty;
    /// <summary>Transform version the static body was last placed at.</summary>
    internal uint staticVersion;
    // Whether the world's grid of static shapes was built with this collider's shapes.
    internal bool inStaticGrid;
    // Whether some of the static body's triangles left Jitter's tree (see MeshTriangle.outOfTree).
    internal bool outOfTree;

    /// <summary>True when turning the collider about its transform's origin leaves its shape where it was.</summary>
    internal virtual bool placementIgnoresRotation => false;

    // What the static body's position was last taken from: the local position and the parent as it stood.
    private Vector3 _placedLocalPosition;
    private Transform? _placedParent;
    private uint _placedParentVersion;

    internal void RecordPlacement()
    {
        Transform t = transform;
        _placedLocalPosition = t.localPosition;
        _placedParent = t.parent;
        _placedParentVersion = t.parent?.version ?? 0;
    }

    /// <summary>
    /// True when the world position cannot have changed since <see cref="RecordPlacement"/>: the same local position
    /// under an unchanged parent. A transform's own rotation and scale never enter its world position, so a
    /// spinning coin is settled here without working out its world matrix.
    /// </summary>
    internal bool PlacementUnchanged()
    {
        Transform t = transform;
        Transform? parent = t.parent;
        return ReferenceEquals(parent, _placedParent) && t.localPosition == _placedLocalPosition && (parent is null || parent.version == _placedParentVersion);
    }

    /// <summary>True when the shapes are triangles (mesh or terrain), which have no volume.</summary>
    internal virtual bool isTriangleMesh => false;

    /// <summary>
    /// Appends this collider's shapes placed in a body frame: <paramref name="position"/> and
    /// <paramref name="rotation"/> are the collider's pose in that frame, <paramref name="scale"/> its world scale,
    /// and <paramref name="com"/> the body's centre of mass in the frame (shapes are offset by −com).
    /// </summary>
    internal abstract void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into);

    /// <summary>Size or shape changed: rebuild the shapes before the next step or query.</summary>
    protected void MarkShapesDirty()
    {
        if (world is null) return;
        if (owner is not null) owner.shapesDirty = true;
        else staticDirty = true;
        world.structureDirty = true;
    }

    internal override void OnEnableInternal() => PhysicsWorld.For(gameObject).AddCollider(this);

    internal override void OnDisableInternal() => world?.RemoveCollider(this);
}
