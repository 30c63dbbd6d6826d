using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;

namespace Torvel;

public partial class Wheel
{
    /// <summary>
    /// Takes the hit, then toes the visual wheel out a little more (also once dead). The tyre on the road bends with
    /// it, so a bent wheel pulls the car as it looks; an unbent car runs straight.
    /// </summary>
    public override void SetDamage(float damage)
    {
        float d = GetClampedDamage(damage);
        base.SetDamage(d);
        if (!(InitHealth > 0f)) return;
        float angle = MaxVisualDamageAngle * d / InitHealth;
        Quaternion bend = QuaternionMath.AngleAxis(angle, Vector3.UnitY);
        for (int i = 0; i < ViewChilds.Length; i++) ViewChilds[i].localRotation *= bend;
        PhysicsWheel.toeAngle += angle;
    }

    /// <summary>The wheel stops carrying the car and its visual wheel falls off as a loose body.</summary>
    public override void DoDeath()
    {
        base.DoDeath();
        CurrentForwardSlip = 0f;
        CurrentSidewaysSlip = 0f;
        SlipNormalized = 0f;
        Hit = default;
        enabled = false;
        PhysicsWheel.enabled = false;
        if (WheelView == null) return;

        Vector3 pointVelocity = Vehicle.RB.GetPointVelocity(WheelView.position);
        WheelView.SetParent(null, true);
        MeshCollider? collider = WheelView.GetComponentInChildren<MeshCollider>(true);
        if (collider != null) collider!.enabled = true;
        Rigidbody body = WheelView.gameObject.AddComponent<Rigidbody>();
        body.mass = PhysicsWheel.mass;
        // Leaves with the speed the car had at the hub, or it would stop dead in the air.
        body.velocity = pointVelocity;
    }
}
