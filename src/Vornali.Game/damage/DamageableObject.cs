using System;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Health of a part that impacts wear down: capped damage per hit, change and death events, and a hook for what
/// dying means for the part.
/// </summary>
public partial class DamageableObject : Behaviour
{
    /// <summary>Current health; the authored value is the 100 % reference once initialised.</summary>
    public float Health = 100f;

    /// <summary>Cap on the damage one <see cref="SetDamage"/> call can take.</summary>
    public float MaxDamage = float.PositiveInfinity;

    /// <summary>Raised on every health change with the signed change (negative for damage).</summary>
    public event Action<float>? OnChangeHealthAction;

    public event Action? OnDeathAction;

    public bool IsInited { get; private set; }

    public float InitHealth { get; private set; }

    /// <summary>Health / InitHealth clamped to 0..1.</summary>
    public float HealthPercent { get; private set; }

    public bool IsDead => Health <= 0f;

    protected override void Awake() => InitDamageObject();

    /// <summary>Records the initial health once; later calls change nothing.</summary>
    public virtual void InitDamageObject()
    {
        if (IsInited) return;
        IsInited = true;
        InitHealth = Health;
        HealthPercent = 1f;
    }

    /// <summary>Applies one hit; a dead object ignores it.</summary>
    public virtual void SetDamage(float damage)
    {
        float d = GetClampedDamage(damage);
        if (Health <= 0f) return;
        Health -= d;
        HealthPercent = Math.Clamp(Health / InitHealth, 0f, 1f);
        OnChangeHealthAction.SafeInvoke(-d);
        if (Health <= 0f)
        {
            OnDeathAction.SafeInvoke();
            DoDeath();
        }
    }

    /// <summary>What dying means for the concrete part; nothing for a plain part.</summary>
    public virtual void DoDeath() { }

    /// <summary>Damage clamped to 0..MaxDamage; negative or NaN damage counts as 0.</summary>
    public float GetClampedDamage(float damage) => damage > 0f ? MathF.Min(damage, MaxDamage) : 0f;

    /// <summary>Takes all remaining health at once.</summary>
    public void Kill()
    {
        if (!(Health > 0f)) return;
        OnChangeHealthAction.SafeInvoke(-Health);
        HealthPercent = 0f;
        Health = 0f;
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    /// <summary>Raises the death event and runs the death hook without touching health.</summary>
    public void Death()
    {
        OnDeathAction.SafeInvoke();
        DoDeath();
    }
}
