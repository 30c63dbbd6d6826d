namespace Vornali.Engine.Physics;

/// <summary>Stiffness of a joint limit: spring N/m and damper N·s/m; a spring of 0 leaves the limit at its default softness.</summary>
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;

    public SoftJointLimitSpring(float spring, float damper)
    {
        this.spring = spring;
        this.damper = damper;
    }
}
