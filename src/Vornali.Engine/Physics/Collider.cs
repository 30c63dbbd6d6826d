using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>Base of the collision shapes on a scene object.</summary>
public abstract class Collider : Behaviour
{
}
