using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>A loose obstacle that the player's car knocks back and up; mass plays no part.</summary>
public sealed class Collide_with_Player : Behaviour
{
    public const float KnockBack = 4f;
    public const float KnockUp = 2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!SceneObjects.IsPlayer(collision)) return;
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null) return;
        body!.AddForce(-transform.forward * KnockBack, ForceMode.VelocityChange);
        body.AddForce(transform.up * KnockUp, ForceMode.VelocityChange);
    }
}
