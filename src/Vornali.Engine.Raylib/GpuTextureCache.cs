/*
 * Keeps one GL texture per engine texture for as long as the cache lives. Get is the way in: null
 * gives the shared white texture, a known texture with an unchanged version gives its stored
 * handle, a changed version rewrites the pixels in place, and a new texture goes through Upload.
 * Dispose unloads what Get created.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;
using Vornali.Engine.Rendering;
using EngineTexture = Vornali.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Uploads engine textures on first use and again when their version changes; builds mipmaps for trilinear ones.
/// Anisotropic filtering is used only on hardware GL (it stalls software rasterisers).
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture texture, int version)> _textures = new();
    private readonly bool _anisotropic;

    internal GpuTextureCache(bool anisotropic)
    {
        _anisotropic = anisotropic;
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Counts uploads and updates, each of which leaves GL's texture binding changed.</summary>
    internal int edits { get; private set; }

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    internal RlTexture white { get; }

    internal RlTexture Get(EngineTexture? texture)
    {
        if (texture is null) return white;
        if (_textures.TryGetValue(texture, out (RlTexture texture, int version) entry))
        {
            if (entry.version == texture.version) return entry.texture;
            edits++;
            // UpdateTexture writes over the existing GL texture at its stored width and height, so
            // new pixels must have the size of the first upload. Filter and wrap stay with the GL
            // texture from Upload.
            RL.UpdateTexture<byte>(entry.texture, texture.rgba);
            RlTexture updated = entry.texture;
            if (texture.filterMode == FilterMode.Trilinear) RL.GenTextureMipmaps(ref updated);
            // GenTextureMipmaps writes the level count into the struct, so the changed copy has to
            // be stored again.
            _textures[texture] = (updated, texture.version);
            return updated;
        }
        edits++;
        RlTexture made = Upload(texture);
        _textures.Add(texture, (made, texture.version));
        return made;
    }

    private unsafe RlTexture Upload(EngineTexture texture)
    {
        RlTexture made;
        fixed (byte* pixels = texture.rgba)
        {
            // The image only borrows the pinned managed array, so it must never go to UnloadImage,
            // and the upload has to finish inside the fixed block.
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            made = RL.LoadTextureFromImage(image);
        }
        TextureFilter filter = texture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => _anisotropic ? TextureFilter.Anisotropic4X : TextureFilter.Trilinear,
        };
        // Mipmaps come before the filter because raylib falls back to plain linear when trilinear
        // is set on a texture with one level.
        if (texture.filterMode == FilterMode.Trilinear) RL.GenTextureMipmaps(ref made);
        RL.SetTextureFilter(made, filter);
        RL.SetTextureWrap(made, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return made;
    }

    public void Dispose()
    {
        // The white texture is raylib's own and is not in the dictionary, so it is left alone
        // here.
        foreach ((RlTexture texture, int _) in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }
}
