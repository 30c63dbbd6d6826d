/*
 * Builds, converts, compares and blends rotations on top of System.Numerics, taking and returning
 * angles in degrees while the library works in radians. ToEuler reverses Euler, and RotateTowards
 * steps by the angle that Angle measures. Near-degenerate input, such as parallel or opposite
 * vectors, is caught by small thresholds before a division or normalisation could blow up.
 */
using System;
using System.Numerics;

namespace Vornali.Engine.Maths;

/// <summary>
/// Rotation helpers in the left-handed, y-up, z-forward reading: a positive angle about +y turns +z toward +x.
/// Euler angles are degrees applied z, then x, then y.
/// </summary>
public static class QuaternionMath
{
    /// <summary>
    /// The library takes yaw (y), pitch (x), roll (z), so the arguments are reordered. Euler(0, 90,
    /// 0) turns +z onto +x.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(VectorMath.SafeNormalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Euler angles (degrees, each in 0..360) that <see cref="Euler(float,float,float)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold for unit quaternions only.
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of x = ±90, y and z turn about the same line and cannot be
        // told apart. z is set to 0 and y takes the whole turn: Euler(90, 50, 20) reads back as
        // (90, 30, 0), the same rotation. The test also keeps Asin inside its domain.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    private static float Wrap360(float degrees)
    {
        float wrapped = Mathf.Repeat(degrees, 360f);
        // Rounding noise just below a full turn reads as 0 instead of almost 360.
        return wrapped >= 359.9999f ? 0f : wrapped;
    }

    /// <summary>Rotation whose +z looks along forward and whose +y leans toward up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = VectorMath.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        // The cross product vanishes when up is zero or parallel to forward. World y then stands
        // in, or x when forward itself is nearly vertical.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are where +x, +y and +z end up.
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = VectorMath.SafeNormalize(from), b = VectorMath.SafeNormalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have no single turning axis and their cross product is near zero. Any
        // perpendicular axis serves for the half turn; y replaces x when a lies along x.
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        // (sin, 1 + cos) of the angle is proportional to (sin, cos) of its half, so normalising
        // suffices without trigonometry. From +x to +y gives (0, 0, 1, 1), which is 90 degrees
        // about z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence Abs; Min keeps rounding from pushing Acos out of
        // its domain. Angles below about 0.16 degrees read as 0.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero and lands exactly on the target. Otherwise 30 degrees of a 90
        // degree gap gives a fraction of 1/3, and Min stops overshoot.
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Interpolates along the shorter arc with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Blends the components and normalises, so the turning speed is not constant as it is with
    /// Slerp.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
