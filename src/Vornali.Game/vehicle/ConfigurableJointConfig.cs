using System.Numerics;
using Vornali.Engine.Physics;

namespace Torvel;

/// <summary>Settings of the configurable joint a trailer makes when hitched; angles in degrees, forces in N, torques in N·m.</summary>
public sealed class ConfigurableJointConfig
{
    /// <summary>Primary joint axis in the trailer's local frame.</summary>
    public Vector3 Axis = new(0f, 1f, 0f);

    public ConfigurableJointMotion XMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion YMotion = ConfigurableJointMotion.Limited;
    public ConfigurableJointMotion ZMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion AngularXMotion = ConfigurableJointMotion.Limited;
    public ConfigurableJointMotion AngularYMotion = ConfigurableJointMotion.Limited;
    public ConfigurableJointMotion AngularZMotion = ConfigurableJointMotion.Limited;

    public float HighAngularXLimit = 100f;
    public float LowAngularXLimit = -100f;

    /// <summary>Symmetric swing limit about the joint's y axis.</summary>
    public float AngularYLimit = 20f;

    /// <summary>Symmetric swing limit about the joint's z axis.</summary>
    public float AngularZLimit = 13f;

    /// <summary>Force at which the joint breaks.</summary>
    public float BrakeForce = 5000000f;

    /// <summary>Torque at which the joint breaks.</summary>
    public float BreakTorque = 5000000f;
}
