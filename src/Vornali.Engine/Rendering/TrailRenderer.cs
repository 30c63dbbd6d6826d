using System;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while <see cref="emitting"/>, a point is added each time the object has moved
/// <see cref="minVertexDistance"/> metres; each point fades from the start to the end colour and width over
/// <see cref="time"/> seconds of game time and is then dropped. Points are kept in world space in a ring of fixed
/// capacity (the oldest is dropped when it is full).
/// </summary>
public sealed class TrailRenderer : Renderer, IRenderListed
{
    private Vector3[] _points = new Vector3[512];
    private float[] _births = new float[512];
    private int _head;
    private int _count;

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 5f;

    /// <summary>Metres the object moves before a new point is added.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; } = 1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Adds points while true; the existing points age and vanish either way.</summary>
    public bool emitting { get; set; } = true;

    public LineAlignment alignment { get; set; } = LineAlignment.View;

    /// <summary>Capacity of the point ring; changing it clears the trail.</summary>
    public int maxPositions
    {
        get => _points.Length;
        set
        {
            int size = Math.Clamp(value, 2, 65_536 / 2 - 1);
            if (size == _points.Length) return;
            _points = new Vector3[size];
            _births = new float[size];
            Clear();
        }
    }

    public int positionCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "no such trail point");
        return _points[Slot(index)];
    }

    /// <summary>Age of point <paramref name="index"/> in seconds, for drawing.</summary>
    internal float AgeOf(int index, float now) => now - _births[Slot(index)];

    /// <summary>Erases every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Appends a point now, whatever the distance moved.</summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        int slot = Slot(_count);
        _points[slot] = position;
        _births[slot] = Time.time;
        _count++;
    }

    public override Bounds bounds
    {
        get
        {
            Vector3 here = transform.position;
            if (_count == 0) return new Bounds(here, default);
            Vector3 min = here, max = here;
            for (int i = 0; i < _count; i++)
            {
                Vector3 p = _points[Slot(i)];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            float pad = MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f;
            var b = new Bounds();
            b.SetMinMax(min - new Vector3(pad), max + new Vector3(pad));
            return b;
        }
    }

    /// <summary>Drops expired points and samples the object's position; run once per frame after LateUpdate.</summary>
    internal void Simulate(float now)
    {
        while (_count > 0 && now - _births[_head] > time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        Vector3 here = transform.position;
        float min = minVertexDistance > 0f ? minVertexDistance : 0f;
        if (_count == 0 || Vector3.DistanceSquared(here, _points[Slot(_count - 1)]) >= min * min) AddPosition(here);
    }

    private int Slot(int index) => (_head + index) % _points.Length;

    internal override void OnEnableInternal()
    {
        RenderWorld.Trails.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Trails.Remove(this);
        base.OnDisableInternal();
    }
}
