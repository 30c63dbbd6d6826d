using System.Numerics;

namespace Torvel;

/// <summary>Ground of one material: the same surface everywhere on it.</summary>
public sealed class ObjectGroundEntity : IGroundEntity
{
    /// <summary>Authored.</summary>
    internal GroundConfig? GroundConfig;

    public override GroundConfig? GetGroundConfig(Vector3 position) => GroundConfig;
}
