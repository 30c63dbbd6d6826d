using System.Numerics;

namespace Vornali.Engine.Physics;

/// <summary>A half line in world space; the direction is kept normalised.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalise(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalise(value);
    }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
