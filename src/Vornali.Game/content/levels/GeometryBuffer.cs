using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Collects vertices (position, normal, colour) and triangles for one mesh at build time. Front faces are clockwise
/// as seen from outside in the left-handed world: for a triangle (a, b, c), (b − a) × (c − a) points out.
/// Reused after <see cref="Clear"/>, so a builder that makes many meshes keeps one set of growing lists.
/// </summary>
public sealed partial class GeometryBuffer
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Color> _colors;
    private readonly List<int> _indices;

    public GeometryBuffer(int vertexCapacity = 1024)
    {
        _positions = new List<Vector3>(vertexCapacity);
        _normals = new List<Vector3>(vertexCapacity);
        _colors = new List<Color>(vertexCapacity);
        _indices = new List<int>(vertexCapacity * 2);
    }

    /// <summary>The largest vertex count one render mesh may have (16-bit indices on the GPU).</summary>
    public const int MaxVertices = 65536;

    public int vertexCount => _positions.Count;

    public int triangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; a, b, c, d run clockwise when seen from the front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat-shaded quad with its own four vertices, corners clockwise when seen from the front.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        n = length > 1e-9f ? n / length : Vector3.UnitY;
        int i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Vertex(d, n, color);
        Quad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>A flat-shaded triangle with its own vertices.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        n = length > 1e-9f ? n / length : Vector3.UnitY;
        int i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Triangle(i, i + 1, i + 2);
    }

    /// <summary>Copies a mesh in, placed at <paramref name="position"/> with <paramref name="rotation"/>, so several meshes draw as one.</summary>
    public void Append(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        Vector3[] positions = mesh.vertices, normals = mesh.normals;
        Color[] colors = mesh.colors;
        int first = _positions.Count;
        for (int i = 0; i < positions.Length; i++)
        {
            _positions.Add(position + Vector3.Transform(positions[i], rotation));
            _normals.Add(Vector3.Transform(normals[i], rotation));
            _colors.Add(colors[i]);
        }
        foreach (int index in mesh.triangles) _indices.Add(first + index);
    }

    /// <summary>A render mesh of everything added so far, with bounds; null when nothing was added.</summary>
    public Mesh? ToMesh(string name)
    {
        if (_positions.Count == 0) return null;
        if (_positions.Count > MaxVertices) throw new InvalidOperationException($"mesh '{name}' has {_positions.Count} vertices, more than {MaxVertices}");
        var mesh = new Mesh
        {
            name = name,
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            colors = _colors.ToArray(),
            triangles = _indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Positions and triangles only, for a collider.</summary>
    public Mesh? ToColliderMesh(string name)
    {
        if (_positions.Count == 0) return null;
        var mesh = new Mesh { name = name, vertices = _positions.ToArray(), triangles = _indices.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
