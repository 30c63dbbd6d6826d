/*
 * Turns a local centre and radius into one Jitter sphere: setters mark the shapes dirty only when
 * a value changes, and BuildShapes reads both fields.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> (local, scaled by the largest scale axis) around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapesDirty(); } }
    }

    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapesDirty(); } }
    }

    /// <summary>
    /// Rotation leaves a centred sphere in place, but swings an offset one around the origin.
    /// </summary>
    internal override bool placementIgnoresRotation => _center == Vector3.Zero;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        // Radius 0.5 under scale (1, -3, 2) gives 1.5; a negative radius or scale still yields a
        // positive size.
        float r = MathF.Max(MathF.Abs(_radius) * ShapeMath.MaxAbs(scale), ShapeMath.MinSize);
        // The centre scales per axis before it rotates, then becomes relative to com.
        Vector3 offset = position + Vector3.Transform(_center * scale, rotation) - com;
        into.Add(new ColliderShape(new SphereShape(r), offset, JMatrix.CreateFromQuaternion(rotation), this));
    }
}
