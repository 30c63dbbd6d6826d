/*
 * Builds one Jitter capsule from a local centre, radius, height and axis index. Property changes
 * only mark the shapes dirty; BuildShapes does the work from the stored values, scaling radius and
 * height separately because a capsule's cross-section must stay round.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>A capsule along local axis <see cref="direction"/> (0 x, 1 y, 2 z); <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapesDirty(); } }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // Clamped before the comparison, so setting 5 while the axis is already 2 triggers no
            // rebuild.
            int d = Math.Clamp(value, 0, 2);
            if (_direction != d) { _direction = d; MarkShapesDirty(); }
        }
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        // The larger of the two scales across the axis widens the radius.
        float radiusScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Max(MathF.Abs(_radius) * radiusScale, ShapeMath.MinSize);
        // Jitter wants the length between the cap centres, so both radii come off. Defaults at
        // unit scale give 2 - 1 = 1; doubling the scale across the axis gives radius 1 and length
        // 0, a sphere.
        float length = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        // Jitter's capsule runs along its local y; turn it onto the chosen axis.
        Quaternion axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Vector3 offset = position + Vector3.Transform(_center * scale, rotation) - com;
        // In this product the axis turn applies first, then the collider's rotation.
        into.Add(new ColliderShape(new CapsuleShape(r, length), offset, JMatrix.CreateFromQuaternion(rotation * axis), this));
    }
}
