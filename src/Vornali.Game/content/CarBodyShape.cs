using System;
using System.Numerics;

namespace Torvel;

/// <summary>
/// The lower body's surface, car frame, metres: at each lengthwise position a section with rounded corners (a
/// superellipse) between the body's floor and its top line, as wide as its plan line. The floor rises over the
/// wheels into arches, and both ends round off into the nose and the tail. The top and plan lines come from the
/// style's profile points, or from the body's size and nose drop when it has none.
/// </summary>
internal sealed class CarBodyShape
{
    /// <summary>Section exponent: 2 is an ellipse, higher is squarer with rounded corners.</summary>
    private const float Roundness = 4f;

    /// <summary>Length over which each end rounds off, and how small its last section gets.</summary>
    private const float EndRound = 0.2f, EndSection = 0.3f;

    private readonly Vector2[] _side, _plan;
    private readonly float _floor, _archRadius, _axleY, _frontAxle, _rearAxle;

    public CarBodyShape(CarDescription d, float topBack, float topFront)
    {
        Vector3 s = d.BodySize;
        Tail = -s.Z * 0.5f;
        Nose = s.Z * 0.5f;
        _floor = d.BodyClearance;
        float top = d.BodyClearance + s.Y;
        _side = d.Style.Side is { Length: > 0 } side ? side : new[] { new Vector2(topBack, top), new Vector2(topFront, top - d.Style.NoseDrop) };
        _plan = d.Style.Plan is { Length: > 0 } plan ? plan : new[] { new Vector2(Tail, s.X * 0.48f), new Vector2(0f, s.X * 0.5f), new Vector2(Nose, s.X * 0.47f) };
        _archRadius = d.WheelRadius + 0.05f;
        _axleY = d.WheelRadius;
        _frontAxle = d.Wheelbase * 0.5f;
        _rearAxle = -d.Wheelbase * 0.5f;
    }

    public float Tail { get; }
    public float Nose { get; }

    /// <summary>Height of the body's top line at <paramref name="z"/>.</summary>
    public float TopAt(float z) => Lerp(_side, z);

    public float HalfWidthAt(float z) => Lerp(_plan, z) * EndScale(z);

    /// <summary>The floor, raised over each wheel into an arch a little larger than the tyre, kept under the top.</summary>
    public float BottomAt(float z)
    {
        float bottom = _floor;
        foreach (float axle in stackalloc float[] { _frontAxle, _rearAxle })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < _archRadius) bottom = MathF.Max(bottom, _axleY + MathF.Sqrt(_archRadius * _archRadius - dz * dz));
        }
        return MathF.Min(bottom, TopAt(z) - 0.1f);
    }

    /// <summary>The point of the section at <paramref name="z"/> at angle <paramref name="turn"/> (0..1 round from +x, up first).</summary>
    public Vector3 At(float z, float turn)
    {
        Section(z, out float centre, out float half, out float halfHeight);
        float angle = turn * MathF.Tau;
        return new Vector3(half * Power(MathF.Cos(angle)), centre + halfHeight * Power(MathF.Sin(angle)), z);
    }

    /// <summary>The top surface's height at (x, z).</summary>
    public Vector3 TopPoint(float z, float x)
    {
        Section(z, out float centre, out float half, out float halfHeight);
        float share = MathF.Min(MathF.Abs(x) / half, 1f);
        return new Vector3(x, centre + halfHeight * MathF.Pow(1f - MathF.Pow(share, Roundness), 1f / Roundness), z);
    }

    /// <summary>The side surface's point at height <paramref name="y"/> on the side <paramref name="sign"/> (+1 right).</summary>
    public Vector3 SidePoint(float z, float y, float sign)
    {
        Section(z, out float centre, out float half, out float halfHeight);
        float share = MathF.Min(MathF.Abs(y - centre) / halfHeight, 1f);
        return new Vector3(sign * half * MathF.Pow(1f - MathF.Pow(share, Roundness), 1f / Roundness), y, z);
    }

    /// <summary>Lengthwise position of the body's surface at (x, y) seen from the end <paramref name="sign"/> (+1 nose).</summary>
    public float EndAt(float x, float y, float sign)
    {
        const float step = 0.01f;
        for (float z = sign > 0f ? Nose : Tail; sign > 0f ? z > 0f : z < 0f; z -= sign * step)
            if (Inside(z, x, y)) return z;
        return 0f;
    }

    /// <summary>The section's vertical centre and half sizes at <paramref name="z"/>.</summary>
    public void Section(float z, out float centre, out float half, out float halfHeight)
    {
        float top = TopAt(z), bottom = BottomAt(z), end = EndScale(z);
        centre = (top + bottom) * 0.5f;
        halfHeight = (top - bottom) * 0.5f * end;
        half = HalfWidthAt(z);
    }

    private bool Inside(float z, float x, float y)
    {
        Section(z, out float centre, out float half, out float halfHeight);
        return MathF.Pow(MathF.Abs(x) / half, Roundness) + MathF.Pow(MathF.Abs(y - centre) / halfHeight, Roundness) <= 1f;
    }

    // 1 along the body, easing down a quarter circle to EndSection over the last EndRound at each end.
    private float EndScale(float z)
    {
        float into = MathF.Min(z - Tail, Nose - z);
        if (into >= EndRound) return 1f;
        float t = 1f - MathF.Max(into, 0f) / EndRound;
        return EndSection + (1f - EndSection) * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    }

    private static float Power(float c) => MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / Roundness);

    private static float Lerp(Vector2[] points, float z)
    {
        if (z <= points[0].X) return points[0].Y;
        for (int i = 1; i < points.Length; i++)
            if (z <= points[i].X)
            {
                float t = (z - points[i - 1].X) / MathF.Max(points[i].X - points[i - 1].X, 1e-4f);
                return points[i - 1].Y + (points[i].Y - points[i - 1].Y) * t;
            }
        return points[^1].Y;
    }
}
