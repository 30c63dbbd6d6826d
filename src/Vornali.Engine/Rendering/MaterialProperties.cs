/*
 * Holds values in three dictionaries keyed by property id, one for each kind, so one id can carry
 * a colour, a float and a texture at the same time. Lookups only report whether an id was set; the
 * fallback for a missing value is chosen by the owning class. Writes are not counted here, so an
 * owner that tracks edits, as Material does, bumps its own version after each one.
 */
using System.Collections.Generic;

namespace Vornali.Engine.Rendering;

/// <summary>Named colour, float and texture values by property id, shared by <see cref="Material"/> and <see cref="MaterialPropertyBlock"/>.</summary>
internal sealed class MaterialProperties
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    /// <summary>
    /// Null is a stored value: after SetTexture(id, null) the id still counts as present, so
    /// HasTexture is true and isEmpty is false.
    /// </summary>
    private readonly Dictionary<int, Texture2D?> _textures = new();

    internal bool isEmpty => _colors.Count == 0 && _floats.Count == 0 && _textures.Count == 0;

    internal void SetColor(int id, Color value) => _colors[id] = value;
    internal bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);
    internal bool HasColor(int id) => _colors.ContainsKey(id);

    internal void SetFloat(int id, float value) => _floats[id] = value;
    internal bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);
    internal bool HasFloat(int id) => _floats.ContainsKey(id);

    internal void SetTexture(int id, Texture2D? value) => _textures[id] = value;
    internal bool TryGetTexture(int id, out Texture2D? value) => _textures.TryGetValue(id, out value);
    internal bool HasTexture(int id) => _textures.ContainsKey(id);

    /// <summary>Whether both hold the same values under the same ids, the colour under <paramref name="ignoredColor"/> aside.</summary>
    internal bool EqualsExcept(MaterialProperties other, int ignoredColor)
    {
        if (!SameValues(_floats, other._floats) || !SameTextures(_textures, other._textures)) return false;
        // The ignored colour is left out of both counts, since only one side may have it: three
        // colours with it match two without. With equal counts, finding each remaining colour of
        // this side in the other is enough, and no second loop is needed.
        int mine = _colors.Count - (_colors.ContainsKey(ignoredColor) ? 1 : 0);
        int theirs = other._colors.Count - (other._colors.ContainsKey(ignoredColor) ? 1 : 0);
        if (mine != theirs) return false;
        foreach (KeyValuePair<int, Color> pair in _colors)
            if (pair.Key != ignoredColor && (!other._colors.TryGetValue(pair.Key, out Color c) || c != pair.Value)) return false;
        return true;
    }

    private static bool SameValues(Dictionary<int, float> a, Dictionary<int, float> b)
    {
        if (a.Count != b.Count) return false;
        // Equals is used because it matches NaN with NaN, where == would report a difference.
        foreach (KeyValuePair<int, float> pair in a)
            if (!b.TryGetValue(pair.Key, out float f) || !f.Equals(pair.Value)) return false;
        return true;
    }

    private static bool SameTextures(Dictionary<int, Texture2D?> a, Dictionary<int, Texture2D?> b)
    {
        if (a.Count != b.Count) return false;
        // Textures match by reference, so two separate textures with equal pixels count as
        // different.
        foreach (KeyValuePair<int, Texture2D?> pair in a)
            if (!b.TryGetValue(pair.Key, out Texture2D? t) || !ReferenceEquals(t, pair.Value)) return false;
        return true;
    }

    internal void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
    }

    internal void CopyFrom(MaterialProperties other)
    {
        // Clearing first makes this a replacement, not a merge. The dictionaries keep their
        // capacity, so repeated copies of a similar size allocate nothing.
        Clear();
        foreach (KeyValuePair<int, Color> pair in other._colors) _colors[pair.Key] = pair.Value;
        foreach (KeyValuePair<int, float> pair in other._floats) _floats[pair.Key] = pair.Value;
        foreach (KeyValuePair<int, Texture2D?> pair in other._textures) _textures[pair.Key] = pair.Value;
    }
}
