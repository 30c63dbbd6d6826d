using System;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// A static triangle with the parts of Jitter's one-sided ray test that depend on the corners alone (two edges, the
/// unnormalised normal and its inverse squared length) worked out once. The test runs the rest of Jitter's steps in
/// the same order, so it gives the same hits, normals and distances to the last bit.
/// </summary>
internal readonly struct TriangleRayData
{
    private readonly JVector _a, _ab, _ac, _normal;
    private readonly float _inverseLengthSquared;

    /// <summary>The first corner, in the body's frame.</summary>
    internal JVector cornerA => _a;

    internal TriangleRayData(in JVector a, in JVector b, in JVector c)
    {
        _a = a;
        _ab = a - b;
        _ac = a - c;
        _normal = _ab % _ac;
        _inverseLengthSquared = 1f / _normal.LengthSquared();
    }

    /// <summary>Back faces culled; a hit only strictly inside the triangle, possibly behind the origin.</summary>
    internal bool RayIntersect(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        float facing = JVector.Dot(in direction, in _normal);
        if (!(MathF.Abs(facing) < 1e-6f))
        {
            lambda = JVector.Dot(_a - origin, in _normal);
            if (!(lambda > 0f))
            {
                lambda /= facing;
                JVector toCorner = _a - (origin + lambda * direction);
                JVector.Cross(in _ab, in toCorner, out JVector cross);
                float u = JVector.Dot(in cross, in _normal) * _inverseLengthSquared;
                JVector.Cross(in toCorner, in _ac, out cross);
                float v = JVector.Dot(in cross, in _normal) * _inverseLengthSquared;
                if (1f - u - v > 0f && v > 0f && u > 0f)
                {
                    normal = _normal * ((float)-MathHelper.SignBit(facing) * MathF.Sqrt(_inverseLengthSquared));
                    return true;
                }
            }
        }
        lambda = float.MaxValue;
        normal = JVector.Zero;
        return false;
    }
}
