using System;

namespace Vornali.Engine.Rendering;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour (alpha included) at a time 0..1.</summary>
public readonly record struct GradientKey(float time, Color color);

/// <summary>Colours over 0..1 (a particle's life, a trail's age), linear between keys and held past the ends.</summary>
public sealed class Gradient
{
    private GradientKey[] _keys;

    public Gradient(params GradientKey[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public GradientKey[] keys
    {
        get => (GradientKey[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public Color Evaluate(float time)
    {
        GradientKey[] k = _keys;
        if (k.Length == 0) return Color.white;
        if (time <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (time > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            float t = span > 0f ? (time - k[i - 1].time) / span : 1f;
            return Color.Lerp(k[i - 1].color, k[i].color, t);
        }
        return k[^1].color;
    }

    private static GradientKey[] Sorted(GradientKey[]? keys)
    {
        var copy = keys is null ? Array.Empty<GradientKey>() : (GradientKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
        return copy;
    }
}
