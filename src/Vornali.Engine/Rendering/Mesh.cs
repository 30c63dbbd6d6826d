using System;
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space: positions, normals, texture coordinates, colours and an index list
/// (clockwise front faces seen from outside, in the left-handed world). Any edit through a setter or
/// <see cref="MarkModified"/> bumps <see cref="version"/>, which tells the renderer and colliders to rebuild.
/// The index list may be split into sub-meshes, one per material slot of the renderer; <see cref="triangles"/>
/// is all of them in order. The renderer re-sends only the vertex arrays after an edit that keeps the vertex
/// count and the same index array; assign <see cref="triangles"/> (or call <see cref="SetTriangles"/>) to change
/// the topology.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public string name { get; set; } = "Mesh";

    public int version { get; private set; }

    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    /// <summary>The position array itself; edit in place and call <see cref="MarkModified"/>, or assign a new one.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); MarkModified(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkModified(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); MarkModified(); }
    }

    /// <summary>Per-vertex colours, empty for white.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); MarkModified(); }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            int[] t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3", nameof(value));
            _triangles = t;
            _subMeshStarts = new[] { 0 };
            MarkModified();
        }
    }

    public void MarkModified() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _subMeshStarts = new[] { 0 };
        bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        bounds = b;
    }

    /// <summary>Area-weighted vertex normals from the triangles, facing the side the winding shows.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise when seen from the front in a left-handed frame: (b-a)×(c-a) points toward the viewer.
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        _normals = result;
        MarkModified();
    }
}
