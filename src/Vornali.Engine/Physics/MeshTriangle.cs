using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vornali.Engine.Physics;

/// <summary>
/// One triangle of a mesh or terrain collider. It must stay a TriangleShape (not wrapped): the edge filter and
/// the one-sided ray test recognise triangles by type.
/// </summary>
internal sealed class MeshTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider collider { get; } = owner;

    // Out of Jitter's tree: the world finds its contacts and ray hits through its grid of static shapes.
    internal bool outOfTree;
    // Back in the tree for one step while out of it: a body sweeps against it.
    internal bool inSweepTree;

    // The face normal in the world for the body orientation it was last asked for: a static road never turns, and
    // fast bodies ask for it every step.
    private Quaternion _normalOrientation;
    private Vector3 _worldNormal;
    private bool _normalKnown;

    internal Vector3 WorldNormal(Quaternion bodyOrientation)
    {
        if (!_normalKnown || bodyOrientation != _normalOrientation)
        {
            _worldNormal = Vector3.Transform((Vector3)Mesh.Indices[Index].Normal, bodyOrientation);
            _normalOrientation = bodyOrientation;
            _normalKnown = true;
        }
        return _worldNormal;
    }
}
