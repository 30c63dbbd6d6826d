using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// Low-poly meshes for the procedural content: boxes, discs and planes. Faces are flat-shaded and wound clockwise
/// as seen from outside. The vehicles' smooth bodies come from <see cref="BodyMesh"/>.
/// </summary>
internal static class MeshFactory
{
    /// <summary>A plain box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        return Hexahedron(new Vector3(-hx, -hy, -hz), new Vector3(hx, -hy, -hz), new Vector3(hx, -hy, hz), new Vector3(-hx, -hy, hz),
            new Vector3(-hx, hy, -hz), new Vector3(hx, hy, -hz), new Vector3(hx, hy, hz), new Vector3(-hx, hy, hz), name);
    }

    /// <summary>
    /// A closed six-faced solid from its bottom corners b (back-left, back-right, front-right, front-left) and the
    /// top corners t in the same order; each face must be flat enough to read as one.
    /// </summary>
    private static Mesh Hexahedron(Vector3 b0, Vector3 b1, Vector3 b2, Vector3 b3, Vector3 t0, Vector3 t1, Vector3 t2, Vector3 t3,
        string name = "Hexahedron")
    {
        var builder = new Builder();
        builder.Solid(b0, b1, b2, b3, t0, t1, t2, t3);
        return builder.ToMesh(name);
    }

    /// <summary>A closed disc-shaped cylinder about the x axis (a rim or a hub).</summary>
    public static Mesh Cylinder(float radius, float width, int segments, string name = "Cylinder")
    {
        var builder = new Builder();
        float hw = width * 0.5f;
        var left = new Vector3(-hw, 0f, 0f);
        var right = new Vector3(hw, 0f, 0f);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = Rim(i, segments), b = Rim(i + 1, segments);
            Vector3 mid = Vector3.Normalize(a + b);
            builder.Quad(Point(a, radius, -hw), Point(b, radius, -hw), Point(b, radius, hw), Point(a, radius, hw), mid);
            builder.Triangle(left, Point(a, radius, -hw), Point(b, radius, -hw), -Vector3.UnitX);
            builder.Triangle(right, Point(a, radius, hw), Point(b, radius, hw), Vector3.UnitX);
        }
        return builder.ToMesh(name);
    }

    /// <summary>A flat quad in the xz plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, string name = "Plane")
    {
        float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
        var builder = new Builder();
        builder.Quad(new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz), Vector3.UnitY);
        return builder.ToMesh(name);
    }

    private static Vector3 Rim(int i, int segments)
    {
        float angle = MathF.Tau * i / segments;
        return new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
    }

    private static Vector3 Point(Vector3 direction, float radius, float x) => direction * radius + new Vector3(x, 0f, 0f);

    /// <summary>Collects flat-shaded faces; each face gets its own vertices so normals stay sharp.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _triangles = new();

        /// <summary>The six faces of a solid from its bottom and top corners (back-left, back-right, front-right, front-left).</summary>
        public void Solid(Vector3 b0, Vector3 b1, Vector3 b2, Vector3 b3, Vector3 t0, Vector3 t1, Vector3 t2, Vector3 t3)
        {
            Quad(b0, b1, b2, b3, -Vector3.UnitY);
            Quad(t0, t1, t2, t3, Vector3.UnitY);
            Quad(b3, b2, t2, t3, Vector3.UnitZ);
            Quad(b0, b1, t1, t0, -Vector3.UnitZ);
            Quad(b1, b2, t2, t1, Vector3.UnitX);
            Quad(b0, b3, t3, t0, -Vector3.UnitX);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        // Wound so that (b-a)×(c-a) points outward: clockwise seen from outside in the left-handed frame.
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
            Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int start = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _normals.Add(normal); _normals.Add(normal); _normals.Add(normal);
            _triangles.Add(start); _triangles.Add(start + 1); _triangles.Add(start + 2);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh
            {
                name = name,
                vertices = _vertices.ToArray(),
                normals = _normals.ToArray(),
                triangles = _triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
