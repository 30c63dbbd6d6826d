using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>What a ray query hit; world space.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>Surface normal facing back toward the ray's origin.</summary>
    public Vector3 normal;

    /// <summary>Metres from the ray's origin.</summary>
    public float distance;

    public Collider collider;

    /// <summary>Index of the hit triangle in a mesh or terrain collider, else -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform transform => collider.transform;
}
