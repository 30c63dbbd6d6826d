using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// Ground from a <see cref="TerrainData"/> height grid: one triangle mesh with the grid's corner at the object's
/// origin. Cell (i, j) is triangles 2·(j·cells + i) and +1.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _terrainData;
    private int _builtVersion = -1;

    public TerrainData? terrainData
    {
        get => _terrainData;
        set { _terrainData = value; MarkShapesDirty(); }
    }

    internal override bool isTriangleMesh => true;

    internal bool dataChanged => _terrainData is not null && _terrainData.version != _builtVersion;

    internal void MarkSourceChanged() => MarkShapesDirty();

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        TerrainData? data = _terrainData;
        _builtVersion = data?.version ?? -1;
        if (data is null) return;
        int n = data.heightmapResolution;
        Vector3 size = data.size;
        float dx = size.X / (n - 1), dz = size.Z / (n - 1);
        var vertices = new JVector[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = position + Vector3.Transform(new Vector3(x * dx, data.HeightAt(x, z) * size.Y, z * dz), rotation) - com;
        int cells = n - 1;
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                // Wound so (b−a)×(c−a) points up (+y): a, c, b and b, c, d.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        MeshBuilder.AddTriangles(vertices, indices, this, into);
    }
}
