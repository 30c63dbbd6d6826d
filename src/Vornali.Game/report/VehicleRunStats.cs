using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Report;

/// <summary>
/// Counts what a run report tells of one vehicle, on each physics step: resets (the vehicle's own reset, and any jump
/// its speed cannot explain: a put-back by a driver, a fresh copy under the same name), seconds off the road, contacts
/// with the player, top speed, and the slide angle while moving on the ground. The figures live in a
/// <see cref="VehicleRunRecord"/> that the recorder keeps by the vehicle's name, so a car replaced by its copy goes on counting.
/// </summary>
public sealed class VehicleRunStats : Behaviour
{
    /// <summary>Below this speed, m/s, the heading and the motion say nothing about a slide.</summary>
    public const float SlideMinSpeed = 3f;

    /// <summary>A move in one step this much longer than the speed explains, metres, counts as a reset.</summary>
    public const float JumpAllowance = 1f;

    public VehicleRunRecord Record = new();

    /// <summary>The vehicle's name when the recorder met it; a later vehicle of that name is its replacement.</summary>
    public string RecordedName = string.Empty;

    /// <summary>The vehicle's template name, kept for the report of a vehicle destroyed before the end.</summary>
    public string Template { get; private set; } = string.Empty;

    /// <summary>The course's road root; wheels on anything else are off the road. Null: no road, never off it.</summary>
    public Transform? Road;

    private VehicleController? _vehicle;
    private Vector3 _lastPosition;
    private float _lastSpeed;
    private bool _hasLast;
    private bool _resetCounted;
    private float _lastContactTime = float.NegativeInfinity;

    public VehicleController? Vehicle => _vehicle;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle is null) return;
        Template = _vehicle.VehicleName ?? string.Empty;
        _vehicle.ResetVehicleAction += OnReset;
        _vehicle.CollisionAction += OnContact;
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void OnDestroy()
    {
        if (_vehicle is null) return;
        _vehicle.ResetVehicleAction -= OnReset;
        _vehicle.CollisionAction -= OnContact;
    }

    protected override void FixedUpdate()
    {
        if (_vehicle is null || _vehicle.RB is null) return;
        float dt = Time.fixedDeltaTime;
        // The transform, not the body: a move by code shows there at once, while the body takes it only in the step.
        Vector3 position = transform.position;
        float speed = _vehicle.CurrentSpeed;
        // The step moved the body at a speed between the one it entered with and the one it left with (a crash changes it).
        float reach = MathF.Max(_vehicle.RB.velocity.Length(), _lastSpeed);
        if (_hasLast && !_resetCounted && Vector3.Distance(position, _lastPosition) > (reach * 2f + 5f) * dt + JumpAllowance) Record.Resets++;
        _resetCounted = false;
        _lastPosition = position;
        _lastSpeed = _vehicle.RB.velocity.Length();
        _hasLast = true;

        if (speed > Record.TopSpeed) Record.TopSpeed = speed;
        if (speed >= SlideMinSpeed && _vehicle.VehicleIsGrounded)
        {
            float angle = MathF.Abs(_vehicle.VelocityAngle);
            // Reversing straight is no slide: measure from whichever end leads.
            if (angle > 90f) angle = 180f - angle;
            if (angle > Record.MaxSlideAngle) Record.MaxSlideAngle = angle;
            Record.SlideAngleSum += angle;
            Record.SlideSamples++;
        }
        if (OffRoad()) Record.OffRoadSeconds += dt;
    }

    /// <summary>At least half of the wheels on the ground stand on something other than the road.</summary>
    private bool OffRoad()
    {
        if (Road is null) return false;
        Wheel[] wheels = _vehicle!.Wheels;
        int grounded = 0, off = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            if (wheel == null || !wheel.IsGrounded) continue;
            grounded++;
            Collider? ground = wheel.GetHit.collider;
            if (ground == null || !IsRoad(ground!.transform)) off++;
        }
        return grounded > 0 && off * 2 >= grounded;
    }

    private bool IsRoad(Transform t) => ReferenceEquals(t, Road) || ReferenceEquals(t.parent, Road);

    private void OnReset()
    {
        Record.Resets++;
        _resetCounted = true;
    }

    /// <summary>
    /// The player's car counts contacts begun with any other vehicle, every other vehicle those with the player's car;
    /// several colliders meeting in one step count once.
    /// </summary>
    private void OnContact(VehicleController self, Collision collision)
    {
        if (Time.fixedTime == _lastContactTime) return;
        CarController? player = GameController.Instance?.PlayerCar1;
        if (player == null) return;
        Rigidbody? other = collision.rigidbody;
        if (other == null) return;
        bool counts = ReferenceEquals(self, player)
            ? other!.GetComponent<VehicleController>() is not null
            : ReferenceEquals(other, player!.RB);
        if (!counts) return;
        _lastContactTime = Time.fixedTime;
        Record.PlayerCollisions++;
    }
}
