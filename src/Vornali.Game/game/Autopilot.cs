using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Drives a car along the course's driving line (its points every few metres): steers at a point ahead that moves
/// out with speed, bends its line round the hazards it sees and keeps the chord to that point clear of them, eases
/// off for the bends it sees coming and runs hard from a pursuer on its tail. Used for --autopilot and for scripted
/// showcases.
/// </summary>
public sealed partial class Autopilot : Behaviour, ICarControl
{
    /// <summary>Points along the course, evenly spaced, in driving order. Authored.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();

    /// <summary>A loop: the last point joins the first. An open course ends at its last point.</summary>
    public bool Closed = true;

    /// <summary>The hazards to keep clear of: fixed ones and cars whose touch ends the run. Authored.</summary>
    public List<GameObject> Hazards = new();

    /// <summary>The other cars on the course, passed with room so a bump does not cost the run its pace. Authored.</summary>
    public List<GameObject> Traffic = new();

    /// <summary>Speed on a straight and the least speed in the tightest bend, m/s.</summary>
    public float MaxSpeed = 38f;
    public float MinSpeed = 11f;

    /// <summary>Steering angle in degrees that asks for full lock.</summary>
    public float FullLockAngle = 30f;

    private CarController? _car;
    private int _nearest;
    private float _spacing = 4f;

    /// <summary>Times the car was put back on the road because backing out did not free it.</summary>
    public int Resets { get; private set; }

    /// <summary>The speed the pedals are working toward, m/s.</summary>
    public float TargetSpeed { get; private set; }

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
        if (!_prepared) Prepare();
        Vector3 position = _car.transform.position;
        float speed = _car.CurrentSpeed;
        AdvanceNearest(position);
        TrackObstacles();

        Vector3 target = SteeringTarget(position, speed);
        Vector3 local = _car.transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * Mathf.Rad2Deg;
        Horizontal = Math.Clamp(angle / FullLockAngle, -1f, 1f);

        if (Recovering()) return;
        float wanted = WantedSpeed(speed);
        TargetSpeed = wanted;
        float gap = wanted - speed;
        // Ease the throttle with the steering and lift off in a slide, so a loose rear-driven car does not spin.
        float traction = speed > 5f && MathF.Abs(_car.VelocityAngle) > 8f ? 0f : 1f - 0.6f * MathF.Abs(Horizontal);
        Acceleration = Math.Clamp(gap * 0.35f, 0f, 1f) * traction;
        BrakeReverse = gap < -2f ? Math.Clamp(-gap * 0.15f, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The point the wheel aims at: a point of the line (bent round hazards) ahead by a distance that grows with
    /// speed, brought nearer while the straight chord to it would graze a hazard.
    /// </summary>
    private Vector3 SteeringTarget(Vector3 position, float speed)
    {
        // Among hazards a nearer aim point holds the line closer (less cut through a weave) at the cost of a busier wheel.
        float reach = HazardAhead ? 4f + speed * 0.4f : 6f + speed * 0.6f;
        int lookAhead = (int)(reach / _spacing) + 1;
        Vector3 target = LinePoint(_nearest + lookAhead);
        for (int k = lookAhead - 1; k >= 1 && !ChordClear(position, target); k--) target = LinePoint(_nearest + k);
        return target;
    }

    /// <summary>The line at waypoint <paramref name="i"/> (any count ahead), moved sideways round the hazards there.</summary>
    private Vector3 LinePoint(int i)
    {
        int n = Waypoints.Length;
        if (!Closed && i >= n - 1)
        {
            // Past the end of an open course: straight on along its last stretch.
            Vector3 last = Waypoints[n - 1], direction = Vector3.Normalize(last - Waypoints[n - 2]);
            return last + direction * ((i - (n - 1)) * _spacing);
        }
        int w = Wrap(i);
        return Waypoints[w] + Right(w) * Shift(w);
    }

    private int Wrap(int i)
    {
        int n = Waypoints.Length;
        return Closed ? (i % n + n) % n : Math.Clamp(i, 0, n - 1);
    }

    /// <summary>Horizontal unit vector to the right of the course at waypoint <paramref name="i"/>.</summary>
    private Vector3 Right(int i)
    {
        int a = Closed || i < Waypoints.Length - 1 ? i : i - 1;
        Vector3 d = (Waypoints[Wrap(a + 1)] - Waypoints[a]).ZeroHeight();
        float length = d.Length();
        return length < 1e-4f ? Vector3.UnitX : new Vector3(d.Z, 0f, -d.X) / length;
    }

    /// <summary>Moves the nearest-point index forward along the course; a small window keeps this cheap.</summary>
    private void AdvanceNearest(Vector3 position)
    {
        int found = NearestAround(_nearest, position, out float best);
        _nearest = best > 40f * 40f ? GlobalNearest(position) : found;
    }

    private int NearestAround(int from, Vector3 position, out float best)
    {
        best = float.MaxValue;
        int bestIndex = from;
        int n = Waypoints.Length, window = Math.Min(n, 40);
        // On a loop the index walks round with k (one remainder for the start, none per point).
        int i = Wrap(from - 5);
        for (int k = -5; k < window; k++)
        {
            if (!Closed) i = Wrap(from + k);
            float d = Vector3.DistanceSquared(position, Waypoints[i]);
            if (d < best) { best = d; bestIndex = i; }
            if (Closed && ++i == n) i = 0;
        }
        return bestIndex;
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

    private void PutBackOnCourse()
    {
        int next = Wrap(_nearest + 1) == _nearest ? _nearest - 1 : _nearest;
        Vector3 here = Waypoints[next], ahead = Waypoints[Wrap(next + 1)];
        Rigidbody body = _car!.RB;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        _car.transform.SetPositionAndRotation(here + Vector3.UnitY * 0.5f, QuaternionMath.LookRotation((ahead - here).ZeroHeight()));
    }
}
