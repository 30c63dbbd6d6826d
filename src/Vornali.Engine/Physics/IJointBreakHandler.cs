namespace Vornali.Engine.Physics;

/// <summary>Implemented by behaviours that want to hear that a joint on their object broke.</summary>
public interface IJointBreakHandler
{
    /// <summary>Called once, with the force (N) or torque (N·m) that broke the joint.</summary>
    void OnJointBreak(float breakForce);
}
