using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>
/// The physics wheel: a ray-cast suspension and slip-curve tyre that pushes the nearest <see cref="Rigidbody"/>
/// among its ancestors. The mount (<see cref="center"/>, local) is the wheel centre at full compression; the wheel
/// hangs up to <see cref="suspensionDistance"/> below it along the object's −up. It integrates its own spin from
/// drive, brake and road torques, and holds a braked or slow car with velocity rows solved for all wheels of the
/// body together, so a parked car neither creeps nor jitters. Updated by the world after each step.
/// </summary>
public sealed partial class RaycastWheel : Behaviour
{
    private float _radius = 0.35f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;

    /// <summary>Mount point in this object's local frame: the wheel centre at full compression.</summary>
    public Vector3 center { get; set; }

    /// <summary>Metres, at least 0.01.</summary>
    public float radius
    {
        get => _radius;
        set => _radius = value >= 0.01f ? value : 0.01f;
    }

    /// <summary>Kilograms; the spin inertia is ½·m·r².</summary>
    public float mass
    {
        get => _mass;
        set => _mass = value >= 0.01f ? value : 0.01f;
    }

    /// <summary>Suspension travel, metres.</summary>
    public float suspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = value >= 0f ? value : 0f;
    }

    /// <summary>Spring N/m, damper N·s/m, and the target position: the compression (0..1 of travel) where the spring is relaxed.</summary>
    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Height above the contact point, along the suspension axis, where the wheel's forces act (m).</summary>
    public float forceAppPointDistance { get; set; }

    /// <summary>Spin damping, N·m per rad/s.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;

    /// <summary>Longitudinal friction against slip ratio.</summary>
    public WheelFrictionCurve forwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Lateral friction against slip angle (radians).</summary>
    public WheelFrictionCurve sidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Drive torque, N·m, positive forward.</summary>
    public float motorTorque { get; set; }

    /// <summary>Brake torque, N·m, at least 0; it opposes the spin and never reverses it.</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = value >= 0f ? value : 0f;
    }

    /// <summary>
    /// Rolling resistance coefficient of tyre on ground at walking pace (force over load, at least 0); it grows with
    /// the rolling speed as a tyre's does. It acts on the spin like a light brake, so a car left to roll slows and stops.
    /// </summary>
    public float rollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = value >= 0f ? value : 0f;
    }

    /// <summary>Rolling resistance grows by its walking-pace value for every this many m/s (160 km/h), as a car tyre's does.</summary>
    public const float RollingResistanceSpeed = 44.4f;

    /// <summary>Degrees about the suspension axis, positive right.</summary>
    public float steerAngle { get; set; }

    /// <summary>
    /// Degrees the tyre points off the mount's forward, positive right, on top of the steer angle: its alignment,
    /// or a bend from damage. It turns the tyre's forces but not the drawn pose, which shows a bend by itself.
    /// </summary>
    public float toeAngle { get; set; }

    /// <summary>Spin, revolutions per minute, positive rolling forward.</summary>
    public float rpm => omega * (60f / (2f * MathF.PI));

    public bool isGrounded { get; private set; }

    /// <summary>The part of the body's mass this wheel carries at rest, kg (from the wheel layout about the centre of mass).</summary>
    public float sprungMass { get; internal set; }

    public Rigidbody? attachedRigidbody
    {
        get
        {
            world?.EnsureStructure();
            return body;
        }
    }

    /// <summary>The last step's ground contact; false while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return isGrounded;
    }

    /// <summary>World pose of the wheel: centre on the suspension, turned by the steer angle and the spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = transform;
        Vector3 up = t.up;
        position = t.TransformPoint(center) - up * _extension;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        rotation = Quaternion.Normalize(t.rotation * steer * spin);
    }

    /// <summary>Spin sub-steps per fixed step: <paramref name="stepsBelowThreshold"/> under <paramref name="speedThreshold"/> m/s, else the other.</summary>
    public void ConfigureSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        _substepThreshold = speedThreshold >= 0f ? speedThreshold : 0f;
        _stepsBelow = Math.Clamp(stepsBelowThreshold, 1, 64);
        _stepsAbove = Math.Clamp(stepsAboveThreshold, 1, 64);
    }

    /// <summary>Stops the spin and clears the slips, as after a car reset.</summary>
    public void ResetState()
    {
        omega = 0f;
        _spinAngle = 0f;
        _hit.forwardSlip = 0f;
        _hit.sidewaysSlip = 0f;
    }

    // ---- engine side ----

    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal int wheelId;
    /// <summary>Spin, rad/s.</summary>
    internal float omega;

    private float _brakeTorque;
    private float _rollingResistance;
    private float _spinAngle;
    private float _extension;
    private WheelHit _hit;
    private float _substepThreshold = 40f;
    private int _stepsBelow = 13;
    private int _stepsAbove = 8;

    internal override void OnEnableInternal()
    {
        _extension = _suspensionDistance;
        PhysicsWorld.For(gameObject).AddWheel(this);
    }

    internal override void OnDisableInternal()
    {
        world?.RemoveWheel(this);
        isGrounded = false;
    }
}
