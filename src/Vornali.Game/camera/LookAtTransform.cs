using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// After all frame updates, turns its object in its parent's frame toward a target point shifted by an offset, then
/// by a fixed rotation. The object needs a parent: its frame is the one the aim is worked out in.
/// </summary>
public sealed class LookAtTransform : Behaviour
{
    /// <summary>The object aimed at. Authored.</summary>
    public Transform? TargetTransform;

    /// <summary>Added to the aim, in the parent's frame. Authored.</summary>
    public Vector3 LocalPositionOffset;

    /// <summary>Euler angles, degrees, applied after the aim. Authored.</summary>
    public Vector3 RotationOffset;

    /// <summary>Not read by the aim; kept for the authored layout.</summary>
    public Transform? ParentTransform;

    protected override void LateUpdate()
    {
        Transform? parent = transform.parent;
        if (TargetTransform == null || parent is null) return;
        Vector3 d = parent.InverseTransformDirection(TargetTransform!.position - transform.position) + LocalPositionOffset;
        if (d.LengthSquared() < 1e-12f) return;
        transform.localRotation = QuaternionMath.LookRotation(d, Vector3.UnitY) * QuaternionMath.Euler(RotationOffset);
    }
}
