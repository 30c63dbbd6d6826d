using System.Numerics;

namespace Torvel;

/// <summary>A damageable part that impacts can also push out of place.</summary>
public class MoveableDO : DamageableObject
{
    /// <summary>Adds the offset to the position relative to the parent.</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => transform.localPosition += damageVelocity;
}
