using System;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.UI;

public sealed partial class Sprite
{
    /// <summary>A white disc with a soft one-pixel edge, to tint with the image colour.</summary>
    public static Sprite CreateCircle(int size) => CreateRing(size, 1f);

    /// <summary>
    /// A white ring filling the square; <paramref name="thickness"/> is the ring's width as a fraction of the
    /// radius (1 gives a disc). Edges are antialiased over one pixel.
    /// </summary>
    public static Sprite CreateRing(int size, float thickness)
    {
        Texture2D texture = NewShape(thickness >= 1f ? "Circle" : "Ring", size, size);
        float outer = size * 0.5f;
        float inner = outer * (1f - Math.Clamp(thickness, 0f, 1f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - outer, dy = y + 0.5f - outer;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(outer - d, 0f, 1f);
                if (inner > 0f) alpha = MathF.Min(alpha, Math.Clamp(d - inner, 0f, 1f));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return new Sprite(texture);
    }

    /// <summary>A white rectangle with rounded corners of the given pixel radius.</summary>
    public static Sprite CreateRoundedRect(int width, int height, float radius)
    {
        Texture2D texture = NewShape("RoundedRect", width, height);
        float r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        // Outside the corner squares every pixel centre lies half a pixel or more inside the edge, so it is opaque;
        // only under half a pixel of radius does even the middle fade.
        bool fadesOnlyInCorners = r == 0f || r >= 0.5f;
        for (int y = 0; y < height; y++)
        {
            float py = y + 0.5f;
            bool cornerRow = !fadesOnlyInCorners || py < r || py > height - r;
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                if (!cornerRow || (fadesOnlyInCorners && px >= r && px <= width - r))
                {
                    texture.SetPixel(x, y, Color.white);
                    continue;
                }
                float cx = Math.Clamp(px, r, width - r), cy = Math.Clamp(py, r, height - r);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d + 0.5f, 0f, 1f)));
            }
        }
        texture.Apply();
        return new Sprite(texture);
    }

    private static Texture2D NewShape(string name, int width, int height) => new(width, height)
    {
        name = name,
        filterMode = FilterMode.Bilinear,
        wrapMode = TextureWrapMode.Clamp,
    };
}
