using System.Collections.Generic;

namespace Vornali.Engine.Rendering;

/// <summary>Named colour, float and texture values by property id, shared by <see cref="Material"/> and <see cref="MaterialPropertyBlock"/>.</summary>
internal sealed class MaterialProperties
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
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

    internal void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
    }

    internal void CopyFrom(MaterialProperties other)
    {
        Clear();
        foreach (KeyValuePair<int, Color> pair in other._colors) _colors[pair.Key] = pair.Value;
        foreach (KeyValuePair<int, float> pair in other._floats) _floats[pair.Key] = pair.Value;
        foreach (KeyValuePair<int, Texture2D?> pair in other._textures) _textures[pair.Key] = pair.Value;
    }
}
