using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class VehicleVFX
{
    /// <summary>A persisting contact shows its burst only while the vehicle moves.</summary>
    public void CollisionStay(VehicleController vehicle, Collision collision)
    {
        if (Vehicle != null && Vehicle.CurrentSpeed >= 1f) PlayCollisionParticles(vehicle, collision);
    }

    /// <summary>A burst at the contact points, chosen by the other body's layer and the speed along the normal.</summary>
    public void PlayCollisionParticles(VehicleController vehicle, Collision collision)
    {
        if (collision is null || collision.contactCount == 0 || Vehicle == null || !Vehicle.VehicleIsVisible) return;
        float now = Time.time;
        if (now - LastCollisionTime < MinTimeBetweenCollisions) return;
        LastCollisionTime = now;

        Vector3 relative = collision.relativeVelocity;
        float length = relative.Length();
        Vector3 d = length > 0.00001f ? relative / length : Vector3.Zero;
        float m = length * System.MathF.Abs(Vector3.Dot(d, collision.GetContact(0).normal));
        ParticleSystem? system = GetParticlesForCollision(collision.gameObject.layer, m);
        if (system == null) return;
        // The effect lives in world space: a burst emitted at each point stays there, so every point of a
        // contact sparks (restarting the effect per point would leave only the last one's).
        int burst = BurstSize(system!);
        for (int i = 0; i < collision.contactCount; i++)
        {
            system!.transform.position = collision.GetContact(i).point;
            system.Emit(burst);
        }
    }

    private static int BurstSize(ParticleSystem system) => system.bursts.Count > 0 ? system.bursts[0].count : DefaultBurst;

    private const int DefaultBurst = 12;

    /// <summary>The first row whose mask holds the layer and whose band holds the speed, else the default effect.</summary>
    public ParticleSystem? GetParticlesForCollision(int layer, float magnitude)
    {
        for (int i = 0; i < CollisionParticlesList.Count; i++)
        {
            CollissionParticles row = CollisionParticlesList[i];
            if (row.CollisionLayer.LayerInMask(layer) && row.MinMagnitudeCollision <= magnitude && magnitude < row.MaxMagnitudeCollision)
                return row.Particles;
        }
        return DefaultCollisionParticles;
    }
}
