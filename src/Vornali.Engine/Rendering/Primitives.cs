/*
 * Builds the vertex, normal, uv and index arrays of simple shapes by formula and hands them to
 * Finish, which makes a new Mesh on each call, so callers share no state. Plane and Sphere are
 * grids whose sizes are known beforehand: they fill exact arrays and write their indices through
 * Quad. Box and Cylinder append to lists, because their faces and caps are added piece by piece,
 * each indexed from the vertex count at its start. Vertices are repeated wherever the normal or uv
 * must differ at one position.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Simple meshes made in code, centred on the origin, with normals, texture coordinates and bounds, wound clockwise
/// seen from outside (front faces in the left-handed world). Sizes in metres.
/// </summary>
public static class Primitives
{
    /// <summary>A flat square in the xz plane facing +y, split into <paramref name="cells"/> × <paramref name="cells"/> quads; uv spans 0..1.</summary>
    public static Mesh Plane(float size, int cells = 1)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes.
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "size must be positive");
        cells = Math.Clamp(cells, 1, 250);
        // One more vertex than cells per side: 250 cells give 251 a side, 63,001 in all.
        int row = cells + 1;
        var v = new Vector3[row * row];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                int i = z * row + x;
                v[i] = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
                n[i] = Vector3.UnitY;
                uv[i] = new Vector2(x / (float)cells, z / (float)cells);
            }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With one cell, row is 2 and the corners are a=0, b=2, c=3, d=1. Going +z first
                // and then +x is clockwise seen from above, so the face points to +y.
                int a = z * row + x, b = a + row, c = b + 1, d = a + 1;
                k = Quad(t, k, a, b, c, d);
            }
        return Finish("Plane", v, n, uv, t);
    }

    /// <summary>A box of the given edge lengths; each face has its own vertices and a 0..1 uv square.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        // Each face by its outward normal and two in-face axes u, w with u × w = normal (left-handed winding rule).
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return Finish("Box", v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());

        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int start = v.Count;
            // The axes are unit vectors, so multiplying by h component by component picks out the
            // matching half edge. For size (2, 4, 6) the +x face has its centre at (1, 0, 0), du
            // (0, 2, 0) and dw (0, 0, 3), so its first corner is (1, -2, -3).
            Vector3 c = normal * h;
            Vector3 du = u * h, dw = w * h;
            v.Add(c - du - dw); uv.Add(new Vector2(0f, 0f));
            v.Add(c + du - dw); uv.Add(new Vector2(0f, 1f));
            v.Add(c + du + dw); uv.Add(new Vector2(1f, 1f));
            v.Add(c - du + dw); uv.Add(new Vector2(1f, 0f));
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.Add(start); t.Add(start + 1); t.Add(start + 2);
            t.Add(start); t.Add(start + 2); t.Add(start + 3);
        }
    }

    /// <summary>A latitude-longitude sphere; <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        // The seam column is stored twice, at the same place but with u 0 and u 1; sharing it
        // would squeeze the whole texture backwards into the last segment.
        int row = segments + 1;
        var v = new Vector3[(rings + 1) * row];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int r = 0; r <= rings; r++)
        {
            // Ring 0 is the +y pole and the last ring the -y pole. Each pole is a full row of
            // coinciding vertices that differ in u.
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float around = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(around));
                int i = r * row + s;
                v[i] = dir * radius;
                n[i] = dir;
                uv[i] = new Vector2(s / (float)segments, 1f - r / (float)rings);
            }
        }
        var t = new int[rings * segments * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Rows run downwards, so a and d lie on the lower ring, b and c on the upper. The
                // angle grows leftwards seen from outside, which makes a, d, c, b the clockwise
                // order. At each pole one of the quad's two triangles collapses to practically no
                // area.
                int a = (r + 1) * row + s, b = r * row + s, c = b + 1, d = a + 1;
                k = Quad(t, k, a, d, c, b);
            }
        return Finish("Sphere", v, n, uv, t);
    }

    /// <summary>An upright capped cylinder from y = −height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 256);
        int row = segments + 1;
        // The side takes two vertices per column and each cap a centre plus a rim of row vertices,
        // hence row * 4 + 2.
        var v = new List<Vector3>(row * 4 + 2);
        var n = new List<Vector3>(v.Capacity);
        var uv = new List<Vector2>(v.Capacity);
        var t = new List<int>(segments * 12);
        float half = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v.Add(dir * radius + new Vector3(0f, -half, 0f)); n.Add(dir); uv.Add(new Vector2(s / (float)segments, 0f));
            v.Add(dir * radius + new Vector3(0f, half, 0f)); n.Add(dir); uv.Add(new Vector2(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Columns alternate bottom (even) and top (odd), so segment 0 uses a=0, b=1, c=3, d=2.
            // This counts from vertex 0, so the side must be added before the caps.
            int a = s * 2, b = a + 1, c = a + 3, d = a + 2;
            t.Add(a); t.Add(c); t.Add(b);
            t.Add(a); t.Add(d); t.Add(c);
        }
        Cap(half, 1f);
        Cap(-half, -1f);
        return Finish("Cylinder", v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());

        // The rim is added again rather than shared with the side, whose normals point outwards
        // instead of along y.
        void Cap(float y, float facing)
        {
            int centre = v.Count;
            v.Add(new Vector3(0f, y, 0f)); n.Add(new Vector3(0f, facing, 0f)); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                v.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
                n.Add(new Vector3(0f, facing, 0f));
                uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim's last point repeats its first, so q needs no wrap-around. The angle
                // runs clockwise seen from above; the lower cap swaps p and q to face down.
                int p = centre + 1 + s, q = p + 1;
                t.Add(centre);
                if (facing > 0f) { t.Add(p); t.Add(q); }
                else { t.Add(q); t.Add(p); }
            }
        }
    }

    // Two triangles a-b-c and a-c-d, clockwise when a, b, c, d run clockwise seen from the front.
    private static int Quad(int[] t, int k, int a, int b, int c, int d)
    {
        // Returns the next free index, which the caller must carry into the following call; t
        // needs room for six entries from k.
        t[k] = a; t[k + 1] = b; t[k + 2] = c;
        t[k + 3] = a; t[k + 4] = c; t[k + 5] = d;
        return k + 6;
    }

    private static Mesh Finish(string name, Vector3[] v, Vector3[] n, Vector2[] uv, int[] t)
    {
        var mesh = new Mesh { name = name, vertices = v, normals = n, uv = uv, triangles = t };
        // Must come after the vertices are set, as the box is worked out from them.
        mesh.RecalculateBounds();
        return mesh;
    }
}
