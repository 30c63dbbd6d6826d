using System.Numerics;

namespace Torvel;

/// <summary>One hinge a detachable part may hang on once it comes loose; anchor and axis in the part's frame.</summary>
public struct PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;

    /// <summary>Degrees from the pose the part had when it came loose.</summary>
    public float minLimit;
    public float maxLimit;

    /// <summary>Restitution at the limits; the engine's hinge stops are hard and take none, so it is not applied yet.</summary>
    public float bounciness;
    public bool useSpring;

    /// <summary>Degrees.</summary>
    public float springTargetPosition;

    /// <summary>N·m/rad.</summary>
    public float springForce;

    /// <summary>N·m·s/rad.</summary>
    public float springDamper;
}
