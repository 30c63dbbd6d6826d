/*
 * Builds a fixed shuffled table once, then hashes the four corners of a point's grid cell through
 * it. Each corner's hash picks a gradient, and the gradient values are blended across x, then y.
 * Sampling only reads the table, so equal inputs give equal results.
 */
using System;

namespace Vornali.Engine.App;

/// <summary>Two-dimensional gradient noise (improved Perlin) mapped to 0..1; smooth, repeating every 256 units.</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        // The mask wraps negatives too: x = -0.25 floors to -1, giving cell 255 and offset 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);

        // Indices reach 255 + 255 + 1 = 511, hence the 512-entry table.
        int aa = Permutation[Permutation[xi] + yi];
        int ab = Permutation[Permutation[xi] + yi + 1];
        int ba = Permutation[Permutation[xi + 1] + yi];
        int bb = Permutation[Permutation[xi + 1] + yi + 1];

        float x1 = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1f, yf), u);
        float x2 = Lerp(Gradient(ab, xf, yf - 1f), Gradient(bb, xf - 1f, yf - 1f), u);
        // With these gradients the raw value stays within -1..1.
        float n = Lerp(x1, x2, v) * 0.5f + 0.5f;
        return n < 0f ? 0f : n > 1f ? 1f : n;
    }

    /// <summary>
    /// Slope is zero at 0 and 1, so neighbouring cells join without a crease; 0.5 maps to 0.5.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle so the noise field is the same in every run.
        var table = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        uint state = 0x2545F491u;
        for (int i = 255; i > 0; i--)
        {
            // Xorshift needs a non-zero state, because zero would stay zero.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) table[i] = order[i & 255];
        return table;
    }
}
