using System;
using System.Numerics;
using Vornali.Engine.Maths;

namespace Torvel;

public sealed partial class Autopilot
{
    /// <summary>Speed cap at each waypoint, m/s, from the course (its bends and surfaces); empty for none. Authored.</summary>
    public float[] SpeedCaps = Array.Empty<float>();

    /// <summary>
    /// Share of the course's caps the autopilot drives at: they are set for the computer drivers, whose steering holds
    /// a tighter line; at this share a bend asks little more than half the sideways grip.
    /// </summary>
    public float CapShare = 0.75f;

    /// <summary>
    /// Share of the caps with a pursuer near where the caps are low (tight bends, sand, ice): a slide costs little at
    /// such speeds, while crawling there is where a pursuer closes in. Above <see cref="EscapeFullCap"/> +
    /// <see cref="EscapeBlend"/> the usual share holds.
    /// </summary>
    public float EscapeShare = 1.3f;
    public float EscapeFullCap = 10f;
    public float EscapeBlend = 10f;

    /// <summary>Metres off the line at which the car counts as running wide whatever the wheel does.</summary>
    public float WideLimit = 2.5f;

    /// <summary>Speed through a narrow gap beside a hazard, m/s: slow enough to hold the line to a few decimetres.</summary>
    public float NarrowSpeed = 16f;

    /// <summary>Sideways grip of the tyres the shares are tuned for (a peak friction of the softer axle).</summary>
    public const float ReferenceGrip = 1.2f;

    /// <summary>
    /// The car's own grip against <see cref="ReferenceGrip"/>, as a factor on speed (grip goes with the square of
    /// speed in a bend): a loose car takes the bends slower than a grippy one. 1 for a car not in the catalogue.
    /// </summary>
    public float GripFactor { get; private set; } = 1f;

    /// <summary>Below this speed, m/s, running off the line at full lock is not taken for a lack of grip.</summary>
    public float UndersteerSpeed = 9f;

    /// <summary>Cornering grip and braking the speed plan counts on, m/s².</summary>
    public float LateralGrip = 6f;
    public float Deceleration = 6f;

    /// <summary>How far ahead the speed plan looks for bends, metres.</summary>
    public float LookAheadDistance = 140f;

    /// <summary>The speed to drive at now: the bends ahead, the course's caps and the hazards allow it.</summary>
    private float WantedSpeed(float speed)
    {
        float wanted = BendSpeed();
        // The course's cap a little ahead, where the car will be by the time the pedals act.
        if (SpeedCaps.Length == Waypoints.Length)
        {
            float cap = SpeedCaps[Wrap(_nearest + 2)];
            float share = CapShare;
            if (Chased) share += (EscapeShare - CapShare) * Math.Clamp((EscapeFullCap + EscapeBlend - cap) / EscapeBlend, 0f, 1f);
            wanted = MathF.Min(wanted, cap * share * GripFactor);
        }
        if (NarrowAhead) wanted = MathF.Min(wanted, NarrowSpeed);
        // Running wide (far off the line, or off it at full lock) means less grip than the plan counted on: shed speed
        // until the car follows. At low speed full lock is only the car finding its line (off the grid, round a hazard).
        float off = MathF.Abs(CrossTrack());
        if (speed > UndersteerSpeed && (off > WideLimit || MathF.Abs(Horizontal) > 0.9f && off > 1.5f))
            wanted = MathF.Min(wanted, MathF.Max(UndersteerSpeed, speed * 0.85f));
        if (!Closed && _nearest >= Waypoints.Length - 1) wanted = MathF.Max(wanted, speed);
        return wanted;
    }

    /// <summary>
    /// The speed that still lets the car make every bend within reach: each bend ahead allows
    /// sqrt(lateral grip × radius), and a bend d metres away allows that plus what braking can shed over d.
    /// </summary>
    private float BendSpeed()
    {
        float wanted = MaxSpeed;
        int reach = (int)(LookAheadDistance / _spacing);
        int arc = BendArc();
        if (!ReferenceEquals(_bendsOf, Waypoints) || _bendArc != arc || _bendsClosed != Closed) MeasureBends(arc);
        for (int k = 0; k <= reach; k += 2)
        {
            int i = _nearest + k;
            if (!Closed && i + 2 * arc >= Waypoints.Length) break;
            float radius = _bendRadius[Wrap(i)];
            if (radius == Straight) continue;
            float bend = MathF.Max(MinSpeed, MathF.Sqrt(LateralGrip * radius));
            float distance = k * _spacing;
            wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * Deceleration * distance));
        }
        return wanted;
    }

    // Radius of the bend that starts at each waypoint, over two arcs of the line ahead, or Straight where it turns
    // by less than a milliradian. The line stands still, so each is measured once rather than on every step.
    private const float Straight = -1f;
    private float[] _bendRadius = Array.Empty<float>();
    private Vector3[]? _bendsOf;
    private int _bendArc;
    private bool _bendsClosed;

    private int BendArc() => Math.Max(2, (int)(12f / _spacing));

    private void MeasureBends(int arc)
    {
        int n = Waypoints.Length;
        _bendsOf = Waypoints;
        _bendArc = arc;
        _bendsClosed = Closed;
        if (_bendRadius.Length != n) _bendRadius = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (!Closed && i + 2 * arc >= n)
            {
                _bendRadius[i] = Straight;
                continue;
            }
            Vector3 a = Waypoints[i], b = Waypoints[Wrap(i + arc)], c = Waypoints[Wrap(i + 2 * arc)];
            float turn = VectorMath.Angle(b - a, c - b) * Mathf.Deg2Rad;
            _bendRadius[i] = turn < 1e-3f ? Straight : Vector3.Distance(a, c) / turn;
        }
    }

    /// <summary>
    /// Metres the car is off its line bent round the fixed hazards, positive to the right. Room made for another car
    /// is left out: it moves the line at once when a car comes alongside, which is no sign of running wide.
    /// </summary>
    private float CrossTrack()
    {
        Vector3 right = Right(_nearest);
        return Vector3.Dot(_car!.transform.position - Waypoints[_nearest], right) - Shift(_nearest, traffic: false);
    }

    /// <summary>The grip factor of the catalogue car the autopilot drives, by its name.</summary>
    private void MeasureGrip()
    {
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            if (CarCatalog.TemplateName(i) != _car!.VehicleName) continue;
            CarDescription d = CarCatalog.Description(i);
            float grip = MathF.Min(d.FrontSidewaysFriction.extremumValue, d.RearSidewaysFriction.extremumValue);
            GripFactor = Math.Clamp(MathF.Sqrt(grip / ReferenceGrip), 0.8f, 1.1f);
            return;
        }
    }
}
