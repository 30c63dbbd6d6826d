using System.Numerics;

namespace Torvel;

/// <summary>One damaging contact, in world space, as the body damage measures it.</summary>
public struct DamageData
{
    public Vector3 DamagePoint;

    /// <summary>The damaging push, pointing into the vehicle: a relative velocity, or a scaled impulse.</summary>
    public Vector3 DamageForce;

    /// <summary>The contact normal (or the impulse direction), turned the same way as <see cref="DamageForce"/>.</summary>
    public Vector3 SurfaceNormal;

    /// <summary>1, or sqrt(other mass / own mass) against a much lighter body.</summary>
    public float MassFactor;
}
