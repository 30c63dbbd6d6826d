using System.Numerics;

namespace Vornali.Replays;

/// <summary>Where one vehicle stood after a physics step; <see cref="Vehicle"/> indexes the replay's vehicle names.</summary>
public struct PoseKey
{
    public int Step;
    public int Vehicle;
    public Vector3 Position;
    public Quaternion Rotation;
}
