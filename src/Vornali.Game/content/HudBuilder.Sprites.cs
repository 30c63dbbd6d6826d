using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;

namespace Torvel;

public static partial class HudBuilder
{
    /// <summary>
    /// White shapes, tinted by their images, shared by every dashboard and touch-control canvas built in the
    /// process (made on first use; sprites are not changed after that).
    /// </summary>
    internal static class Sprites
    {
        private static Sprite? _disc, _thinRing, _zoneRing, _trackRing, _gearRing, _needle, _engine, _wheel, _body;

        public static Sprite Disc => _disc ??= Sprite.CreateCircle(256);

        public static Sprite ThinRing => _thinRing ??= Sprite.CreateRing(256, 0.025f);

        public static Sprite ZoneRing => _zoneRing ??= Sprite.CreateRing(256, 0.055f);

        public static Sprite TrackRing => _trackRing ??= Sprite.CreateRing(256, 0.13f);

        public static Sprite GearRing => _gearRing ??= Sprite.CreateRing(128, 0.1f);

        /// <summary>A long spike, base at the bottom.</summary>
        public static Sprite Needle => _needle ??= UiFactory.Triangle(16, 128);

        /// <summary>A tyre seen from above: a rounded block with darker tread bands.</summary>
        public static Sprite Wheel => _wheel ??= MakeWheel();

        /// <summary>A car body seen from above.</summary>
        public static Sprite Body => _body ??= Sprite.CreateRoundedRect(92, 208, 30f);

        /// <summary>An engine block: a body with a rocker cover on top and mounts at the sides.</summary>
        public static Sprite Engine => _engine ??= MakeEngine();

        /// <summary>A rounded rectangle drawn at twice the canvas size, so corners stay round and sharp when scaled up.</summary>
        public static Sprite Rounded(Vector2 size, float radius) =>
            Sprite.CreateRoundedRect(Math.Max(2, (int)(size.X * 2f)), Math.Max(2, (int)(size.Y * 2f)), radius * 2f);

        private static Sprite MakeWheel()
        {
            Sprite sprite = Sprite.CreateRoundedRect(24, 48, 7f);
            for (int y = 6; y < 44; y += 8)
                for (int x = 3; x < 21; x++)
                {
                    Color c = sprite.GetPixel(x, y);
                    sprite.SetPixel(x, y, new Color(1f, 1f, 1f, c.a * 0.55f));
                }
            return sprite;
        }

        private static Sprite MakeEngine()
        {
            const int w = 56, h = 44;
            var sprite = new Sprite("Engine", w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float a = MathF.Max(Box(px, py, 9f, 14f, 47f, 42f, 4f), Box(px, py, 18f, 3f, 38f, 14f, 3f));
                    a = MathF.Max(a, MathF.Max(Box(px, py, 1f, 22f, 10f, 34f, 2f), Box(px, py, 46f, 22f, 55f, 34f, 2f)));
                    sprite.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            return sprite;
        }

        /// <summary>Coverage of a rounded box (pixel corners, row 0 at the top) at a pixel centre, antialiased over a pixel.</summary>
        private static float Box(float px, float py, float x0, float y0, float x1, float y1, float r)
        {
            float cx = Math.Clamp(px, x0 + r, x1 - r), cy = Math.Clamp(py, y0 + r, y1 - r);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            return Math.Clamp(r - d + 0.5f, 0f, 1f);
        }
    }
}
