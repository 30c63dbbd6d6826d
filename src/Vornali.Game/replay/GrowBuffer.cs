using System;

namespace Vornali.Replays;

/// <summary>
/// An append-only array of values that doubles when full, so a long recording allocates only a few times, never per
/// append once its capacity covers the run.
/// </summary>
public sealed class GrowBuffer<T> where T : struct
{
    private T[] _items;

    public GrowBuffer(int capacity) => _items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public int Capacity => _items.Length;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the buffer holds {Count} values");
            return ref _items[index];
        }
    }

    public void Add(in T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, Count);
}
