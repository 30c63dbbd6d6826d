using System;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Camera-facing particle quads and trail ribbons, written into one dynamic mesh on the CPU and sent with one draw
/// per texture and blend change. World-space vertices; the capacity is fixed at creation.
/// </summary>
internal sealed class EffectBatch : IDisposable
{
    internal const int QuadCapacity = 8192;

    private readonly Vector3[] _positions = new Vector3[QuadCapacity * 4];
    private readonly Vector2[] _uvs = new Vector2[QuadCapacity * 4];
    private readonly RlColor[] _colors = new RlColor[QuadCapacity * 4];
    private RlMesh _mesh;
    private int _quads;

    internal EffectBatch()
    {
        var m = new RlMesh(QuadCapacity * 4, QuadCapacity * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Span<ushort> idx = m.IndicesAs<ushort>();
        for (int q = 0; q < QuadCapacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        RL.UploadMesh(ref m, true);
        _mesh = m;
    }

    internal int pending => _quads;

    internal bool full => _quads == QuadCapacity;

    /// <summary>Adds a quad a-b-c-d (in order around its edge) with texture corners (0,0), (1,0), (1,1), (0,1).</summary>
    internal void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colorAb, RlColor colorCd, float vA = 0f, float vB = 1f)
    {
        int v = _quads * 4;
        _positions[v] = a;
        _positions[v + 1] = b;
        _positions[v + 2] = c;
        _positions[v + 3] = d;
        _uvs[v] = new Vector2(0f, vA);
        _uvs[v + 1] = new Vector2(1f, vA);
        _uvs[v + 2] = new Vector2(1f, vB);
        _uvs[v + 3] = new Vector2(0f, vB);
        _colors[v] = colorAb;
        _colors[v + 1] = colorAb;
        _colors[v + 2] = colorCd;
        _colors[v + 3] = colorCd;
        _quads++;
    }

    /// <summary>Draws what is pending with the material (its shader, texture and colour already set) and empties the batch.</summary>
    internal int Flush(Material material)
    {
        int quads = _quads;
        if (quads == 0) return 0;
        int vertices = quads * 4;
        RL.UpdateMeshBuffer<Vector3>(_mesh, 0, _positions.AsSpan(0, vertices), 0);
        RL.UpdateMeshBuffer<Vector2>(_mesh, 1, _uvs.AsSpan(0, vertices), 0);
        RL.UpdateMeshBuffer<RlColor>(_mesh, 3, _colors.AsSpan(0, vertices), 0);
        RlMesh part = _mesh;
        part.TriangleCount = quads * 2;
        part.VertexCount = vertices;
        RL.DrawMesh(part, material, Matrix4x4.Identity);
        _quads = 0;
        return quads * 2;
    }

    public void Dispose() => RL.UnloadMesh(_mesh);
}
