using System;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class GeometryBuffer
{
    /// <summary>A flat-shaded box: <paramref name="center"/> in the buffer's space, full edge lengths, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, bool bottom = false)
    {
        Vector3 h = size * 0.5f;
        Vector3 x = Vector3.Transform(new Vector3(h.X, 0f, 0f), rotation);
        Vector3 y = Vector3.Transform(new Vector3(0f, h.Y, 0f), rotation);
        Vector3 z = Vector3.Transform(new Vector3(0f, 0f, h.Z), rotation);
        Vector3 P(float sx, float sy, float sz) => center + x * sx + y * sy + z * sz;
        // Each face listed clockwise as seen from outside.
        FlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);      // top
        FlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);  // front (−z)
        FlatQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);      // back (+z)
        FlatQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);  // left (−x)
        FlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);      // right (+x)
        if (bottom) FlatQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);
    }

    /// <summary>
    /// An upright prism (a low-poly cylinder) of <paramref name="sides"/> faces from <paramref name="baseCenter"/> up by
    /// <paramref name="height"/>, radius <paramref name="radius"/> at the base and <paramref name="topRadius"/> at the top,
    /// with a top cap when the top is wider than zero and, when asked, a bottom cap. Side faces are flat-shaded.
    /// </summary>
    public void Prism(Vector3 baseCenter, float radius, float topRadius, float height, int sides, Color color, float phase = 0f, bool bottomCap = false)
    {
        Vector3 top = baseCenter + new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = phase + i * (2f * MathF.PI / sides);
            float a1 = phase + (i + 1) * (2f * MathF.PI / sides);
            // Angle measured clockwise from +z seen from above: direction (sin a, 0, cos a).
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = baseCenter + d0 * radius, b1 = baseCenter + d1 * radius;
            if (topRadius > 0f)
            {
                Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
                FlatQuad(b1, t1, t0, b0, color);
            }
            else
            {
                FlatTriangle(b1, top, b0, color);
            }
        }
        if (topRadius > 0f) Cap(top, topRadius, sides, phase, Vector3.UnitY, color);
        if (bottomCap && radius > 0f) Cap(baseCenter, radius, sides, phase, -Vector3.UnitY, color);
    }

    /// <summary>A flat polygon around <paramref name="center"/> facing along <paramref name="normal"/> (up or down).</summary>
    private void Cap(Vector3 center, float radius, int sides, float phase, Vector3 normal, Color color)
    {
        int middle = Vertex(center, normal, color);
        int first = _positions.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = phase + i * (2f * MathF.PI / sides);
            Vertex(center + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius, normal, color);
        }
        // Corners run clockwise seen from above, so a downward cap takes them the other way round.
        for (int i = 0; i < sides; i++)
        {
            if (normal.Y > 0f) Triangle(middle, first + i, first + (i + 1) % sides);
            else Triangle(middle, first + (i + 1) % sides, first + i);
        }
    }
}
