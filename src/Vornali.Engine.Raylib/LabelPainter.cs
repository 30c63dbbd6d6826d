/*
 * Draws each visible label as 2D text centred on its projected world position. Draw walks the
 * frame's label list, drops labels the camera's mask or near plane excludes, and draws shadow then
 * text. The font is chosen by Load on the first Draw that has labels, so raylib's window must
 * exist by then, and Dispose releases it only if it was loaded from a file.
 */
using System;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Draws <see cref="TextMesh"/> labels over the 3D view at their screen positions, with a soft drop shadow so they
/// read on any background. The font is the first TTF in the data folder, else a system sans, else raylib's own.
/// </summary>
internal sealed unsafe class LabelPainter : IDisposable
{
    private const int LoadSize = 64;
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private Font _font;
    private bool _loaded;
    private bool _owned;

    internal void Draw(EngineCamera camera, in FrameValues frame)
    {
        RenderList<TextMesh> labels = RenderWorld.Labels;
        if (labels.Count == 0) return;
        if (!_loaded) Load();
        int height = Screen.height;
        // Font sizes are in pixels of a 720-high screen: at 1080 the scale is 1.5, so size 20
        // draws at 30.
        float scale = height / 720f;
        for (int i = 0; i < labels.Count; i++)
        {
            TextMesh label = labels[i];
            if ((camera.cullingMask & (1 << label.gameObject.layer)) == 0) continue;
            Vector3 screen = camera.WorldToScreenPoint(frame.Bend(label.transform.position));
            // A point at or behind the near plane has no usable screen position and could
            // otherwise show up mirrored.
            if (screen.Z <= camera.nearClipPlane) continue;
            float size = label.fontSize * scale;
            // raylib gets no length and reads up to a zero byte, so utf8 must end in one.
            fixed (byte* text = label.utf8)
            {
                Vector2 extent = RL.MeasureTextEx(_font, (sbyte*)text, size, 1f);
                // The engine's y runs up and raylib's down, hence the flip; half the extent then
                // centres the text. With height 720, y 500 and text 20 high, the top is at 210.
                var at = new Vector2(screen.X - extent.X * 0.5f, height - screen.Y - extent.Y * 0.5f);
                Rendering.Color c = label.color;
                // The shadow fades with the label: alpha 1 gives 150, 0.5 gives 75. Clamping first
                // keeps the byte cast in range.
                var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(c.a, 0f, 1f) * 150f));
                RL.DrawTextEx(_font, (sbyte*)text, at + new Vector2(2f, 2f) * scale, size, 1f, shadow);
                RL.DrawTextEx(_font, (sbyte*)text, at, size, 1f, GpuMeshCache.ToBytes(c));
            }
        }
    }

    private void Load()
    {
        // Set before the search, so the disk is searched once however it turns out.
        _loaded = true;
        string? path = FindFont();
        if (path is not null)
        {
            _font = RL.LoadFontEx(path, LoadSize, null, 0);
            if (RL.IsFontValid(_font))
            {
                RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _owned = true;
                return;
            }
            Log.Warning($"Font '{path}' could not be loaded; labels use the built-in font");
        }
        _font = RL.GetFontDefault();
    }

    private static string? FindFont()
    {
        string data = Application.dataPath;
        if (Directory.Exists(data))
        {
            string[] found = Directory.GetFiles(data, "*.ttf", SearchOption.AllDirectories);
            // GetFiles promises no order; sorting makes the same folder give the same font on each
            // run.
            Array.Sort(found, StringComparer.Ordinal);
            if (found.Length > 0) return found[0];
        }
        return File.Exists(SystemFont) ? SystemFont : null;
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
        _owned = false;
    }
}
