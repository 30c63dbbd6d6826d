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

    /// <summary>Share of the caps with a pursuer on the car's tail: running is worth the risk of a wider line.</summary>
    public float EscapeShare = 0.85f;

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
        float share = Chased ? EscapeShare : CapShare;
        // The course's cap a little ahead, where the car will be by the time the pedals act.
        if (SpeedCaps.Length == Waypoints.Length) wanted = MathF.Min(wanted, SpeedCaps[Wrap(_nearest + 2)] * share);
        // Running wide at full lock: the grip is less than the plan counted on, so shed speed until the car follows.
        // Slow, full lock is only the car finding its line (off the grid, round a hazard).
        if (speed > UndersteerSpeed && MathF.Abs(Horizontal) > 0.9f && MathF.Abs(CrossTrack()) > 1.5f)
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
        int arc = Math.Max(2, (int)(12f / _spacing));
        for (int k = 0; k <= reach; k += 2)
        {
            int i = _nearest + k;
            if (!Closed && i + 2 * arc >= Waypoints.Length) break;
            Vector3 a = Waypoints[Wrap(i)], b = Waypoints[Wrap(i + arc)], c = Waypoints[Wrap(i + 2 * arc)];
            float turn = VectorMath.Angle(b - a, c - b) * Mathf.Deg2Rad;
            if (turn < 1e-3f) continue;
            float radius = Vector3.Distance(a, c) / turn;
            float bend = MathF.Max(MinSpeed, MathF.Sqrt(LateralGrip * radius));
            float distance = k * _spacing;
            wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * Deceleration * distance));
        }
        return wanted;
    }

    /// <summary>Metres the car is off its line (bent round hazards), positive to the right.</summary>
    private float CrossTrack() => Vector3.Dot(_car!.transform.position - LinePoint(_nearest), Right(_nearest));
}
