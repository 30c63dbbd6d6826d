using System.Numerics;

namespace Torvel;

/// <summary>One processed contact kept for debugging: where it was, its normal and its push, world space.</summary>
public struct DamageContactRecord
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 Push;
}
