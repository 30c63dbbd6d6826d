/*
 * Turns a local centre and size into one Jitter box in the body's frame. Setters mark the shapes
 * dirty only on a real change, and BuildShapes later reads the stored values.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths, local) around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapesDirty(); } }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapesDirty(); } }
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        // Mirrored (negative) scales still need positive edges, and the floor below keeps a flat
        // box from reaching zero thickness.
        Vector3 s = Vector3.Abs(_size * scale);
        var inner = new BoxShape(MathF.Max(s.X, ShapeMath.MinSize), MathF.Max(s.Y, ShapeMath.MinSize), MathF.Max(s.Z, ShapeMath.MinSize));
        // The centre uses the signed scale, so mirroring moves it to the other side.
        Vector3 offset = position + Vector3.Transform(_center * scale, rotation) - com;
        into.Add(new ColliderShape(inner, offset, JMatrix.CreateFromQuaternion(rotation), this));
    }
}
