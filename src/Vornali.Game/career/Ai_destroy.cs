using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>A removal volume: whatever touches it is destroyed, except the player's car.</summary>
public sealed class Ai_destroy : Behaviour
{
    // The whole body goes, not only the collider that touched: a car's colliders sit on child objects.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (SceneObjects.IsPlayer(collision)) return;
        Destroy(collision.gameObject);
    }
}
