/*
 * Supplies the builders with colours from two sources: the fixed palette below, and text read from
 * level files. TryParse does the reading and reports success, while Parse wraps it for callers
 * that only need a usable colour, so a missing or malformed text quietly becomes their fallback.
 */
using System.Globalization;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>Colours of level files ("#RRGGBB") and the built-in palette of the course.</summary>
public static class LevelColors
{
    public static readonly Color Asphalt = new(0.2f, 0.2f, 0.215f);
    public static readonly Color Shoulder = new(0.27f, 0.265f, 0.26f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    public static readonly Color KerbRed = new(0.78f, 0.1f, 0.08f);
    public static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Grass = new(0.24f, 0.47f, 0.16f);
    public static readonly Color GrassDark = new(0.17f, 0.38f, 0.12f);
    public static readonly Color Gravel = new(0.66f, 0.6f, 0.5f);
    public static readonly Color Sand = new(0.82f, 0.72f, 0.5f);
    public static readonly Color Ice = new(0.8f, 0.9f, 0.96f);
    public static readonly Color Snow = new(0.93f, 0.95f, 0.97f);
    public static readonly Color Earth = new(0.36f, 0.3f, 0.22f);
    public static readonly Color Bark = new(0.33f, 0.22f, 0.13f);
    public static readonly Color Leaves = new(0.13f, 0.33f, 0.12f);
    public static readonly Color LeavesLight = new(0.2f, 0.42f, 0.15f);
    public static readonly Color Concrete = new(0.7f, 0.7f, 0.68f);
    public static readonly Color Steel = new(0.62f, 0.64f, 0.67f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Seat = new(0.12f, 0.3f, 0.62f);
    public static readonly Color Roof = new(0.86f, 0.86f, 0.84f);
    public static readonly Color Wall = new(0.84f, 0.8f, 0.72f);
    public static readonly Color Glass = new(0.2f, 0.3f, 0.4f);
    public static readonly Color Rock = new(0.47f, 0.44f, 0.4f);

    /// <summary>Reads "#RRGGBB" (the '#' may be left out); false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Set first because each early return below has to leave the out parameter assigned; a
        // failed read gives white.
        color = Color.white;
        if (text is null) return false;
        string hex = text.StartsWith('#') ? text[1..] : text;
        // The length test turns down short forms such as "#FFF" and eight digits with alpha.
        // AllowHexSpecifier accepts both letter cases but no sign, spaces or "0x" prefix.
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb)) return false;
        // Each cast keeps the low eight bits of the shifted number: "#FF8000" is read as 0xFF8000
        // and gives red 255, green 128 and blue 0.
        color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    /// <summary>The colour of <paramref name="text"/>, or <paramref name="fallback"/> when it is null or not a colour.</summary>
    public static Color Parse(string? text, Color fallback) => TryParse(text, out Color c) ? c : fallback;
}
