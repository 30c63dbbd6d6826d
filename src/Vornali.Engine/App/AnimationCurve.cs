using System;
using System.Collections.Generic;

namespace Vornali.Engine.App;

/// <summary>
/// A keyed curve evaluated by cubic Hermite interpolation between keys; before the first key and after the last
/// it holds their values. Evaluation does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])value.Clone();
            Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key with flat tangents, kept in time order; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys) { key };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        _keys = list.ToArray();
        return Array.IndexOf(_keys, key);
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;

        int hi = 1;
        while (k[hi].time < time) hi++;
        ref readonly Keyframe a = ref k[hi - 1];
        ref readonly Keyframe b = ref k[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float t = (time - a.time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-shaped ease with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A curve through the points with tangents from their neighbours (Catmull-Rom style); for authored tables.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (points.Length > 1)
            {
                int prev = Math.Max(0, i - 1), next = Math.Min(points.Length - 1, i + 1);
                float dt = points[next].time - points[prev].time;
                slope = dt > 0f ? (points[next].value - points[prev].value) / dt : 0f;
            }
            keys[i] = new Keyframe(points[i].time, points[i].value, slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
