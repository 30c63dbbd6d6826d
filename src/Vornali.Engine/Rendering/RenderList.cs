using System.Collections.Generic;

namespace Vornali.Engine.Rendering;

/// <summary>A component that can sit in one <see cref="RenderList{T}"/>; the list keeps its slot for O(1) removal.</summary>
internal interface IRenderListed
{
    int renderListSlot { get; set; }
}

/// <summary>
/// The live components of one kind that the renderer walks each frame. Add and remove are O(1) (removal moves the
/// last item into the hole), so the order is not stable; nothing drawn depends on it.
/// </summary>
internal sealed class RenderList<T> where T : class, IRenderListed
{
    private readonly List<T> _items = new(64);

    internal int Count => _items.Count;

    internal T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (item.renderListSlot >= 0) return;
        item.renderListSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int slot = item.renderListSlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        T moved = _items[last];
        _items[slot] = moved;
        moved.renderListSlot = slot;
        _items.RemoveAt(last);
        item.renderListSlot = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].renderListSlot = -1;
        _items.Clear();
    }
}
