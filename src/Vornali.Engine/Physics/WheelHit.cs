using System.Numerics;

namespace Vornali.Engine.Physics;

/// <summary>A wheel's ground contact of the last fixed step; world space.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Rolling direction in the ground plane, steer included.</summary>
    public Vector3 forwardDir;
    /// <summary>Right in the ground plane.</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension load along the normal, newtons.</summary>
    public float force;
    /// <summary>Slip ratio: positive spinning faster than the ground, -1 locked while rolling forward.</summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians, positive while the patch slides right.</summary>
    public float sidewaysSlip;
    public Collider collider;
}
