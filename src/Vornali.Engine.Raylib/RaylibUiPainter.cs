using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.UI;
using EngineColor = Vornali.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Image = Vornali.Engine.UI.Image;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Draws every active canvas over the 3D frame: images as textured triangles built by the engine (so fills
/// and rotations come out as laid out), texts with the shipped TTF at the pixel size the canvas scale gives.
/// Engine screen space has y up; raylib's window space has y down, flipped here. Culling and depth are off
/// while the UI draws.
/// </summary>
internal sealed unsafe partial class RaylibUiPainter : IDisposable
{
    private const int PruneEveryFrames = 300;

    private readonly List<Graphic> _graphics = new(256);
    private readonly UiMesh _mesh = new();
    private readonly Dictionary<Sprite, SpriteTexture> _textures = new();
    private readonly List<Sprite> _staleSprites = new();
    private int _framesSincePrune;

    public void Draw(int screenWidth, int screenHeight)
    {
        Canvas.SetScreenSize(screenWidth, screenHeight);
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
        uint texture = image.sprite is null ? Rlgl.GetTextureIdDefault() : TextureFor(image.sprite);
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

    // Sprite rows are stored top first while engine v runs up, hence 1 − v; window y runs down, hence the flip.
    private static void Corner(Vector2 position, Vector2 uv, int screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(position.X, screenHeight - position.Y);
    }

    private uint TextureFor(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out SpriteTexture entry))
        {
            if (entry.version != sprite.version)
            {
                fixed (byte* p = sprite.pixels) Raylib_cs.Raylib.UpdateTexture(entry.texture, p);
                _textures[sprite] = entry with { version = sprite.version };
            }
            return entry.texture.Id;
        }
        Texture2D texture;
        fixed (byte* p = sprite.pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = new SpriteTexture(texture, sprite.version);
        return texture.Id;
    }

    /// <summary>Drops GPU copies and layouts of sprites and texts that no longer draw.</summary>
    private void Prune()
    {
        _framesSincePrune = 0;
        _staleSprites.Clear();
        foreach (Sprite sprite in _textures.Keys) if (!IsDrawn(sprite)) _staleSprites.Add(sprite);
        for (int i = 0; i < _staleSprites.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[_staleSprites[i]].texture);
            _textures.Remove(_staleSprites[i]);
        }
        PruneTexts();
    }

    private bool IsDrawn(Sprite sprite)
    {
        for (int i = 0; i < _graphics.Count; i++)
            if (_graphics[i] is Image image && ReferenceEquals(image.sprite, sprite)) return true;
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

    private readonly record struct SpriteTexture(Texture2D texture, int version);
}
