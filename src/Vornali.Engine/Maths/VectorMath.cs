/*
 * Wraps common vector formulas with guards for the inputs that would divide by zero or push Acos
 * out of its domain, returning a defined fallback instead of NaN. Every method is pure and keeps
 * no state. SignedAngle takes its size from Angle and adds only a sign, while Project and
 * ProjectOnPlane split a vector into complementary parts.
 */
using System;
using System.Numerics;

namespace Vornali.Engine.Maths;

/// <summary>Vector helpers on System.Numerics types; angles in degrees.</summary>
public static class VectorMath
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);

    /// <summary>Unit vector, or zero for a vector too short to normalise.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle between two vectors, 0..180.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine of near-parallel vectors just past 1, where Acos would
        // return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from one vector to another around an axis; positive is clockwise looking down the axis (left-handed).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // Parallel and opposite vectors have a zero cross product; treating that sign as 1 keeps
        // 180 from collapsing to 0. Right to Up around Forward gives +90, and swapping them gives
        // -90.
        return unsigned * (sign == 0f ? 1f : sign);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqrMag = planeNormal.LengthSquared();
        if (sqrMag < 1e-15f) return v;
        // Dividing by the squared length lets the normal have any length: (1, 2, 3) against (0, 2,
        // 0) leaves (1, 0, 3).
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqrMag);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqrMag = onNormal.LengthSquared();
        // Zero here matches ProjectOnPlane returning v, so the two parts still sum to v.
        if (sqrMag < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sqrMag);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        // The zero test matters for a negative step, which moves away from the target and would
        // otherwise divide by zero.
        if (distance <= maxDistanceDelta || distance == 0f) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>
    /// Vector3.Lerp extrapolates outside 0..1, hence the clamp.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation of directions, with lengths interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of dirB perpendicular to dirA; with dirA it spans the plane of the turn. It
        // vanishes for parallel or opposite directions, and dirA is then kept. From (2, 0, 0) to
        // (0, 4, 0) at 0.5, the turn is 45 degrees and the length 3.
        Vector3 relative = dirB - dirA * dot;
        Vector3 direction = relative.LengthSquared() < 1e-12f ? dirA : dirA * MathF.Cos(theta) + Vector3.Normalize(relative) * MathF.Sin(theta);
        return direction * (lengthA + (lengthB - lengthA) * t);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
