using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// Smooth closed meshes for the vehicles' bodies, built piece by piece into one mesh: tubes lofted through rings,
/// thin slabs laid over a patch of a surface (panels, glass), lathed rings (tyres, rims) and boxes. Every piece is a
/// closed solid wound outward ((b-a)×(c-a) points out); normals are smoothed within a piece, so edges read rounded.
/// </summary>
internal sealed class BodyMesh
{
    /// <summary>A point of a surface at (u, v), both 0..1.</summary>
    public delegate Vector3 Surface(float u, float v);

    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    private int _pieceTriangle;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>
    /// A tube through <paramref name="stations"/> rings of <paramref name="around"/> points (v wraps), each end
    /// closed by a fan to the ring's centre.
    /// </summary>
    public BodyMesh Tube(Surface surface, int stations, int around)
    {
        int start = _vertices.Count;
        for (int i = 0; i < stations; i++)
            for (int j = 0; j < around; j++)
                _vertices.Add(surface(i / (float)(stations - 1), j / (float)around));
        for (int i = 0; i + 1 < stations; i++)
            for (int j = 0; j < around; j++)
                Quad(start + i * around + j, start + (i + 1) * around + j, start + (i + 1) * around + (j + 1) % around, start + i * around + (j + 1) % around);
        Cap(start, around, first: true);
        Cap(start + (stations - 1) * around, around, first: false);
        return EndPiece();
    }

    /// <summary>
    /// A slab over the patch u, v in 0..1 of <paramref name="surface"/>: its outer face <paramref name="lift"/> out of
    /// the surface, its inner face <paramref name="thickness"/> under it, closed round its rim. "Out" is away from
    /// <paramref name="inside"/>.
    /// </summary>
    public BodyMesh Slab(Surface surface, Vector3 inside, int nu, int nv, float lift, float thickness)
    {
        int outer = _vertices.Count;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i <= nu; i++)
                for (int j = 0; j <= nv; j++)
                {
                    float u = i / (float)nu, v = j / (float)nv;
                    Vector3 p = surface(u, v), n = NormalAt(surface, u, v, inside, p);
                    _vertices.Add(pass == 0 ? p + n * lift : p - n * thickness);
                }
        int inner = outer + (nu + 1) * (nv + 1);
        int Index(int face, int i, int j) => face + i * (nv + 1) + j;
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                Quad(Index(outer, i, j), Index(outer, i + 1, j), Index(outer, i + 1, j + 1), Index(outer, i, j + 1));
                Quad(Index(inner, i, j), Index(inner, i, j + 1), Index(inner, i + 1, j + 1), Index(inner, i + 1, j));
            }
        // The rim gets its own vertices so the faces' normals stay their own at the edge.
        Rim(nu, i => Index(outer, i, 0), i => Index(inner, i, 0), flip: false);
        Rim(nu, i => Index(outer, i, nv), i => Index(inner, i, nv), flip: true);
        Rim(nv, j => Index(outer, 0, j), j => Index(inner, 0, j), flip: true);
        Rim(nv, j => Index(outer, nu, j), j => Index(inner, nu, j), flip: false);
        return EndPiece();
    }

    /// <summary>
    /// A ring about the x axis lathed from a closed profile loop of (x, radius) points in <paramref name="segments"/>
    /// steps; <paramref name="radiusAt"/> may shape each point's radius by segment (a tread's blocks).
    /// </summary>
    public BodyMesh Lathe(ReadOnlySpan<Vector2> profile, int segments, Func<int, int, float, float>? radiusAt = null)
    {
        int start = _vertices.Count, n = profile.Length;
        for (int s = 0; s < segments; s++)
        {
            float angle = MathF.Tau * s / segments;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            for (int p = 0; p < n; p++)
            {
                float r = radiusAt?.Invoke(s, p, profile[p].Y) ?? profile[p].Y;
                _vertices.Add(new Vector3(profile[p].X, cos * r, sin * r));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int p = 0; p < n; p++)
            {
                int s1 = (s + 1) % segments, p1 = (p + 1) % n;
                Quad(start + s * n + p, start + s1 * n + p, start + s1 * n + p1, start + s * n + p1);
            }
        return EndPiece();
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public BodyMesh Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        int start = _vertices.Count;
        Vector3 h = size * 0.5f;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
            _vertices.Add(centre + Vector3.Transform(corner, rotation));
        }
        Quad(start + 0, start + 1, start + 3, start + 2);
        Quad(start + 4, start + 6, start + 7, start + 5);
        Quad(start + 0, start + 4, start + 5, start + 1);
        Quad(start + 2, start + 3, start + 7, start + 6);
        Quad(start + 0, start + 2, start + 6, start + 4);
        Quad(start + 1, start + 5, start + 7, start + 3);
        return EndPiece();
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name, vertices = _vertices.ToArray(), triangles = _triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private void Quad(int a, int b, int c, int d)
    {
        _triangles.Add(a); _triangles.Add(b); _triangles.Add(c);
        _triangles.Add(a); _triangles.Add(c); _triangles.Add(d);
    }

    private void Cap(int ring, int around, bool first)
    {
        Vector3 centre = Vector3.Zero;
        for (int j = 0; j < around; j++) centre += _vertices[ring + j];
        int c = _vertices.Count;
        _vertices.Add(centre / around);
        for (int j = 0; j < around; j++)
        {
            int a = ring + j, b = ring + (j + 1) % around;
            if (first) { _triangles.Add(c); _triangles.Add(a); _triangles.Add(b); }
            else { _triangles.Add(c); _triangles.Add(b); _triangles.Add(a); }
        }
    }

    private void Rim(int count, Func<int, int> outer, Func<int, int> inner, bool flip)
    {
        for (int k = 0; k < count; k++)
        {
            int start = _vertices.Count;
            _vertices.Add(_vertices[outer(k)]); _vertices.Add(_vertices[outer(k + 1)]);
            _vertices.Add(_vertices[inner(k + 1)]); _vertices.Add(_vertices[inner(k)]);
            if (flip) Quad(start, start + 1, start + 2, start + 3);
            else Quad(start, start + 3, start + 2, start + 1);
        }
    }

    // Winding was chosen one way for the whole piece; a piece whose volume comes out negative is turned inside out.
    private BodyMesh EndPiece()
    {
        float volume = 0f;
        for (int t = _pieceTriangle; t < _triangles.Count; t += 3)
            volume += Vector3.Dot(_vertices[_triangles[t]], Vector3.Cross(_vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]]));
        if (volume < 0f)
            for (int t = _pieceTriangle; t < _triangles.Count; t += 3) (_triangles[t + 1], _triangles[t + 2]) = (_triangles[t + 2], _triangles[t + 1]);
        _pieceTriangle = _triangles.Count;
        return this;
    }

    private static Vector3 NormalAt(Surface surface, float u, float v, Vector3 inside, Vector3 p)
    {
        const float step = 1e-3f;
        Vector3 du = surface(MathF.Min(u + step, 1f), v) - surface(MathF.Max(u - step, 0f), v);
        Vector3 dv = surface(u, MathF.Min(v + step, 1f)) - surface(u, MathF.Max(v - step, 0f));
        Vector3 n = Vector3.Cross(du, dv);
        if (n.LengthSquared() < 1e-14f) n = p - inside;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, p - inside) < 0f ? -n : n;
    }
}
