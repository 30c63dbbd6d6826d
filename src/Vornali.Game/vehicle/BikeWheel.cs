using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>A motorbike wheel: the view spins about its own axle inside the fork instead of copying the physics pose.</summary>
public class BikeWheel : Wheel
{
    /// <summary>Accumulated spin of the view, degrees.</summary>
    private float CurrentRotateAngle;

    public BikeWheel() => MaxVisualDamageAngle = 5f;

    protected override void Update()
    {
        if (!Vehicle.VehicleIsVisible) return;
        PhysicsWheel.GetWorldPose(out Position, out Rotation);
        // The factor is 6.28 as authored, not the 6 that would turn rev/min into degrees per second.
        CurrentRotateAngle += RPM * Time.deltaTime * 6.28f;
        if (WheelView != null) WheelView.localRotation = QuaternionMath.AngleAxis(CurrentRotateAngle, Vector3.UnitX);
    }

    /// <summary>Moves the wheel and its view by the same offset.</summary>
    public override void MoveObject(Vector3 offset)
    {
        base.MoveObject(offset);
        if (WheelView != null) WheelView.localPosition += offset;
    }
}
