using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Drives a car round a closed line of points (the course's centre line): steers at a point ahead that moves out
/// with speed, and eases off for the bends it sees coming. Used for --autopilot and for scripted showcases.
/// </summary>
public sealed class Autopilot : Behaviour, ICarControl
{
    /// <summary>Points along the course, evenly spaced, in driving order; the last joins the first. Authored.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();

    /// <summary>Speed on a straight and the least speed in the tightest bend, m/s.</summary>
    public float MaxSpeed = 38f;
    public float MinSpeed = 11f;

    /// <summary>Speed cap at each waypoint, m/s, from the course (its bends and surfaces); empty for none. Authored.</summary>
    public float[] SpeedCaps = Array.Empty<float>();

    /// <summary>
    /// Share of the course's caps the autopilot drives at: they are set for the computer drivers, whose steering holds
    /// a tighter line; at this share a bend asks little more than half the sideways grip.
    /// </summary>
    public float CapShare = 0.75f;

    /// <summary>Steering angle in degrees that asks for full lock.</summary>
    public float FullLockAngle = 30f;

    /// <summary>Cornering grip and braking the speed plan counts on, m/s².</summary>
    public float LateralGrip = 6f;
    public float Deceleration = 6f;

    /// <summary>How far ahead the speed plan looks for bends, metres.</summary>
    public float LookAheadDistance = 140f;

    private CarController? _car;
    private int _nearest;
    private float _stuckTime;
    private float _reverseTimer;
    private int _recoveries;
    private int _progressIndex = -1;

    public float Acceleration { get; private set; }
    public float BrakeReverse { get; private set; }
    public float Horizontal { get; private set; }
    public float Pitch => 0f;
    public bool HandBrake => false;
    public bool Boost => false;

    /// <summary>Takes over the car it sits on.</summary>
    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car is not null) _car.CarControl = this;
    }

    protected override void FixedUpdate()
    {
        if (_car is null || Waypoints.Length < 3) return;
        // The player's input takes any car it is bound to; the autopilot keeps the wheel.
        if (!ReferenceEquals(_car.CarControl, this)) _car.CarControl = this;
        Vector3 position = _car.transform.position;
        float speed = _car.CurrentSpeed;
        AdvanceNearest(position);

        float spacing = MathF.Max(0.5f, Vector3.Distance(Waypoints[0], Waypoints[1]));
        int lookAhead = (int)((6f + speed * 0.6f) / spacing) + 1;
        Vector3 target = Waypoints[(_nearest + lookAhead) % Waypoints.Length];
        Vector3 local = _car.transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * Mathf.Rad2Deg;
        Horizontal = Math.Clamp(angle / FullLockAngle, -1f, 1f);

        if (Recovering()) return;
        float wanted = WantedSpeed(spacing);
        // The course's cap a little ahead, where the car will be by the time the pedals act.
        if (SpeedCaps.Length == Waypoints.Length) wanted = MathF.Min(wanted, SpeedCaps[(_nearest + 2) % Waypoints.Length] * CapShare);
        float gap = wanted - speed;
        // Ease the throttle with the steering and lift off in a slide, so a loose rear-driven car does not spin.
        float traction = speed > 5f && MathF.Abs(_car.VelocityAngle) > 8f ? 0f : 1f - 0.6f * MathF.Abs(Horizontal);
        Acceleration = Math.Clamp(gap * 0.35f, 0f, 1f) * traction;
        BrakeReverse = gap < -2f ? Math.Clamp(-gap * 0.15f, 0f, 1f) : 0f;
    }

    /// <summary>Moves the nearest-point index forward along the course; a small window keeps this cheap.</summary>
    private void AdvanceNearest(Vector3 position)
    {
        float best = float.MaxValue;
        int bestIndex = _nearest;
        int window = Math.Min(Waypoints.Length, 40);
        for (int k = -5; k < window; k++)
        {
            int i = ((_nearest + k) % Waypoints.Length + Waypoints.Length) % Waypoints.Length;
            float d = Vector3.DistanceSquared(position, Waypoints[i]);
            if (d < best) { best = d; bestIndex = i; }
        }
        if (best > 40f * 40f) bestIndex = GlobalNearest(position);
        _nearest = bestIndex;
    }

    private int GlobalNearest(Vector3 position)
    {
        int bestIndex = 0;
        float best = float.MaxValue;
        for (int i = 0; i < Waypoints.Length; i++)
        {
            float d = Vector3.DistanceSquared(position, Waypoints[i]);
            if (d < best) { best = d; bestIndex = i; }
        }
        return bestIndex;
    }

    /// <summary>
    /// The speed that still lets the car make every bend within reach: each bend ahead allows
    /// sqrt(lateral grip × radius), and a bend d metres away allows that plus what braking can shed over d.
    /// </summary>
    private float WantedSpeed(float spacing)
    {
        int n = Waypoints.Length;
        float wanted = MaxSpeed;
        int reach = (int)(LookAheadDistance / spacing);
        int arc = Math.Max(2, (int)(12f / spacing));
        for (int k = 0; k <= reach; k += 2)
        {
            Vector3 a = Waypoints[(_nearest + k) % n], b = Waypoints[(_nearest + k + arc) % n], c = Waypoints[(_nearest + k + 2 * arc) % n];
            float turn = VectorMath.Angle(b - a, c - b) * Mathf.Deg2Rad;
            if (turn < 1e-3f) continue;
            float radius = Vector3.Distance(a, c) / turn;
            float bend = MathF.Max(MinSpeed, MathF.Sqrt(LateralGrip * radius));
            float distance = k * spacing;
            wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * Deceleration * distance));
        }
        return wanted;
    }

    private void PutBackOnCourse()
    {
        Vector3 here = Waypoints[_nearest], next = Waypoints[(_nearest + 1) % Waypoints.Length];
        Rigidbody body = _car!.RB;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        _car.transform.SetPositionAndRotation(here + Vector3.UnitY * 0.5f, QuaternionMath.LookRotation((next - here).ZeroHeight()));
    }

    /// <summary>Backs out with the wheel the other way when the car has stood still against something.</summary>
    private bool Recovering()
    {
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= Vornali.Engine.Timing.Time.fixedDeltaTime;
            Acceleration = 0f;
            BrakeReverse = 1f;
            Horizontal = -Horizontal;
            return true;
        }
        // Stuck is no headway along the course, whatever the wheels do: pinned against a wall they may still spin.
        if (_nearest != _progressIndex)
        {
            _progressIndex = _nearest;
            _stuckTime = 0f;
            _recoveries = 0;
            return false;
        }
        _stuckTime += Vornali.Engine.Timing.Time.fixedDeltaTime;
        if (_stuckTime < 3f) return false;
        _stuckTime = 0f;
        // Backing out twice did not free it (pinned in a run-off, hung on a kerb, on its side): back onto the road.
        if (++_recoveries > 2)
        {
            _recoveries = 0;
            PutBackOnCourse();
            return false;
        }
        _reverseTimer = 1.5f;
        return true;
    }
}
