using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>The six planes of a view volume, taken from a row-vector view-projection matrix with GL depth (−w..w).</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane; boxes across a corner may read true.</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) &&
        Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0f && Side(_right, point) >= 0f && Side(_bottom, point) >= 0f &&
        Side(_top, point) >= 0f && Side(_near, point) >= 0f && Side(_far, point) >= 0f;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        Vector3 e = box.extents;
        float reach = e.X * System.MathF.Abs(plane.X) + e.Y * System.MathF.Abs(plane.Y) + e.Z * System.MathF.Abs(plane.Z);
        return Side(plane, box.center) >= -reach;
    }
}
