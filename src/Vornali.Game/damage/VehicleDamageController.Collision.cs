using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class VehicleDamageController
{
    protected override void OnCollisionEnter(Collision collision) => OnCollision(collision, false);

    protected override void OnCollisionStay(Collision collision) => OnCollision(collision, true);

    /// <summary>
    /// One collision report of the body (or of a loose part): turns its first contacts into damage and applies it.
    /// Pushes are relative velocities in m/s, or for a persisting contact pressed by its impulse, the impulse
    /// × 0.001; both are turned to point into the body.
    /// </summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        if (TR is null) return;
        float now = Time.time;
        if (now - LastHitTime < MinTimeBetweenCollisions) return;

        int count = Math.Min(collision.contactCount, MaxContactPoints);
        Vector3 impulse = collision.impulse;
        float i = Math.Clamp(impulse.Length() * 0.001f, 0f, MaxImpulseMagnitude);
        Vector3 relativeVelocity = collision.relativeVelocity;
        float v = relativeVelocity.Length();
        float massFactor = MassFactor(collision.rigidbody);

        float magnitude = MathF.Max(v, fromStayCollistion ? i : 0f) * DamageFactor;
        if (magnitude <= 1f) return;

        Vector3 impulseForce = Vector3.Zero, impulseNormal = Vector3.Zero;
        if (fromStayCollistion && i > v)
        {
            impulseForce = ClampLength(impulse * 0.001f, MaxImpulseMagnitude);
            impulseNormal = Normalized(impulseForce);
        }

        Vector3 center = CenterPoint;
        for (int c = 0; c < count; c++)
        {
            ContactPoint contact = collision.GetContact(c);
            Vector3 force = relativeVelocity, normal = contact.normal;
            if (fromStayCollistion)
            {
                if (!(v > i))
                {
                    force = impulseForce;
                    normal = impulseNormal;
                }
                if (Vector3.Dot(force, contact.point - center) > 0f)
                {
                    force = -force;
                    normal = -normal;
                }
            }
            if (EnableLogAndGizmo) RecordContact(contact.point, normal, force);
            SetDamage(new DamageData { DamagePoint = contact.point, DamageForce = force, SurfaceNormal = normal, MassFactor = massFactor });
        }

        if (EnableLogAndGizmo)
        {
            if (fromStayCollistion && i >= v) Log.InfoFormat("impuls {0}", i);
            else Log.InfoFormat("relativeVelocity {0}", v);
        }

        FinalizeDamage();
        LastHitTime = now;
    }

    // A much lighter body (under a tenth of our mass) does damage scaled by the square root of the mass ratio.
    private float MassFactor(Rigidbody? other)
    {
        if (other is null || other.isKinematic || RB is null) return 1f;
        float ratio = Math.Clamp(other.mass / RB.mass, 0f, 1f);
        return ratio <= 0.1f ? MathF.Sqrt(ratio) : 1f;
    }

    private static Vector3 ClampLength(Vector3 v, float maxLength)
    {
        float length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
