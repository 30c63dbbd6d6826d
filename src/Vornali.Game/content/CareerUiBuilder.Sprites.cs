using System;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;

namespace Torvel;

public static partial class CareerUiBuilder
{
    /// <summary>The pictures of the menus, drawn once into sprites.</summary>
    internal static class Sprites
    {
        private static Sprite? _coin, _lock, _chevron, _disc, _ring, _star;

        public static Sprite Disc => _disc ??= Sprite.CreateCircle(128);

        public static Sprite Ring => _ring ??= Sprite.CreateRing(128, 0.06f);

        public static Sprite Chevron => _chevron ??= UiFactory.Triangle(64, 56);

        /// <summary>A gold coin: a darker rim, a raised face lit from the top left, and a stamped ring.</summary>
        public static Sprite Coin => _coin ??= Draw("Coin", 96, 96, (u, v) =>
        {
            float d = MathF.Sqrt(u * u + v * v);
            if (d > 1f) return Color.clear;
            float edge = Math.Clamp((1f - d) * 48f, 0f, 1f);
            var rim = new Color(0.72f, 0.45f, 0.05f);
            var face = new Color(1f, 0.78f, 0.16f);
            float light = Math.Clamp(0.75f + 0.35f * (-u * 0.6f + v * 0.8f), 0.5f, 1.15f);
            Color c = d > 0.84f ? rim : Color.Lerp(face * light, new Color(1f, 0.93f, 0.55f), MathF.Max(0f, 0.35f - d) * 1.2f);
            if (d > 0.56f && d < 0.64f) c = Color.Lerp(c, rim, 0.55f);
            c.a = edge;
            return c;
        });

        /// <summary>A white padlock: a shackle arc over a rounded body with a keyhole.</summary>
        public static Sprite Lock => _lock ??= Draw("Lock", 80, 96, (u, v) =>
        {
            bool body = MathF.Abs(u) < 0.78f && v > -0.95f && v < 0.12f;
            float sx = u, sy = (v - 0.12f) / 0.75f;
            float r = MathF.Sqrt(sx * sx / 0.3f + sy * sy);
            bool shackle = v >= 0.12f && r > 0.62f && r < 0.92f;
            bool hole = MathF.Sqrt(u * u + (v + 0.32f) * (v + 0.32f)) < 0.16f || (MathF.Abs(u) < 0.06f && v < -0.32f && v > -0.7f);
            return (body && !hole) || shackle ? Color.white : Color.clear;
        });

        /// <summary>A white five-pointed star.</summary>
        public static Sprite Star => _star ??= Draw("Star", 64, 64, (u, v) =>
        {
            float a = MathF.Atan2(v, u) + MathF.PI / 2f;
            float k = MathF.Cos(MathF.PI / 5f) / MathF.Cos(a - 2f * MathF.PI / 5f * MathF.Floor((5f * a + MathF.PI) / (2f * MathF.PI)));
            float d = MathF.Sqrt(u * u + v * v);
            return d < 0.95f * (0.45f + 0.55f * (k - MathF.Cos(MathF.PI / 5f)) / (1f - MathF.Cos(MathF.PI / 5f))) ? Color.white : Color.clear;
        });

        /// <summary>Fills a sprite by a function of the pixel centre in -1 … 1 on both axes, y up (row 0 is the bottom).</summary>
        private static Sprite Draw(string name, int width, int height, Func<float, float, Color> shade)
        {
            var sprite = new Sprite(name, width, height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    sprite.SetPixel(x, y, shade((x + 0.5f) / width * 2f - 1f, (y + 0.5f) / height * 2f - 1f));
            return sprite;
        }
    }
}
