namespace Vornali.Engine.Physics;

/// <summary>One limit of a configurable joint: metres for the linear limit, degrees for the angular ones.</summary>
public struct SoftJointLimit
{
    public float limit;

    public SoftJointLimit(float limit) => this.limit = limit;
}
