using System;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

/// <summary>
/// Triangles for the painter, three vertices each: window pixels (y up), texture coordinates (v up, so v = 0 is
/// the sprite's bottom row) and colour. Grows only when a frame needs more room than any frame before.
/// </summary>
public sealed class UiMesh
{
    private Vector2[] _positions = new Vector2[256];
    private Vector2[] _uvs = new Vector2[256];
    private Color _color;

    public int vertexCount { get; private set; }

    public ReadOnlySpan<Vector2> positions => _positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector2> uvs => _uvs.AsSpan(0, vertexCount);

    /// <summary>One colour per mesh: each image is built into its own pass.</summary>
    public Color color => _color;

    public void Clear(Color c)
    {
        vertexCount = 0;
        _color = c;
    }

    internal void AddTriangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        if (vertexCount + 3 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
        }
        _positions[vertexCount] = a; _uvs[vertexCount++] = ua;
        _positions[vertexCount] = b; _uvs[vertexCount++] = ub;
        _positions[vertexCount] = c; _uvs[vertexCount++] = uc;
    }

    /// <summary>Summed area of the triangles in square pixels; what a fill covers.</summary>
    public float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < vertexCount; i += 3)
        {
            Vector2 ab = _positions[i + 1] - _positions[i], ac = _positions[i + 2] - _positions[i];
            sum += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        return sum;
    }
}
