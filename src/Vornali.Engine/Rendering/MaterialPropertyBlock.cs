/*
 * Wraps one MaterialProperties store as a public set of override values, keeping absent values
 * distinct from set ones. The string overloads turn the name into an id through
 * Shader.PropertyToID and then call the id overloads. The public getters hide absence behind a
 * default, while the internal TryGet methods report it, so a caller can fall back to the
 * material's own value.
 */
namespace Vornali.Engine.Rendering;

/// <summary>
/// Values that override a renderer's materials for that renderer only (an emission fade on one lamp lens), without
/// copying the materials. Set on a renderer with <see cref="Renderer.SetPropertyBlock"/>, which copies it.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly MaterialProperties _properties = new();

    public bool isEmpty => _properties.isEmpty;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => _properties.SetColor(id, value);
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    /// <summary>
    /// An unset colour reads as clear here, whereas Material.GetColor gives white or black; a
    /// colour set to clear looks the same as an unset one.
    /// </summary>
    public Color GetColor(int id) => _properties.TryGetColor(id, out Color c) ? c : Color.clear;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => _properties.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => _properties.TryGetFloat(id, out float f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture2D? value) => _properties.SetTexture(id, value);
    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture2D? GetTexture(int id) => _properties.TryGetTexture(id, out Texture2D? t) ? t : null;

    public void Clear() => _properties.Clear();

    /// <summary>
    /// Replaces all values held here; later edits to the other block do not reach this one.
    /// </summary>
    internal void CopyFrom(MaterialPropertyBlock other) => _properties.CopyFrom(other._properties);

    internal bool TryGetColor(int id, out Color value) => _properties.TryGetColor(id, out value);

    internal bool TryGetFloat(int id, out float value) => _properties.TryGetFloat(id, out value);

    internal bool TryGetTexture(int id, out Texture2D? value) => _properties.TryGetTexture(id, out value);
}
