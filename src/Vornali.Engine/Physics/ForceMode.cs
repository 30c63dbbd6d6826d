namespace Vornali.Engine.Physics;

/// <summary>How a force or torque argument is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m), spread over the next fixed step, scaled by mass.</summary>
    Force,
    /// <summary>m/s² (rad/s²), spread over the next fixed step, mass ignored.</summary>
    Acceleration,
    /// <summary>N·s (N·m·s), applied at once, scaled by mass.</summary>
    Impulse,
    /// <summary>m/s (rad/s), applied at once, mass ignored.</summary>
    VelocityChange,
}
