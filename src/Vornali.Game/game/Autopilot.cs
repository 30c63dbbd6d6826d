using System;
using System.Numerics;
using Vornali.Engine.Maths;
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
    public float MaxSpeed = 42f;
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

    private CarController? _car;
    private int _nearest;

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

        float wanted = WantedSpeed((int)(60f / spacing) + 1);
        // The course's cap a little ahead, where the car will be by the time the pedals act.
        if (SpeedCaps.Length == Waypoints.Length) wanted = MathF.Min(wanted, SpeedCaps[(_nearest + 2) % Waypoints.Length] * CapShare);
        float gap = wanted - speed;
        Acceleration = Math.Clamp(gap * 0.35f, 0f, 1f);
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

    /// <summary>Slower the more the course turns over the points ahead.</summary>
    private float WantedSpeed(int span)
    {
        int n = Waypoints.Length;
        Vector3 a = Waypoints[_nearest], b = Waypoints[(_nearest + 1) % n];
        Vector3 headingNow = VectorMath.SafeNormalize(b - a);
        float sharpest = 0f;
        for (int k = 4; k <= span; k += 4)
        {
            Vector3 p = Waypoints[(_nearest + k) % n], q = Waypoints[(_nearest + k + 1) % n];
            float turn = VectorMath.Angle(headingNow, q - p);
            // A bend further away matters less: there is room to brake for it.
            float weight = 1f - 0.5f * k / (float)span;
            sharpest = MathF.Max(sharpest, turn * weight);
        }
        return Mathf.Lerp(MaxSpeed, MinSpeed, sharpest / 70f);
    }
}
