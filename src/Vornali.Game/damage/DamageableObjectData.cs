namespace Torvel;

/// <summary>A damageable part with the largest damage any contact of the current collision assigned to it.</summary>
public struct DamageableObjectData
{
    public DamageableObject DamageableObject;
    private float _pendingDamage;

    public DamageableObjectData(DamageableObject damageableObject)
    {
        DamageableObject = damageableObject;
        _pendingDamage = 0f;
    }

    /// <summary>Keeps the larger of the pending and the given damage: only the worst contact counts.</summary>
    public void TrySetMaxDamage(float damage)
    {
        if (damage > _pendingDamage) _pendingDamage = damage;
    }

    /// <summary>Applies the pending damage, if any, and clears it.</summary>
    public void ApplyDamage()
    {
        if (_pendingDamage > 0f) DamageableObject.SetDamage(_pendingDamage);
        _pendingDamage = 0f;
    }
}
