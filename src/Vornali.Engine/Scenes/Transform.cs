using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Maths;

namespace Vornali.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed on demand. A change stamps only this transform and marks the cached world values below it stale,
/// stopping at a child already stale (everything under a stale transform is stale); <see cref="version"/> is
/// read from the stamps up the chain, so a moving car does not walk its whole subtree on every write.
/// </summary>
public partial class Transform : Component
{
    private static uint _stampCounter;

    private readonly List<Transform> _children = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Stamp of the last change to this transform's own pose or parent, from one counter for all transforms.
    private uint _stamp = ++_stampCounter;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Changes whenever the world pose of this transform may have changed; physics uses it to spot teleports.</summary>
    /// <remarks>The newest stamp on the way to the root: every change draws a stamp newer than all before it.</remarks>
    public uint version
    {
        get
        {
            uint newest = _stamp;
            for (Transform? t = _parent; t is not null; t = t._parent)
                if (t._stamp > newest) newest = t._stamp;
            return newest;
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionMath.ToEuler(_localRotation);
        set => localRotation = QuaternionMath.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            _localRotation = Quaternion.Normalize(_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => QuaternionMath.ToEuler(rotation);
        set => rotation = QuaternionMath.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (_parent is null)
        {
            _localPosition = worldPosition;
            _localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPosition);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Quaternion inverse = InverseRotation();
        Vector3 local = Vector3.Transform(worldPoint - _localToWorld.Translation, inverse);
        return new Vector3(Divide(local.X, _lossyScale.X), Divide(local.Y, _lossyScale.Y), Divide(local.Z, _lossyScale.Z));
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, InverseRotation());

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector)
    {
        Vector3 local = InverseTransformDirection(worldVector);
        Vector3 scale = lossyScale;
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    /// <summary>Turns so +z points at the target, with +y leaning toward worldUp.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = QuaternionMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles (degrees), in local space unless <paramref name="relativeToWorld"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToWorld = false)
    {
        Quaternion delta = QuaternionMath.Euler(eulerDegrees);
        if (relativeToWorld) rotation = delta * rotation;
        else localRotation = _localRotation * delta;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToWorld = false)
    {
        Quaternion delta = QuaternionMath.AngleAxis(degrees, axis);
        if (relativeToWorld) rotation = delta * rotation;
        else localRotation = _localRotation * delta;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion delta = QuaternionMath.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, delta);
        rotation = delta * rotation;
    }

    /// <summary>Moves by a vector in local axes, or in world axes when <paramref name="relativeToWorld"/>.</summary>
    public void Translate(Vector3 translation, bool relativeToWorld = false) =>
        position += relativeToWorld ? translation : TransformDirection(translation);

    public Transform? Find(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.name == childName) return _children[i];
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
