using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;
using EngineColor = Vornali.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Image = Vornali.Engine.UI.Image;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Vornali.Engine.Rendering.Texture2D;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Draws every active canvas over the 3D frame: images as textured triangles built by the engine (so fills
/// and rotations come out as laid out), texts with the shipped TTF at the pixel size the canvas scale gives.
/// Layout reads the engine's <see cref="Screen"/>; the height passed to <see cref="Draw"/> flips engine y (up) into
/// raylib's window y (down). Culling and depth are off while the UI draws.
/// </summary>
internal sealed unsafe partial class RaylibUiPainter : IDisposable
{
    private const int PruneEveryFrames = 300;

    private readonly List<Graphic> _graphics = new(256);
    private readonly UiMesh _mesh = new();
    private readonly Dictionary<Texture2D, SpriteTexture> _textures = new();
    private readonly List<Texture2D> _staleTextures = new();
    private int _framesSincePrune;

    public void Draw(int screenWidth, int screenHeight)
    {
        UiDrawList.Collect(_graphics);
        if (++_framesSincePrune >= PruneEveryFrames) Prune();
        if (_graphics.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _graphics.Count; i++)
        {
            switch (_graphics[i])
            {
                case Image image: DrawImage(image, screenHeight); break;
                case Text text: DrawText(text, screenHeight); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image, int screenHeight)
    {
        image.BuildMesh(_mesh);
        int count = _mesh.vertexCount;
        if (count == 0) return;
        RlColor c = ToRaylib(_mesh.color);
        if (c.A == 0) return;
        uint texture = image.sprite is null ? Rlgl.GetTextureIdDefault() : TextureFor(image.sprite.texture);
        ReadOnlySpan<Vector2> positions = _mesh.positions, uvs = _mesh.uvs;
        // Submitted as quads with the last corner repeated: rlgl keeps a draw call's texture only while the mode
        // stays the same, and text and raylib's own textured shapes are quads.
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int v = 0; v + 2 < count; v += 3)
        {
            Corner(positions[v], uvs[v], screenHeight);
            Corner(positions[v + 1], uvs[v + 1], screenHeight);
            Corner(positions[v + 2], uvs[v + 2], screenHeight);
            Corner(positions[v + 2], uvs[v + 2], screenHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Texture rows are stored bottom first, as engine v runs, so uv passes straight; window y runs down, hence the flip.
    private static void Corner(Vector2 position, Vector2 uv, int screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, screenHeight - position.Y);
    }

    private uint TextureFor(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out SpriteTexture entry))
        {
            if (entry.version != texture.version)
            {
                fixed (byte* p = texture.rgba) Raylib_cs.Raylib.UpdateTexture(entry.texture, p);
                _textures[texture] = entry with { version = texture.version };
            }
            return entry.texture.Id;
        }
        RlTexture uploaded;
        fixed (byte* p = texture.rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(uploaded, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        _textures[texture] = new SpriteTexture(uploaded, texture.version);
        return uploaded.Id;
    }

    /// <summary>Drops GPU copies and layouts of sprites and texts that no longer draw.</summary>
    private void Prune()
    {
        _framesSincePrune = 0;
        _staleTextures.Clear();
        foreach (Texture2D texture in _textures.Keys) if (!IsDrawn(texture)) _staleTextures.Add(texture);
        for (int i = 0; i < _staleTextures.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[_staleTextures[i]].texture);
            _textures.Remove(_staleTextures[i]);
        }
        PruneTexts();
    }

    private bool IsDrawn(Texture2D texture)
    {
        for (int i = 0; i < _graphics.Count; i++)
            if (_graphics[i] is Image image && ReferenceEquals(image.sprite?.texture, texture)) return true;
        return false;
    }

    private static RlColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (SpriteTexture entry in _textures.Values) Raylib_cs.Raylib.UnloadTexture(entry.texture);
        _textures.Clear();
        DisposeFonts();
    }

    private readonly record struct SpriteTexture(RlTexture texture, int version);
}
