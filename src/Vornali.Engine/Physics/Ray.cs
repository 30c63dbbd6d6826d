using System.Numerics;

namespace Vornali.Engine.Physics;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>, in world space.</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float length = direction.Length();
        this.direction = length > 0f ? direction / length : Vector3.UnitZ;
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {direction}";
}
