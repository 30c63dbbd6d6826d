namespace Vornali.Engine.Physics;

/// <summary>Freedom of one axis of a configurable joint.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
