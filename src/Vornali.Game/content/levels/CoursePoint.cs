using System.Numerics;

namespace Torvel.Levels;

/// <summary>
/// The course at one distance along its centre line: position and a banked frame (world space, unit vectors),
/// with the carriageway width there.
/// </summary>
public readonly struct CoursePoint
{
    public CoursePoint(float distance, Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float width, float bank)
    {
        this.distance = distance;
        this.position = position;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.width = width;
        this.bank = bank;
    }

    /// <summary>Metres along the centre line from its first point.</summary>
    public readonly float distance;

    public readonly Vector3 position;

    /// <summary>Driving direction, following the slope.</summary>
    public readonly Vector3 forward;

    /// <summary>Across the road surface to the right, tilted by the banking.</summary>
    public readonly Vector3 right;

    /// <summary>Normal of the road surface.</summary>
    public readonly Vector3 up;

    /// <summary>Metres between the carriageway edges.</summary>
    public readonly float width;

    /// <summary>Degrees; positive lowers the right edge.</summary>
    public readonly float bank;

    /// <summary>A point on the road's plane, <paramref name="offset"/> metres to the right and <paramref name="lift"/> above it.</summary>
    public Vector3 At(float offset, float lift = 0f) => position + right * offset + up * lift;

    /// <summary>The level direction to the right (no slope, no banking).</summary>
    public Vector3 flatRight
    {
        get
        {
            var r = new Vector3(forward.Z, 0f, -forward.X);
            float length = r.Length();
            return length > 1e-6f ? r / length : Vector3.UnitX;
        }
    }
}
