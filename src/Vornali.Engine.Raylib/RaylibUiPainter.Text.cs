/*
 * Draws UI texts with raylib fonts and caches both the fonts and the measured lines. DrawText
 * works out the size in window pixels, gets a font from FontFor and the split, encoded lines from
 * LayoutFor, then places each line in the rect's own units and maps its corner to the window.
 * Fonts stay cached until DisposeFonts, while layouts of texts that are no longer alive are
 * dropped by PruneTexts, which the painter's Prune calls.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Vornali.Engine.Raylib;

internal sealed unsafe partial class RaylibUiPainter
{
    // Glyphs are rasterised at the bucket size at or above the drawn size and scaled down, bilinear: text
    // stays crisp without an atlas per size.
    private static readonly int[] FontSizes = { 16, 24, 32, 48, 64, 96, 128 };
    private static readonly int[] Codepoints = BuildCodepoints();

    private const float LineHeight = 1.15f;

    private readonly Dictionary<(string file, int size), Font> _fonts = new();
    private readonly HashSet<string> _missingFonts = new(StringComparer.Ordinal);
    private readonly Dictionary<Text, TextLayout> _layouts = new();
    private readonly List<Text> _staleTexts = new();

    private void DrawText(Text text, int screenHeight)
    {
        string content = text.text;
        if (content.Length == 0) return;
        RlColor tint = ToRaylib(text.drawColor);
        if (tint.A == 0) return;
        RectTransform rt = text.rectTransform;
        Matrix3x2 m = rt.localToScreenMatrix;
        // The length of the transformed x axis, which a rotation leaves unchanged.
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float size = text.fontSize * Text.labelScale;
        float pixelSize = size * scale;
        // Written as a negation so that NaN is skipped too.
        if (!(pixelSize >= 1f)) return;
        Font font = FontFor(text.fontFile, pixelSize);
        TextLayout layout = LayoutFor(text, content, font, pixelSize);

        Rect r = rt.rect;
        float step = size * LineHeight * text.lineSpacing;
        // Three lines of size 20 at spacing 1 give a step of 23 and a block of 2 × 23 + 20 = 66.
        float block = (layout.lines.Length - 1) * step + size;
        // Alignment counts row by row from the top left: 5 gives column 2 and row 1, the right
        // edge at mid height.
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.Y + block * 0.5f, _ => r.yMin + block };
        // Negated because engine y runs up and window y runs down.
        float rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

        for (int i = 0; i < layout.lines.Length; i++)
        {
            // Widths are measured in window pixels but x is in the rect's units: 150 pixels at
            // scale 1.5 is 100 units.
            float width = layout.widths[i] / scale;
            float x = column switch { 0 => r.xMin, 1 => r.center.X - width * 0.5f, _ => r.xMax - width };
            Vector2 corner = Vector2.Transform(new Vector2(x, top - i * step), m);
            fixed (byte* utf8 = layout.lines[i])
                Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)utf8, new Vector2(corner.X, screenHeight - corner.Y), Vector2.Zero, rotation, pixelSize, 0f, tint);
        }
    }

    /// <summary>Lines as UTF-8 and their pixel widths, kept until the string, size or font changes.</summary>
    private TextLayout LayoutFor(Text text, string content, Font font, float pixelSize)
    {
        // Comparing references costs the same for a long text as for a short one; an equal string
        // in a new object just rebuilds the layout. The texture id is checked because the widths
        // hold for that font only.
        if (_layouts.TryGetValue(text, out TextLayout? cached) && ReferenceEquals(cached.source, content)
            && cached.pixelSize == pixelSize && cached.fontTexture == font.Texture.Id)
            return cached;
        string[] parts = content.Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string line = parts[i].TrimEnd('\r');
            // The spare byte stays 0 and ends the C string. It also keeps the array from being
            // empty, so a blank line still gives a valid pointer.
            lines[i] = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, lines[i]);
            fixed (byte* utf8 = lines[i]) widths[i] = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)utf8, pixelSize, 0f).X;
        }
        var layout = new TextLayout(content, pixelSize, font.Texture.Id, lines, widths);
        _layouts[text] = layout;
        return layout;
    }

    private Font FontFor(string file, float pixelSize)
    {
        // Sizes above 128 use the largest bucket and are scaled up; 20 picks 24, and 24 picks
        // itself.
        int size = FontSizes[^1];
        for (int i = 0; i < FontSizes.Length; i++)
            if (FontSizes[i] >= pixelSize) { size = FontSizes[i]; break; }
        if (_fonts.TryGetValue((file, size), out Font font)) return font;
        string path = Path.Combine(Application.dataPath, "fonts", file);
        string? problem = File.Exists(path) ? FontFileCheck.Problem(path) : "does not exist";
        font = problem is null ? Raylib_cs.Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length) : default;
        // On a file it cannot read raylib hands back its own font rather than an invalid one.
        if (problem is null && Raylib_cs.Raylib.IsFontValid(font) && font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            problem = "could not be read by the font loader";
        if (problem is not null || !Raylib_cs.Raylib.IsFontValid(font))
        {
            // Reported once per file, although each new size of a bad file comes through here.
            if (_missingFonts.Add(file)) Log.Error($"UI font {path} {problem ?? "could not be loaded"}; using raylib's built-in font");
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        // The fallback is stored as well, so a bad file isn't tried again at this size.
        _fonts[(file, size)] = font;
        return font;
    }

    /// <summary>
    /// Collects first and removes after, so the dictionary isn't changed while its keys are walked.
    /// </summary>
    private void PruneTexts()
    {
        _staleTexts.Clear();
        foreach (Text text in _layouts.Keys) if (!text.IsAlive) _staleTexts.Add(text);
        for (int i = 0; i < _staleTexts.Count; i++) _layouts.Remove(_staleTexts[i]);
    }

    private void DisposeFonts()
    {
        // Files that failed share raylib's built-in font, which raylib owns and frees itself, so
        // it must not be unloaded here.
        uint builtIn = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (Font font in _fonts.Values)
            if (font.Texture.Id != builtIn) Raylib_cs.Raylib.UnloadFont(font);
        _fonts.Clear();
        _layouts.Clear();
    }

    /// <summary>ASCII, Latin-1, and the few symbols the HUD and menus use (dashes, quotes, bullet, arrows, minus, euro).</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x20AC });
        return list.ToArray();
    }

    private sealed record TextLayout(string source, float pixelSize, uint fontTexture, byte[][] lines, float[] widths);
}
