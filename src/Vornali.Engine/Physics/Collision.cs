namespace Vornali.Engine.Physics;

/// <summary>A contact between two bodies as one of them sees it.</summary>
public sealed class Collision
{
}
