namespace Vornali.Engine.Physics;

/// <summary>A spring with a damper: N/m (N·m/rad) and N·s/m (N·m·s/rad); the target is a position or angle.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    /// <summary>Rest position: degrees for a hinge, a 0..1 fraction of travel for a wheel's suspension.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
