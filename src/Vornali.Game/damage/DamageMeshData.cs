using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// One deformable mesh of a vehicle: the working vertex positions (in the mesh's own frame) are edited per contact
/// and written to the per-vehicle working mesh once per collision report.
/// </summary>
public struct DamageMeshData
{
    public Transform Frame;

    /// <summary>The collider whose collision mesh follows the dents, or null.</summary>
    public MeshCollider? Collider;

    /// <summary>Vertices changed since the last write-back.</summary>
    public bool Damaged;

    public Vector3[] Verts;

    /// <summary>The per-vehicle copy that is shown and collided with.</summary>
    public Mesh Mesh;
}
