using System;

namespace Vornali.Engine.Rendering;

public sealed partial class Mesh
{
    // Start of each sub-mesh in the shared index array; a sub-mesh runs to the next start (or the end).
    private int[] _subMeshStarts = { 0 };

    /// <summary>Number of index ranges, one per material slot.</summary>
    public int subMeshCount
    {
        get => _subMeshStarts.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one sub-mesh");
            if (value == _subMeshStarts.Length) return;
            var starts = new int[value];
            for (int i = 0; i < value; i++) starts[i] = i < _subMeshStarts.Length ? _subMeshStarts[i] : _triangles.Length;
            _subMeshStarts = starts;
            MarkModified();
        }
    }

    /// <summary>Replaces the indices of one sub-mesh; the others keep theirs.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3", nameof(indices));
        if (subMesh < 0 || subMesh >= _subMeshStarts.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "no such sub-mesh");
        GetSubMeshRange(subMesh, out int start, out int count);
        var merged = new int[_triangles.Length - count + indices.Length];
        Array.Copy(_triangles, 0, merged, 0, start);
        Array.Copy(indices, 0, merged, start, indices.Length);
        Array.Copy(_triangles, start + count, merged, start + indices.Length, _triangles.Length - start - count);
        int shift = indices.Length - count;
        for (int i = subMesh + 1; i < _subMeshStarts.Length; i++) _subMeshStarts[i] += shift;
        _triangles = merged;
        MarkModified();
    }

    /// <summary>A copy of one sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        if (subMesh < 0 || subMesh >= _subMeshStarts.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "no such sub-mesh");
        GetSubMeshRange(subMesh, out int start, out int count);
        return _triangles.AsSpan(start, count).ToArray();
    }

    /// <summary>Where a sub-mesh sits in <see cref="triangles"/>, in indices (three per triangle).</summary>
    public void GetSubMeshRange(int subMesh, out int start, out int count)
    {
        start = _subMeshStarts[subMesh];
        int end = subMesh + 1 < _subMeshStarts.Length ? _subMeshStarts[subMesh + 1] : _triangles.Length;
        count = end - start;
    }

    /// <summary>A deep copy with its own arrays, for per-object edits such as dents.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh
        {
            name = name,
            _vertices = (System.Numerics.Vector3[])_vertices.Clone(),
            _normals = (System.Numerics.Vector3[])_normals.Clone(),
            _uv = (System.Numerics.Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshStarts = (int[])_subMeshStarts.Clone(),
            bounds = bounds,
        };
        copy.MarkModified();
        return copy;
    }
}
