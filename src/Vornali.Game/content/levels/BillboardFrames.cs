/*
 * Draws a short looping set of billboard textures pixel by pixel on the first read of Frames and
 * keeps them in a static field, so all readers share one array and must not alter it.
 */
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>The frames of the animated billboards: chevrons that march across a lit panel, drawn once at load.</summary>
internal static class BillboardFrames
{
    private const int Width = 64, Height = 32, Count = 4;

    private static readonly Color Back = new(0.08f, 0.1f, 0.16f);
    private static readonly Color Chevron = new(1f, 0.62f, 0.1f);
    private static readonly Color Band = new(0.2f, 0.75f, 0.95f);

    private static Texture2D[]? _frames;

    public static Texture2D[] Frames => _frames ??= Draw();

    private static Texture2D[] Draw()
    {
        var frames = new Texture2D[Count];
        for (int f = 0; f < Count; f++)
        {
            var texture = new Texture2D(Width, Height) { name = $"Billboard frame {f}", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
            // Four frames of 4 pixels make 16, the chevron period, so the last frame leads back
            // into the first without a jump.
            int shift = f * 4;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    bool band = y < 4 || y >= Height - 4;
                    int fold = System.Math.Abs(y - Height / 2);
                    // Adding Width keeps the remainder's operand from going negative. In frame 0
                    // the middle row lights x 0 to 5; four rows away the stripe sits 4 pixels
                    // further left, which forms the point.
                    bool chevron = ((x - shift + fold + Width) % 16) < 6;
                    texture.SetPixel(x, y, band ? ((x + shift) % 8 < 4 ? Band : Back) : chevron ? Chevron : Back);
                }
            texture.Apply();
            frames[f] = texture;
        }
        return frames;
    }
}
