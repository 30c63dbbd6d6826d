using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Surface values for the forward shader: colour ("_Color"), texture ("_MainTex"), emission ("_EmissionColor"),
/// gloss ("_Glossiness", 0..1), blending and keyword flags. The renderer honours the keywords
/// <see cref="UnlitKeyword"/> (no lighting or shadows) and <see cref="DoubleSidedKeyword"/> (no face culling);
/// other keywords are kept for the game to read.
/// </summary>
public sealed class Material
{
    public const string UnlitKeyword = "_UNLIT";
    public const string DoubleSidedKeyword = "_DOUBLE_SIDED";

    /// <summary>The queue of most opaque surfaces.</summary>
    public const int GeometryQueue = 2000;

    private readonly MaterialProperties _properties = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private MaterialBlendMode _blendMode;
    private Vector2 _textureScale = Vector2.One, _textureOffset;

    public Material(string name = "Material")
    {
        this.name = name;
        color = Color.white;
    }

    /// <summary>A copy of every value and keyword of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        blendMode = source.blendMode;
        renderQueue = source.renderQueue;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        _properties.CopyFrom(source._properties);
        _keywords.UnionWith(source._keywords);
        RefreshFlags();
    }

    public string name { get; set; }

    public MaterialBlendMode blendMode
    {
        get => _blendMode;
        set { _blendMode = value; version++; }
    }

    /// <summary>
    /// Opaque surfaces in a queue after <see cref="GeometryQueue"/> are drawn after all the others (still nearest
    /// first among themselves): wide ground that most other things stand on, so what covers it is drawn first and its
    /// hidden pixels fail the depth test instead of being shaded and painted over.
    /// </summary>
    public int renderQueue { get; set; } = GeometryQueue;

    public Color color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    /// <summary>Light the surface gives off by itself, added after lighting (lamps, glows).</summary>
    public Color emissionColor
    {
        get => GetColor(Shader.EmissionColorId);
        set => SetColor(Shader.EmissionColorId, value);
    }

    /// <summary>Tiling of the main texture: uv × scale + offset.</summary>
    public Vector2 mainTextureScale
    {
        get => _textureScale;
        set { _textureScale = value; version++; }
    }

    public Vector2 mainTextureOffset
    {
        get => _textureOffset;
        set { _textureOffset = value; version++; }
    }

    /// <summary>Changes with every edit of a value, a keyword or the blending: lets a batch notice an edit in place.</summary>
    internal int version { get; private set; }

    internal bool isUnlit { get; private set; }
    internal bool isDoubleSided { get; private set; }

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) { _properties.SetColor(id, value); version++; }
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>The colour under the id, or black when none was set (white for "_Color").</summary>
    public Color GetColor(int id) => _properties.TryGetColor(id, out Color c) ? c : id == Shader.ColorId ? Color.white : Color.black;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) { _properties.SetFloat(id, value); version++; }
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => _properties.TryGetFloat(id, out float f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture2D? value) { _properties.SetTexture(id, value); version++; }
    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture2D? GetTexture(int id) => _properties.TryGetTexture(id, out Texture2D? t) ? t : null;

    public bool HasProperty(string name)
    {
        int id = Shader.PropertyToID(name);
        return _properties.HasColor(id) || _properties.HasFloat(id) || _properties.HasTexture(id);
    }

    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        RefreshFlags();
    }

    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        RefreshFlags();
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public string[] shaderKeywords
    {
        get
        {
            var list = new string[_keywords.Count];
            _keywords.CopyTo(list);
            return list;
        }
        set
        {
            _keywords.Clear();
            if (value is not null) _keywords.UnionWith(value);
            RefreshFlags();
        }
    }

    internal bool TryGetColor(int id, out Color value) => _properties.TryGetColor(id, out value);

    internal bool TryGetFloat(int id, out float value) => _properties.TryGetFloat(id, out value);

    /// <summary>Takes the colour, float and texture values of <paramref name="source"/> in place (no allocation once warm).</summary>
    internal void TakeValuesOf(Material source)
    {
        _properties.CopyFrom(source._properties);
        version++;
    }

    /// <summary>Drawn the same way as <paramref name="other"/> but perhaps for the colour: every other value, keyword and the blending match.</summary>
    internal bool DrawsAlike(Material other) =>
        _blendMode == other._blendMode && _textureScale == other._textureScale && _textureOffset == other._textureOffset &&
        _keywords.SetEquals(other._keywords) && _properties.EqualsExcept(other._properties, Shader.ColorId);

    private void RefreshFlags()
    {
        version++;
        isUnlit = _keywords.Contains(UnlitKeyword);
        isDoubleSided = _keywords.Contains(DoubleSidedKeyword);
    }

    public override string ToString() => name;
}
