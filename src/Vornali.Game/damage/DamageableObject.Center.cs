using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel;

public partial class DamageableObject
{
    private MeshFilter? _meshFilter;
    private bool _meshSearched;
    private Vector3? _centerCache;

    /// <summary>
    /// Average of the shared mesh's vertices in this object's frame (not a dented copy), computed on first use;
    /// zero without a mesh.
    /// </summary>
    public Vector3 LocalCenterPoint
    {
        get
        {
            if (!_meshSearched)
            {
                _meshFilter = GetComponent<MeshFilter>();
                _meshSearched = true;
            }
            if (_meshFilter is null) return Vector3.Zero;
            if (_centerCache is { } cached) return cached;
            Mesh? mesh = _meshFilter.sharedMesh;
            if (mesh is null) return Vector3.Zero;
            Vector3 sum = Vector3.Zero;
            Vector3[] vertices = mesh.vertices;
            for (int i = 0; i < vertices.Length; i++) sum += vertices[i];
            Vector3 center = vertices.Length > 0 ? sum / vertices.Length : Vector3.Zero;
            _centerCache = center;
            return center;
        }
    }
}
