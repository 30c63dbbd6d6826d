using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Marks the scene object of a ground collider with the surface it is made of.</summary>
public abstract class IGroundEntity : Behaviour
{
    /// <summary>The surface at a world point on this ground.</summary>
    public abstract GroundConfig? GetGroundConfig(Vector3 position);
}
