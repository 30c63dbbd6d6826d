using System.Numerics;

namespace Vornali.Engine.Physics;

/// <summary>One point of a contact, world space.</summary>
public struct ContactPoint
{
    public Vector3 point;

    /// <summary>Unit normal pointing from the other body toward this one.</summary>
    public Vector3 normal;

    public Collider thisCollider;
    public Collider otherCollider;

    /// <summary>Distance between the surfaces along the normal, metres; negative while they overlap.</summary>
    public float separation;
}
