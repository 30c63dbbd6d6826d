using Jitter2.Collision.Shapes;

namespace Vornali.Engine.Physics;

/// <summary>
/// One triangle of a mesh or terrain collider. It must stay a TriangleShape (not wrapped): the edge filter and
/// the one-sided ray test recognise triangles by type.
/// </summary>
internal sealed class MeshTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider collider { get; } = owner;
}
