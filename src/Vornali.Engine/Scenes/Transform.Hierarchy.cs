/*
 * Keeps the links between transforms and their cached world poses consistent when either changes.
 * Re-parenting moves the object between its scene's root list and a parent's child list,
 * re-expresses the local pose if asked, marks the subtree stale and then refreshes its components.
 * Staleness is pushed down the tree on a write, while fresh values are pulled from the parent on
 * the next read.
 */
using System;
using System.Numerics;

namespace Vornali.Engine.Scenes;

public partial class Transform
{
    /// <summary>Bumped on every re-parenting anywhere; physics re-resolves which body owns which collider when it changes.</summary>
    internal static uint hierarchyVersion { get; private set; }

    /// <summary>Changes the parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // IsChildOf counts the transform itself, so self-parenting throws too; a cycle would make
        // the walks up the parent chain endless.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{gameObject.name}' cannot be parented under its own descendant");

        // Read before the links change, because a stale cache would otherwise be recomputed under
        // the new parent.
        Vector3 worldPosition = position;
        Quaternion worldRotation = rotation;
        Vector3 worldScale = lossyScale;

        if (_parent is null) gameObject.scene.RemoveRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        hierarchyVersion++;
        if (newParent is null) gameObject.scene.AddRoot(gameObject);
        else
        {
            newParent._children.Add(this);
            if (newParent.gameObject.scene != gameObject.scene) gameObject.SetScene(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                Vector3 parentScale = newParent.lossyScale;
                // World scale 6 under parent scale 2 stores 3; a zero parent axis stores 0, so
                // that axis does not keep its world scale.
                _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            }
        }
        // Needed even when the local pose is untouched, since the new parent alone changes the
        // world pose.
        MarkDirty();
        if (!gameObject.hooksHeld && !gameObject.isDestroyed) RefreshSubtree(this);
    }

    private static void RefreshSubtree(Transform node)
    {
        if (!node.gameObject.hooksHeld) node.gameObject.RefreshComponents();
        for (int i = 0; i < node._children.Count; i++) RefreshSubtree(node._children[i]);
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>Removes this transform from its parent's list during destruction; no hooks run.</summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        _stamp = ++_stampCounter;
        MarkWorldStale();
    }

    // A clean transform has clean ancestors (refreshing reads the parent first), so a stale child has a stale subtree.
    private void MarkWorldStale()
    {
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
            if (!_children[i]._worldDirty) _children[i].MarkWorldStale();
    }

    /// <summary>
    /// Reading the parent's properties refreshes it first, so the recursion climbs to the nearest
    /// clean ancestor.
    /// </summary>
    private void Refresh()
    {
        if (!_worldDirty) return;
        Matrix4x4 local = LocalMatrix(_localScale, _localRotation, _localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Matrices here act on row vectors, so local comes first; quaternion products apply
            // the right factor first, hence the reverse order below.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = _parent.lossyScale * _localScale;
        }
        _worldDirty = false;
        _cachedAxes = CachedAxes.None;
    }

    // Scale, then rotation, then translation, without multiplying three full matrices.
    private static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        // Scaling row 1 scales the local X axis before it is rotated.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = translation.X; m.M42 = translation.Y; m.M43 = translation.Z;
        return m;
    }
}
