using System;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Sub-meshes queued for one pass and drawn in the order of a key (nearest first for opaque surfaces, farthest
/// first for blended ones). Grows by doubling and keeps its arrays, so a frame allocates nothing.
/// </summary>
internal sealed class DrawQueue
{
    private MeshRenderer[] _renderers;
    private int[] _subMeshes, _order;
    private float[] _keys;

    public DrawQueue(int capacity)
    {
        _renderers = new MeshRenderer[capacity];
        _subMeshes = new int[capacity];
        _order = new int[capacity];
        _keys = new float[capacity];
    }

    public int Count { get; private set; }

    public void Add(MeshRenderer renderer, int subMesh, float key)
    {
        int n = Count;
        if (n == _renderers.Length)
        {
            Array.Resize(ref _renderers, n * 2);
            Array.Resize(ref _subMeshes, n * 2);
            Array.Resize(ref _order, n * 2);
            Array.Resize(ref _keys, n * 2);
        }
        _renderers[n] = renderer;
        _subMeshes[n] = subMesh;
        _keys[n] = key;
        _order[n] = n;
        Count = n + 1;
    }

    /// <summary>Orders the queue by ascending key; <see cref="RendererAt"/> and <see cref="SubMeshAt"/> then read in that order.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    public MeshRenderer RendererAt(int k) => _renderers[_order[k]];

    public int SubMeshAt(int k) => _subMeshes[_order[k]];

    /// <summary>Empties the queue and lets go of the renderers.</summary>
    public void Clear()
    {
        Array.Clear(_renderers, 0, Count);
        Count = 0;
    }
}
